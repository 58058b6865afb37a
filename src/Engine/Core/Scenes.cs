namespace Quoravel.Engine;

/// <summary>A scene: a name, a build index and the code that builds its objects.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action Build);

/// <summary>The registry of scenes. Scenes are registered once per process by the content.</summary>
public static class SceneRegistry
{
    private static readonly Dictionary<string, SceneDefinition> ByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<int, SceneDefinition> ByIndex = new();
    private static readonly object Gate = new();

    public static void Register(string name, int buildIndex, Action build)
    {
        lock (Gate)
        {
            var def = new SceneDefinition(name, buildIndex, build);
            ByName[name] = def;
            ByIndex[buildIndex] = def;
        }
    }

    public static SceneDefinition? Get(string name) { lock (Gate) return ByName.TryGetValue(name, out var d) ? d : null; }
    public static SceneDefinition? Get(int index) { lock (Gate) return ByIndex.TryGetValue(index, out var d) ? d : null; }
    public static IReadOnlyList<SceneDefinition> All { get { lock (Gate) return ByIndex.OrderBy(k => k.Key).Select(k => k.Value).ToArray(); } }
    public static int Count { get { lock (Gate) return ByIndex.Count; } }
}

/// <summary>Scene loading on one host: a load requested in a frame runs at that frame's end.</summary>
public sealed class SceneManagerCore
{
    private readonly Host _host;
    private SceneDefinition? _pending;
    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex { get; private set; } = -1;
    public int LoadCount { get; private set; }

    /// <summary>After every load, with the new scene's build index: after its creation handlers, before its starts.</summary>
    public event Action<int>? SceneLoaded;

    internal SceneManagerCore(Host host) { _host = host; }

    public bool RequestLoad(string name)
    {
        var def = SceneRegistry.Get(name);
        if (def == null) { Log.Error("SceneManager.LoadScene: no scene named \"" + name + "\""); return false; }
        return RequestLoad(def);
    }

    public bool RequestLoad(int index)
    {
        var def = SceneRegistry.Get(index);
        if (def == null) { Log.Error("SceneManager.LoadScene: no scene with build index " + index); return false; }
        return RequestLoad(def);
    }

    private bool RequestLoad(SceneDefinition def)
    {
        if (_pending != null && _pending != def)
            Log.Warning("SceneManager.LoadScene: \"" + def.Name + "\" replaces the pending load of \"" + _pending.Name + "\"");
        _pending = def;
        return true;
    }

    public bool HasPendingLoad => _pending != null;

    /// <summary>Takes the load requested so far this frame; one requested later waits for the next frame's end.</summary>
    internal SceneDefinition? TakePending()
    {
        var def = _pending;
        _pending = null;
        return def;
    }

    /// <summary>Loads at once: destroys the old scene, builds the new one, runs its creation handlers, raises the event.</summary>
    public void LoadNow(string name)
    {
        var def = SceneRegistry.Get(name) ?? throw new ArgumentException("no scene named \"" + name + "\"");
        LoadNow(def);
    }

    internal void LoadNow(SceneDefinition def)
    {
        _host.ModulesSceneUnloading();
        _host.DestroySceneObjects();
        _host.CurrentSceneHandle++;
        ActiveSceneName = def.Name;
        ActiveSceneIndex = def.BuildIndex;
        _host.BeginSceneBuild();
        try { def.Build(); }
        catch (Exception e) { Log.Exception(e, "SceneManager: building \"" + def.Name + "\""); }
        finally { _host.EndSceneBuild(); }
        LoadCount++;
        Time._sceneLoadTime = Time._time;
        _host.ModulesSceneLoaded();
        var handlers = SceneLoaded;
        if (handlers != null)
        {
            foreach (Action<int> h in handlers.GetInvocationList())
            {
                try { h(def.BuildIndex); }
                catch (Exception e) { Log.Exception(e, "SceneManager: scene-loaded handler"); }
            }
        }
    }
}

/// <summary>The game's face of scene loading.</summary>
public static class SceneManager
{
    private static SceneManagerCore Core => Host.Current?.Scenes ?? throw new InvalidOperationException("SceneManager: no host");

    public static void LoadScene(string name) => Core.RequestLoad(name);
    public static void LoadScene(int buildIndex) => Core.RequestLoad(buildIndex);
    public static string activeSceneName => Host.Current?.Scenes.ActiveSceneName ?? "";
    public static int activeSceneIndex => Host.Current?.Scenes.ActiveSceneIndex ?? -1;
    public static int sceneCountInBuild => SceneRegistry.Count;

    public static event Action<int> sceneLoaded
    {
        add => Core.SceneLoaded += value;
        remove { if (Host.Current != null) Host.Current.Scenes.SceneLoaded -= value; }
    }
}
