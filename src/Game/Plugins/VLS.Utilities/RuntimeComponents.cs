using System.Globalization;
using Quoravel.Engine;

namespace VLS.Utilities;

/// <summary>Logs pause, resume and quit; raises <see cref="OnFocusChanged"/>.</summary>
public class FocusDetector : Behaviour
{
    private DateTime? _focusLostAt;

    public static event Action<bool>? OnFocusChanged;

    protected override void OnCreate() => DontDestroyOnLoad(gameObject);

    protected override void OnApplicationPause(bool paused)
    {
        Log.Info("OnApplicationPause() - Paused: " + (paused ? "True" : "False"));
        if (paused) FocusLost(); else FocusGained();
    }

    protected virtual void FocusLost()
    {
        OnFocusChanged?.Invoke(false);
        var now = DateTime.UtcNow;
        Log.Info("FocusLost() - At: " + now.ToString(CultureInfo.InvariantCulture));
        _focusLostAt = now;
    }

    protected virtual void FocusGained()
    {
        OnFocusChanged?.Invoke(true);
        var now = DateTime.UtcNow;
        string span = _focusLostAt.HasValue ? (now - _focusLostAt.Value).ToString("c", CultureInfo.InvariantCulture) : "";
        Log.Info(string.Format(CultureInfo.InvariantCulture, "FocusGained() - At: {0} for {1} ", now, span));
    }

    protected override void OnApplicationQuit() => Log.Info("OnApplicationQuit()");
}

/// <summary>Scene fields only.</summary>
public class FPSCounter : Behaviour
{
    public GameObject? fpsParent;
    public string fpsCounterName = "";
}

/// <summary>The played time the cloud copy carries: from the creation of the last tracker (the boot
/// scene's, which lives on), or from the start of the process before any tracker exists.</summary>
public class PlayTimeTracker : Behaviour
{
    private static DateTime _startTime = SessionStart();

    protected override void OnCreate() => _startTime = DateTime.UtcNow;

    /// <summary>100-nanosecond ticks since the start time; never negative.</summary>
    public static long TotalSessionPlayTime
    {
        get
        {
            // the start is read before the clock, so a first read cannot come out below zero
            var start = _startTime;
            return Math.Max(0L, (DateTime.UtcNow - start).Ticks);
        }
    }

    private static DateTime SessionStart()
    {
        try
        {
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            var started = self.StartTime.ToUniversalTime();
            return started <= DateTime.UtcNow ? started : DateTime.UtcNow;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.UtcNow;
        }
    }
}

/// <summary>An empty scene component.</summary>
public class VersionManager : Behaviour { }

public sealed class VersionInfo : IDialectObject<VersionInfo>
{
    public string? compact;
    public string? time;
    public string? mode;

    public static DialectObjectCodec<VersionInfo> Dialect { get; } = new DialectObjectCodec<VersionInfo>(() => new VersionInfo())
        .Member("compact", DialectCodecs.String, o => o.compact, (o, v) => o.compact = v)
        .Member("time", DialectCodecs.String, o => o.time, (o, v) => o.time = v)
        .Member("mode", DialectCodecs.String, o => o.mode, (o, v) => o.mode = v);

    public string ToDialectText() => Dialect.ToText(this);

    /// <summary>The compact version and the build time as "yyMMddHHmm".</summary>
    public string extended
    {
        get
        {
            object when = DateTime.TryParse(time, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : (object)(time ?? "");
            return string.Format(CultureInfo.InvariantCulture, "{0}.{1:yyMMddHHmm}", compact, when);
        }
    }

    public string GetMode() => string.IsNullOrEmpty(mode) ? "" : char.ToLowerInvariant(mode[0]).ToString();
}

/// <summary>The build's version record, read from a text resource. No game code calls it.</summary>
public static class BuildVersion
{
    private static VersionInfo? _version;

    public static string _SAVE_PATH => DataFolder.FolderPath + "/Resources/Version/";
    public static string Path => _SAVE_PATH;

    public static string GetPlatform() => "Android";

    public static VersionInfo Version => VersionInfo;

    public static VersionInfo VersionInfo
    {
        get
        {
            if (_version != null) return _version;
            var asset = Resources.Load<TextAsset>("Version/VersionInfo_" + GetPlatform());
            VersionInfo? read = null;
            if (asset != null)
            {
                try { read = FileIO.Deserialize<VersionInfo>(asset.text); }
                catch (JsonFormatException e) { Log.Warning("BuildVersion: the version record could not be read: " + e.Message); }
            }
            else Log.Error("Version null: VersionInfo_" + GetPlatform());
            _version = read ?? new VersionInfo();
            return _version;
        }
    }

    public static void SetVersionInfo(VersionInfo info) => _version = info;
    public static void SaveVersion() { }
}
