using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game;

/// <summary>
/// The screen switcher. One persistent object carries it and the canvas under which every screen,
/// tutorial card and popup made from a template is placed. Opening a screen always closes the
/// current one first; the back key closes the popup or asks the current screen.
/// </summary>
public class StateMachine : Behaviour
{
    public const string TemplateName = "StateMachine";
    public const string PopupTemplateName = "GenericPopup";

    public static Dictionary<Type, State>? spawnedStates;
    public static State? currentState;
    public static Canvas? canvas;
    public static GenericPopup? currentPopup;

    private static StateMachine? _switcher;

    /// <summary>The live switcher, or null before the first screen opened.</summary>
    public static StateMachine? instance => _switcher != null ? _switcher : null;

    protected override void OnCreate()
    {
        _switcher = this;
        DontDestroyOnLoad(gameObject);
        GetSpawnedStates();
        SceneManager.sceneLoaded += OnSceneLoaded;
        canvas = GetComponentInChildren<Canvas>(true);
    }

    protected override void OnDestroy()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        if (ReferenceEquals(_switcher, this)) _switcher = null;
    }

    public virtual void OnSceneLoaded(int sceneIndex)
    {
        Log.Info("onLevelLoaded");
        GetSpawnedStates();
    }

    public virtual void GetSpawnedStates()
    {
        var table = new Dictionary<Type, State>();
        foreach (var s in FindObjectsOfType<State>())
            if (s.gameObject.activeInHierarchy) table.TryAdd(s.GetType(), s);
        spawnedStates = table;
    }

    protected override void OnUpdate()
    {
        // Take the back key only when there is something to act on, so a race's own back-key
        // pause still gets a release made while no screen is open.
        if (!Input.backKeyPending) return;
        if (currentPopup != null)
        {
            Input.ConsumeBackKey();
            currentPopup.Escape();
            return;
        }
        if (currentState != null)
        {
            Input.ConsumeBackKey();
            currentState.Escape();
        }
    }

    // ---------------- opening and closing ----------------

    public static void Initialise()
    {
        var template = Resources.LoadTemplate(TemplateName);
        if (template == null)
        {
            Log.Error("StateMachine.Initialise: no template named \"" + TemplateName + "\"");
            return;
        }
        Instantiate(template);
    }

    private static bool SwitcherLive => _switcher != null && spawnedStates != null;

    public static void LoadSpawnedState(Type type)
    {
        if (!SwitcherLive) Initialise();
        if (currentState != null) CloseState();
        if (spawnedStates != null && spawnedStates.TryGetValue(type, out var s) && s != null)
        {
            currentState = s;
            s.OnEnter();
            return;
        }
        currentState = null;
        Log.Warning("StateMachine.LoadSpawnedState: no spawned state for " + type.FullName + " (assembly " + type.Assembly.GetName().Name +
                    "). If that namespace looks wrong, an engine type is shadowing the game's class name.");
    }

    public static void LoadSpawnedState<T>() where T : State => LoadSpawnedState(typeof(T));

    /// <summary>Opens the screen made from the template named after the type. Null when it cannot be opened.</summary>
    public static State? LoadState(Type? type)
    {
        if (currentState != null) CloseState();
        if (type == null)
        {
            Log.Error("StateMachine.LoadState: type is null");
            return null;
        }
        var template = Resources.LoadTemplate(type.Name);
        if (template == null)
        {
            Log.Error("StateMachine.LoadState: no template named \"" + type.Name + "\" was found for " + type.FullName +
                      " (assembly " + type.Assembly.GetName().Name + ")");
            return null;
        }
        // A race started on its own (no menu before it) has no switcher yet.
        if (!SwitcherLive) Initialise();
        if (canvas == null)
        {
            Log.Error("StateMachine.LoadState: canvas is null - the \"" + TemplateName +
                      "\" template was never created, although the template \"" + type.Name + "\" loaded");
            return null;
        }
        return Open(template);
    }

    /// <summary>The typed form: null when the screen could not be opened or its template carries another screen.</summary>
    public static T? LoadState<T>() where T : State
    {
        var s = LoadState(typeof(T));
        if (s == null) return null;
        if (s is T t) return t;
        Log.Error("StateMachine.LoadState: the template \"" + typeof(T).Name + "\" carries a " + s.GetType().Name + ", not a " + typeof(T).Name);
        return null;
    }

    /// <summary>Opens the screen made from the template at a path. Null when it cannot be opened.</summary>
    public static State? LoadStateResource(Type? type, string resource)
    {
        if (currentState != null) CloseState();
        var template = Resources.LoadTemplate(resource);
        if (template == null)
        {
            Log.Error("StateMachine.LoadStateResource: no template at \"" + resource + "\"");
            return null;
        }
        if (!SwitcherLive) Initialise();
        return Open(template);
    }

    private static State? Open(GameObject template)
    {
        var go = Instantiate(template);
        if (canvas != null) go.transform.SetParent(canvas.transform, false);
        var s = go.GetComponent<State>();
        if (s == null)
        {
            Log.Error("StateMachine: the template \"" + template.name + "\" has no screen on its root");
            Destroy(go);
            return null;
        }
        currentState = s;
        s.OnEnter();
        return s;
    }

    public static void CloseState()
    {
        var s = currentState;
        currentState = null;
        if (s != null) s.OnExit();
    }

    // ---------------- popup ----------------

    public static void SpawnGenericPopup(string title, string subText) => SpawnGenericPopup(title, subText, "OK", false, null);

    public static void SpawnGenericPopup(string title, string subText, string button) => SpawnGenericPopup(title, subText, button, false, null);

    public static void SpawnGenericPopup(string title, string subText, string button, bool hasCancel, Action? callback)
    {
        var template = Resources.LoadTemplate(PopupTemplateName);
        if (template == null)
        {
            Log.Error("StateMachine.SpawnGenericPopup: no template named \"" + PopupTemplateName + "\"");
            return;
        }
        var go = Instantiate(template);
        var popup = go.GetComponent<GenericPopup>();
        if (popup == null)
        {
            Log.Error("StateMachine.SpawnGenericPopup: the template has no popup on its root");
            Destroy(go);
            return;
        }
        popup.Init(title, subText, button, hasCancel, callback);
        if (!SwitcherLive) Initialise();
        if (canvas != null) go.transform.SetParent(canvas.transform, false);
        currentPopup = popup;
    }

    public static void NotifyClosePopup() => currentPopup = null;

    public static GameObject? SpawnSelfHandledUI(GameObject template)
    {
        var go = Instantiate(template);
        if (canvas != null) go.transform.SetParent(canvas.transform, false);
        return go;
    }

    /// <summary>Forgets every screen reference (a new host in tests).</summary>
    internal static void ResetStatics()
    {
        spawnedStates = null;
        currentState = null;
        canvas = null;
        currentPopup = null;
        _switcher = null;
    }
}
