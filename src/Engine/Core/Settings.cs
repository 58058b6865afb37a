using System.Globalization;
using System.Text;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Quoravel.Engine;

/// <summary>
/// One host's key-value settings store (int, float, string). A key holds one type: reading it as another
/// gives the default with one warning. Kept in one file in the data folder, written atomically at
/// the end of a frame with changes; a damaged file is set aside and the game starts with defaults.
/// </summary>
internal sealed class SettingsStore
{
    private enum Kind : byte { Int, Float, String }
    private readonly record struct Value(Kind Kind, int I, float F, string? S);

    private readonly Dictionary<string, Value> Store = new(StringComparer.Ordinal);
    private readonly HashSet<string> WarnedKeys = new(StringComparer.Ordinal);
    private string? _filePath;
    private bool _dirty;

    /// <summary>Where the store lives; null keeps it in memory only (tests).</summary>
    public string? FilePath => _filePath;

    /// <summary>No settings file of this game comes near this; a larger one is not ours to read.</summary>
    public const long MaxFileBytes = 1L << 20;

    /// <summary>Opens the file-backed store (reads it now).</summary>
    public void Open(string? filePath)
    {
        Store.Clear(); WarnedKeys.Clear(); _dirty = false; _failures = 0; _retryDelay = 0;
        _filePath = filePath;
        if (filePath == null) return;
        AtomicFile.RemoveLeftovers(filePath);
        if (!File.Exists(filePath)) return;
        try
        {
            long length = new FileInfo(filePath).Length;
            if (length > MaxFileBytes) throw new FormatException(length.ToString(CultureInfo.InvariantCulture) + " bytes, more than any settings file holds");
            ReadInto(File.ReadAllBytes(filePath));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Store.Clear();
            string aside = filePath + ".damaged-" + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
            try { File.Move(filePath, aside, true); } catch (Exception m) when (m is IOException or UnauthorizedAccessException) { }
            Log.Warning("Settings: the settings file was damaged (" + e.Message + "); it was set aside as " + Path.GetFileName(aside) + " and defaults are used");
        }
    }

    private void ReadInto(byte[] bytes)
    {
        // a byte-order mark, as some editors write one, is not damage
        ReadOnlyMemory<byte> text = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) text = text.Slice(3);
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not an object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var v = p.Value;
            if (v.ValueKind != JsonValueKind.Object) throw new FormatException("entry \"" + p.Name + "\" is not an object");
            if (v.TryGetProperty("i", out var i)) Store[p.Name] = new Value(Kind.Int, i.GetInt32(), 0, null);
            else if (v.TryGetProperty("f", out var f))
            {
                // an infinite or missing number would spread into whatever the game computes from it
                if (f.ValueKind == JsonValueKind.Number && f.TryGetSingle(out float x) && float.IsFinite(x))
                    Store[p.Name] = new Value(Kind.Float, 0, x, null);
                else
                    Log.Warning("Settings: key \"" + p.Name + "\" holds a damaged float (" + f.GetRawText() + "); the default is used");
            }
            else if (v.TryGetProperty("s", out var s)) Store[p.Name] = new Value(Kind.String, 0, 0, s.GetString() ?? "");
            else throw new FormatException("entry \"" + p.Name + "\" has no value");
        }
    }

    public bool HasKey(string key) => Store.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!Store.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind != Kind.Int) { WrongType(key, "int"); return defaultValue; }
        return v.I;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!Store.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind != Kind.Float) { WrongType(key, "float"); return defaultValue; }
        return v.F;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!Store.TryGetValue(key, out var v)) return defaultValue;
        if (v.Kind != Kind.String) { WrongType(key, "string"); return defaultValue; }
        return v.S ?? "";
    }

    private void WrongType(string key, string asType)
    {
        if (WarnedKeys.Add(key)) Log.Warning("Settings: key \"" + key + "\" is not stored as " + asType + "; the default is used");
    }

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Value(Kind.String, 0, 0, value ?? ""));

    private void Set(string key, Value v)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        if (Store.TryGetValue(key, out var old) && old == v) return;
        Store[key] = v;
        WarnedKeys.Remove(key);
        _dirty = true;
    }

    public void DeleteKey(string key) { if (Store.Remove(key)) _dirty = true; }
    public void DeleteAll() { if (Store.Count > 0) { Store.Clear(); _dirty = true; } }

    public IReadOnlyCollection<string> Keys => Store.Keys;

    /// <summary>Seconds on a steady clock; the back-off between failed writes is measured on it.</summary>
    internal Func<double> Clock { get; set; } = static () => Environment.TickCount64 / 1000.0;

    /// <summary>The first wait after a failed write; it doubles with each failure up to <see cref="MaxRetryDelay"/>.</summary>
    public const double FirstRetryDelay = 1.0;
    public const double MaxRetryDelay = 60.0;
    private double _retryDelay;
    private double _retryAt;
    private int _failures;

    /// <summary>Writes the file now (atomically). Failures are logged, never thrown.</summary>
    public bool Save()
    {
        _dirty = false;
        if (_filePath == null) return true;
        try
        {
            AtomicFile.Write(_filePath, Serialize());
            if (_failures > 0) Log.Info("Settings: " + _filePath + " written again after " + _failures + " failed writes");
            _failures = 0;
            _retryDelay = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _dirty = true;
            _failures++;
            // a write that keeps failing (read-only folder, a file that cannot be replaced) waits longer each time
            _retryDelay = _retryDelay <= 0 ? FirstRetryDelay : Math.Min(MaxRetryDelay, _retryDelay * 2);
            _retryAt = Clock() + _retryDelay;
            Log.Warning("Settings: cannot write " + _filePath + ": " + e.Message + " (next try in " + _retryDelay.ToString("0", CultureInfo.InvariantCulture) + " s)");
            return false;
        }
    }

    /// <summary>The end-of-frame flush: writes when changed, but after a failed write not before its back-off is over.</summary>
    public void FlushIfChanged()
    {
        if (!_dirty) return;
        if (_failures > 0 && Clock() < _retryAt) return;
        Save();
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in Store.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(k);
                switch (v.Kind)
                {
                    case Kind.Int: w.WriteNumber("i", v.I); break;
                    case Kind.Float:
                        if (float.IsFinite(v.F)) w.WriteNumber("f", v.F);
                        else w.WriteNumber("f", 0f);
                        break;
                    default: w.WriteString("s", v.S); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}

/// <summary>The current host's settings store. A new host starts with an empty store in memory.</summary>
public static class Settings
{
    public const string FileName = "settings.json";

    private static SettingsStore S([CallerMemberName] string member = "") => Host.Need("Settings", member).SettingsStore;

    /// <summary>Where the store lives; null keeps it in memory only (tests).</summary>
    public static string? FilePath => S().FilePath;

    /// <summary>Opens the file-backed store (reads it now).</summary>
    public static void Open(string? filePath) => S().Open(filePath);

    /// <summary>An in-memory store (headless tests).</summary>
    public static void OpenInMemory() => S().Open(null);

    public static bool HasKey(string key) => S().HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S().GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S().GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S().GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S().SetInt(key, value);
    public static void SetFloat(string key, float value) => S().SetFloat(key, value);
    public static void SetString(string key, string value) => S().SetString(key, value);
    public static void DeleteKey(string key) => S().DeleteKey(key);
    public static void DeleteAll() => S().DeleteAll();
    public static IReadOnlyCollection<string> Keys => S().Keys;

    /// <summary>Writes the file now (atomically). Failures are logged, never thrown.</summary>
    public static bool Save() => S().Save();
}
