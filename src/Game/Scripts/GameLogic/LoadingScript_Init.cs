using System.Collections;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// The "Loader" scene's script: gives a new installation its audio, camera and control
/// defaults, makes sure the four starter cars are owned, then opens the menu.
/// It runs before the global state exists, so these are the values a first run gets.
/// </summary>
public class LoadingScript_Init : Behaviour
{
    public GameObject? loadingScreen;
    public bool adShownThisRun;

    private static readonly (string key, int value)[] IntDefaults =
    {
        ("musicOn", 1), ("musicSlider", 8), ("soundOn", 1), ("soundSlider", 8), ("dynamicZoom", 1),
        ("controlScheme", 0), ("controlRight", 0), ("controlAutoAccel", 0),
    };

    private static readonly (string key, float value)[] FloatDefaults =
    {
        ("musicVolume", 0.5f), ("soundVolume", 1f),
    };

    protected override void OnCreate() { }

    protected override void OnStart() => StartRoutine(Begin());

    protected virtual IEnumerator Begin()
    {
        WriteMissingDefaults();
        UnlockStarterCars();
        yield return null;
        SceneManager.LoadScene("MainMenu");
    }

    internal static void WriteMissingDefaults()
    {
        foreach (var (key, value) in IntDefaults)
            if (!Settings.HasKey(key)) Settings.SetInt(key, value);
        foreach (var (key, value) in FloatDefaults)
            if (!Settings.HasKey(key)) Settings.SetFloat(key, value);
    }

    /// <summary>The four starter cars (price 0) are always owned; saved with the next save.</summary>
    internal static void UnlockStarterCars()
    {
        for (int t = 0; t < 4; t++)
        {
            string key = GameManager.carDisplayName[t] + "_unlocked";
            if (!SaveRecord.IsCarUnlocked(key)) SaveRecord.UnlockCar(key, false);
        }
    }

    /// <summary>The text between "&lt;CountryName&gt;" and "&lt;/CountryName&gt;"; empty when there is none.</summary>
    public virtual string ParseLocation(string xml)
    {
        const string open = "<CountryName>", close = "</CountryName>";
        if (xml == null || !xml.Contains("CountryName", StringComparison.Ordinal)) return "";
        int start = xml.IndexOf(open, StringComparison.Ordinal);
        if (start < 0) return "";
        start += open.Length;
        if (start >= xml.Length) return "";
        int end = xml.IndexOf(close, start, StringComparison.Ordinal);
        return end < 0 ? xml.Substring(start) : xml.Substring(start, end - start);
    }

    /// <summary>The pieces of <paramref name="source"/> at every <paramref name="split"/>, empty pieces kept.</summary>
    public virtual string[] SplitOnString(string source, string split) =>
        source.Split(new[] { split }, StringSplitOptions.None);
}
