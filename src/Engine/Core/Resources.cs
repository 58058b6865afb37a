using System.Runtime.CompilerServices;

namespace Quoravel.Engine;

/// <summary>One host's resources: factories and templates registered by the content, loaded values, built prototypes.</summary>
internal sealed class ResourceStore
{
    public readonly Dictionary<string, Func<object>> Factories = new(StringComparer.Ordinal);
    public readonly Dictionary<string, object> Loaded = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Func<GameObject>> TemplateBuilders = new(StringComparer.Ordinal);
    public readonly Dictionary<string, GameObject> Prototypes = new(StringComparer.Ordinal);

    /// <summary>A host that shut down lets go of its template prototypes.</summary>
    public void ForgetPrototypes() => Prototypes.Clear();
}

/// <summary>
/// Resources by "/"-separated path under one content root: templates, textures, sounds, texts.
/// The content registers factories on each host; a missing path gives null and one warning.
/// </summary>
public static class Resources
{
    private static Host H([CallerMemberName] string member = "") => Host.Need("Resources", member);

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
        var s = H().ResourceStore;
        s.Factories[path] = factory; s.Loaded.Remove(path); s.Loaded.Remove(path + "#sprite");
    }

    public static void RegisterTemplate(string path, Func<GameObject> builder) => H().ResourceStore.TemplateBuilders[path] = builder;

    public static bool Exists(string path)
    {
        var s = H().ResourceStore;
        return s.Factories.ContainsKey(path) || s.TemplateBuilders.ContainsKey(path);
    }

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        var host = H();
        if (!IsSafePath(path))
        {
            Log.Once("res-unsafe:" + path, LogLevel.Warning, "Resources.Load: rejected path \"" + path + "\"");
            return null;
        }
        if (typeof(GameObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
        {
            var proto = LoadTemplate(host, path);
            if (proto is null) return Missing(path);
            if (type == typeof(GameObject) || type == typeof(object)) return proto;
            return proto.GetComponent(type) ?? Missing(path);
        }
        var s = host.ResourceStore;
        if (!s.Loaded.TryGetValue(path, out var value))
        {
            if (!s.Factories.TryGetValue(path, out var f))
            {
                if (s.TemplateBuilders.ContainsKey(path) && type == typeof(object)) return LoadTemplate(host, path);
                value = null;
            }
            else
            {
                try { value = f(); }
                catch (Exception e) { Log.Exception(e, "Resources.Load \"" + path + "\""); value = null; }
                if (value != null) s.Loaded[path] = value;
            }
        }
        if (value is Texture2D tex && type == typeof(Sprite))
        {
            // a picture asked for as a sprite is the whole picture with a centred pivot
            string key = path + "#sprite";
            if (!s.Loaded.TryGetValue(key, out var sp)) s.Loaded[key] = sp = Sprite.Create(tex, tex.name);
            return sp;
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
    public static GameObject? LoadTemplate(string path) => LoadTemplate(H(), path);

    private static GameObject? LoadTemplate(Host host, string path)
    {
        var s = host.ResourceStore;
        if (s.Prototypes.TryGetValue(path, out var p) && p.IsAlive()) return p;
        if (!s.TemplateBuilders.TryGetValue(path, out var builder)) return null;
        GameObject proto;
        try { proto = host.BuildPrototype(builder); }
        catch (Exception e) { Log.Exception(e, "Resources: building template \"" + path + "\""); return null; }
        // the template's name is the last path segment
        int slash = path.LastIndexOf('/');
        proto.name = slash < 0 ? path : path.Substring(slash + 1);
        s.Prototypes[path] = proto;
        return proto;
    }

    /// <summary>
    /// Asks for a collection of what nothing references any more. It runs in the background: a blocking
    /// full collection stalled the frame that asked for it (the finish line, where the HUD goes) by 10-20 ms.
    /// </summary>
    public static void UnloadUnusedAssets() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
}
