using System.Collections;
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game;

/// <summary>
/// The loading overlay: one picture over the whole screen that covers scene changes. It is made from
/// the template "Loader" on first use and lives for the rest of the run. Fades take one second of
/// real time, so they run while a race is paused.
/// </summary>
public class Loader : Behaviour
{
    public const string TemplateName = "Loader";
    public const string TrackArtFolder = "TrackArt/";
    public const float FadeTime = 1f;

    public Image? loadingImage;
    public Sprite? generalLoadingImg;
    public CanvasGroup? loadingPanel;

    public static Loader? Instance;

    /// <summary>Counts requests: a fade acts on the overlay only while it is the newest one.</summary>
    private int _request;
    /// <summary>The last request: shown or hidden, whatever fades are still running.</summary>
    public bool requestedShown { get; private set; }

    protected override void OnCreate()
    {
        DontDestroyOnLoad(gameObject);
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static bool IsSpawned() => Instance != null;

    public static void SpawnLoader()
    {
        var template = Resources.LoadTemplate(TemplateName);
        if (template == null)
        {
            Log.Error("Loader.SpawnLoader: no template named \"" + TemplateName + "\"");
            return;
        }
        Instantiate(template);
    }

    public static void SetDisplay(bool show, bool fade) => SetDisplay(show, fade, (Sprite?)null, null);

    /// <summary>With the track picture "TrackArt/" + <paramref name="imgName"/>; the general picture when there is none.</summary>
    public static void SetDisplay(bool show, bool fade, string? imgName, Action? callback = null)
    {
        Sprite? img = null;
        if (show && !string.IsNullOrEmpty(imgName))
        {
            string path = TrackArtFolder + imgName;
            if (Resources.Exists(path)) img = Resources.Load<Sprite>(path);
        }
        SetDisplay(show, fade, img, callback);
    }

    public static void SetDisplay(bool show, bool fade, Sprite? img, Action? callback)
    {
        if (Instance == null) SpawnLoader();
        if (Instance == null)
        {
            // nothing to show it on; the caller's follow-up still runs
            callback?.Invoke();
            return;
        }
        Instance._SetDisplay(show, fade, img, callback);
    }

    public static void SetDisplayFade(bool show, Action? callback) => SetDisplay(show, true, (Sprite?)null, callback);

    private void _SetDisplay(bool show, bool fade, Sprite? img, Action? callback)
    {
        int request = ++_request;
        requestedShown = show;
        if (show && loadingImage != null)
        {
            loadingImage.sprite = img ?? generalLoadingImg;
            loadingImage.drawWithoutSprite = loadingImage.sprite == null;
        }
        if (!fade)
        {
            if (loadingPanel != null)
            {
                loadingPanel.alpha = show ? 1f : 0f;
                loadingPanel.gameObject.SetActive(show);
            }
            callback?.Invoke();
            return;
        }
        StartRoutine(Fade(request, show, callback));
    }

    private IEnumerator Fade(int request, bool show, Action? callback)
    {
        float start = Time.realtimeSinceStartup;
        if (show && loadingPanel != null) loadingPanel.gameObject.SetActive(true);
        float elapsed = 0f;
        while (elapsed < FadeTime)
        {
            elapsed = Time.realtimeSinceStartup - start;
            // an older fade still runs to its end, but only the newest request moves the overlay
            if (request == _request && loadingPanel != null) loadingPanel.alpha = show ? elapsed : 1f - elapsed;
            yield return null;
        }
        if (!show && request == _request && loadingPanel != null) loadingPanel.gameObject.SetActive(false);
        callback?.Invoke();
    }

    /// <summary>The overlay's opacity now (0 when hidden or missing).</summary>
    public static float Opacity => Instance?.loadingPanel is { } p && p.gameObject.activeSelf ? p.alpha : 0f;

    /// <summary>True while the overlay's panel is active (shown or fading).</summary>
    public static bool Covering => Instance?.loadingPanel is { } p && p.gameObject.activeSelf;

    /// <summary>The picture shown now, or null.</summary>
    public static Sprite? Picture => Instance?.loadingImage?.sprite;

    /// <summary>A new game has no overlay yet.</summary>
    internal static void Forget() => Instance = null;
}
