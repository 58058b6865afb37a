namespace Quoravel.Engine;

/// <summary>
/// Resources by "/"-separated path under one content root: templates, textures, sounds, texts.
/// The content registers factories; a missing path gives null and one warning.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<object>> Factories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> Loaded = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<GameObject>> TemplateBuilders = new(StringComparer.Ordinal);
    private static readonly Dictionary<(Host, string), GameObject> Prototypes = new();
    private static readonly object Gate = new();

    /// <summary>True for a path inside the content root: no "..", not rooted, no backslash or drive.</summary>
    public static bool IsSafePath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        if (path.StartsWith('/') || path.Contains('\\') || path.Contains(':') || path.Contains('\0')) return false;
        foreach (var seg in path.Split('/'))
            if (seg.Length == 0 || seg == "." || seg == "..") return false;
        return true;
    }

    public static void Register(string path, Func<object> factory)
    {
        lock (Gate) { Factories[path] = factory; Loaded.Remove(path); Loaded.Remove(path + "#sprite"); }
    }

    public static void RegisterTemplate(string path, Func<GameObject> builder)
    {
        lock (Gate) { TemplateBuilders[path] = builder; }
    }

    public static bool Exists(string path)
    {
        lock (Gate) return Factories.ContainsKey(path) || TemplateBuilders.ContainsKey(path);
    }

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        if (!IsSafePath(path))
        {
            Log.Once("res-unsafe:" + path, LogLevel.Warning, "Resources.Load: rejected path \"" + path + "\"");
            return null;
        }
        if (typeof(GameObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
        {
            var proto = LoadTemplate(path);
            if (proto is null) return Missing(path);
            if (type == typeof(GameObject) || type == typeof(object)) return proto;
            return proto.GetComponent(type) ?? Missing(path);
        }
        object? value;
        lock (Gate)
        {
            if (!Loaded.TryGetValue(path, out value))
            {
                if (!Factories.TryGetValue(path, out var f))
                {
                    if (TemplateBuilders.ContainsKey(path) && type == typeof(object)) return LoadTemplate(path);
                    value = null;
                }
                else
                {
                    try { value = f(); }
                    catch (Exception e) { Log.Exception(e, "Resources.Load \"" + path + "\""); value = null; }
                    if (value != null) Loaded[path] = value;
                }
            }
        }
        if (value is Texture2D tex && type == typeof(Sprite))
        {
            // a picture asked for as a sprite is the whole picture with a centred pivot
            lock (Gate)
            {
                string key = path + "#sprite";
                if (!Loaded.TryGetValue(key, out var sp)) Loaded[key] = sp = Sprite.Create(tex, tex.name);
                return sp;
            }
        }
        if (value == null || !type.IsInstanceOfType(value)) return Missing(path);
        return value;
    }

    private static object? Missing(string path)
    {
        Log.Once("res-missing:" + path, LogLevel.Warning, "Resources.Load: nothing at \"" + path + "\"");
        return null;
    }

    /// <summary>The template's prototype on the current host (built once per host).</summary>
    public static GameObject? LoadTemplate(string path)
    {
        var host = Host.Current;
        if (host == null) return null;
        Func<GameObject>? builder;
        lock (Gate)
        {
            if (Prototypes.TryGetValue((host, path), out var p) && p.IsAlive()) return p;
            if (!TemplateBuilders.TryGetValue(path, out builder)) return null;
        }
        GameObject proto;
        try { proto = host.BuildPrototype(builder); }
        catch (Exception e) { Log.Exception(e, "Resources: building template \"" + path + "\""); return null; }
        // the template's name is the last path segment
        int slash = path.LastIndexOf('/');
        proto.name = slash < 0 ? path : path.Substring(slash + 1);
        lock (Gate) Prototypes[(host, path)] = proto;
        return proto;
    }

    /// <summary>Asks for a collection of what nothing references any more.</summary>
    public static void UnloadUnusedAssets() => GC.Collect();

    /// <summary>A host that shut down takes its template prototypes with it.</summary>
    internal static void ForgetHost(Host h)
    {
        lock (Gate) foreach (var k in Prototypes.Keys.Where(k => k.Item1 == h).ToList()) Prototypes.Remove(k);
    }

    /// <summary>Drops cached values so factories run again (tests).</summary>
    public static void ClearCache() { lock (Gate) Loaded.Clear(); }
}
