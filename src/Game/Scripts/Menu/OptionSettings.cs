using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// The seven stored audio and control settings and their ranges. A value outside its range (a damaged
/// or hand-edited file) is written back in range with one warning, before anything reads it.
/// </summary>
public static class OptionSettings
{
    public const string SoundVolume = "soundVolume";
    public const string MusicVolume = "musicVolume";
    public const string AudioOn = "user_settings_AudioOnNew";
    public const string ControlScheme = "controlScheme";
    public const string ControlRight = "controlRight";
    public const string ControlAutoAccel = "controlAutoAccel";
    public const string ShakeOn = "user_settings_ShakeOn";

    public const int SchemeCount = 4;

    /// <summary>Brings every stored option into its range; returns how many were changed.</summary>
    public static int BringIntoRange()
    {
        int changed = 0;
        changed += Volume(SoundVolume, 1f);
        changed += Volume(MusicVolume, 0.5f);
        // game music counts as on for anything but 0 (the start of the menu reads it so)
        changed += Int(AudioOn, v => v == 0 ? 0 : 1);
        changed += Int(ControlScheme, v => Math.Clamp(v, 0, SchemeCount - 1));
        // the three switches below are on only for exactly 1; any other value already reads as off
        changed += Int(ControlRight, v => v == 1 ? 1 : 0);
        changed += Int(ControlAutoAccel, v => v == 1 ? 1 : 0);
        changed += Int(ShakeOn, v => v == 1 ? 1 : 0);
        return changed;
    }

    private static int Volume(string key, float fallback)
    {
        if (!Settings.HasKey(key)) return 0;
        float v = Settings.GetFloat(key, fallback);
        float fixedValue = float.IsNaN(v) ? fallback : Math.Clamp(v, 0f, 1f);
        if (fixedValue == v) return 0;
        Warn(key, v.ToString(CultureInfo.InvariantCulture), fixedValue.ToString(CultureInfo.InvariantCulture));
        Settings.SetFloat(key, fixedValue);
        return 1;
    }

    private static int Int(string key, Func<int, int> rule)
    {
        if (!Settings.HasKey(key)) return 0;
        int v = Settings.GetInt(key, 0);
        int fixedValue = rule(v);
        if (fixedValue == v) return 0;
        Warn(key, v.ToString(CultureInfo.InvariantCulture), fixedValue.ToString(CultureInfo.InvariantCulture));
        Settings.SetInt(key, fixedValue);
        return 1;
    }

    private static void Warn(string key, string was, string now) =>
        Log.Warning("Options: the stored \"" + key + "\" was " + was + ", out of its range; it is now " + now);
}
