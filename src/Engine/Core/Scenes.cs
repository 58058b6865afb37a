using System.Runtime.CompilerServices;

namespace Quoravel.Engine;

/// <summary>A scene: a name, a build index and the code that builds its objects.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action Build);

/// <summary>One host's scenes by name and by build index.</summary>
internal sealed class SceneTable
{
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneDefinition> _byIndex = new();

    public void Register(string name, int buildIndex, Action build)
    {
        var def = new SceneDefinition(name, buildIndex, build);
        _byName[name] = def;
        _byIndex[buildIndex] = def;
    }

    public SceneDefinition? Get(string name) => _byName.TryGetValue(name, out var d) ? d : null;
    public SceneDefinition? Get(int index) => _byIndex.TryGetValue(index, out var d) ? d : null;
    public IReadOnlyList<SceneDefinition> All => _byIndex.OrderBy(k => k.Key).Select(k => k.Value).ToArray();
    public int Count => _byIndex.Count;
}

/// <summary>The current host's scenes. The content registers them on each host after it is created.</summary>
public static class SceneRegistry
{
    private static SceneTable T([CallerMemberName] string member = "") => Host.Need("SceneRegistry", member).SceneTable;

    public static void Register(string name, int buildIndex, Action build) => T().Register(name, buildIndex, build);
    public static SceneDefinition? Get(string name) => T().Get(name);
    public static SceneDefinition? Get(int index) => T().Get(index);
    public static IReadOnlyList<SceneDefinition> All => T().All;
    public static int Count => T().Count;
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
        var def = _host.SceneTable.Get(name);
        if (def == null) { Log.Error("SceneManager.LoadScene: no scene named \"" + name + "\""); return false; }
        return RequestLoad(def);
    }

    public bool RequestLoad(int index)
    {
        var def = _host.SceneTable.Get(index);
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
        var def = _host.SceneTable.Get(name) ?? throw new ArgumentException("no scene named \"" + name + "\"");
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
        _host.Clock._sceneLoadTime = _host.Clock._time;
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
        // what building the scene threw away is collected now, behind the load, and not by the first
        // collection of the new scene's frames (a race's countdown paid some 15 ms for it)
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
    }
}

/// <summary>The game's face of scene loading on the current host.</summary>
public static class SceneManager
{
    private static SceneManagerCore Core([CallerMemberName] string member = "") => Host.Need("SceneManager", member).Scenes;

    public static void LoadScene(string name) => Core().RequestLoad(name);
    public static void LoadScene(int buildIndex) => Core().RequestLoad(buildIndex);
    public static string activeSceneName => Core().ActiveSceneName;
    public static int activeSceneIndex => Core().ActiveSceneIndex;
    public static int sceneCountInBuild => Host.Need("SceneManager", nameof(sceneCountInBuild)).SceneTable.Count;

    public static event Action<int> sceneLoaded
    {
        add => Core().SceneLoaded += value;
        remove { if (Host.Current != null) Host.Current.Scenes.SceneLoaded -= value; }
    }
}
