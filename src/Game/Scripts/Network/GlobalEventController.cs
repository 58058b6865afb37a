/*
 * Applies pause, resume, restart and quit through messages that NetService delivers by method
 * name, so the strings sent must match the handler names letter for letter, odd spelling included.
 * PauseGame only sends; the flags, the clock and the pause screen change in the receiving
 * handlers. Session losses arrive as NetService events subscribed to in OnCreate, and they take
 * the lost players' cars out of a running race. The state is static and isn't reset by a scene
 * load.
 */
using System.Collections;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// The pause state of a race in every game mode, and the receiver of the multiplayer race
/// messages. A pause or resume is always sent to everyone through the network service: without
/// a session it runs here only, in a multiplayer race it pauses or resumes every peer.
/// </summary>
public class GlobalEventController : Behaviour
{
    private static GlobalEventController? _instance;
    public static bool isEveryoneLoaded;
    public static bool isEveryoneReadyToStart;
    public static bool isGamePaused;
    public static bool blockOptions;
    public static float[] lapStore = new float[Consts.MAX_NUM_CARS];
    public static float[] raceStore = new float[Consts.MAX_NUM_CARS];
    public static int[] carStore = new int[Consts.MAX_NUM_CARS];
    public static bool refreshResults;

    private static readonly string[] PauseScreenNames = { "Pause-Menu(Clone)", "Pause-Menu-Droid(Clone)", "Pause-Menu_iPhone(Clone)" };

    public static GlobalEventController? instance => _instance != null ? _instance : null;

    private static GameUIHandler? RaceHud => Base_GameLogic_NEW.Script__GameUIHandler != null ? Base_GameLogic_NEW.Script__GameUIHandler : null;
    private static bool RaceRunning => RaceHud != null;
    private static bool ResultsScreenOpen => StateMachine.currentState != null && StateMachine.currentState is ResultsState;
    private static string Flag(bool b) => b ? "True" : "False";

    // ---------------- life ----------------

    protected override void OnCreate()
    {
        // The first instance takes the slot and the subscriptions. A second one created while the
        // slot is filled must not subscribe, or each lost player would be handled twice.
        if (_instance == null)
        {
            _instance = this;
            NetService.eventServerPlayerDisconnected += OnNetServerPlayerDisconnected;
            NetService.eventDisconnectedFromServer += OnNetDisconnectedFromServer;
        }
        lapStore = new float[Consts.MAX_NUM_CARS];
        raceStore = new float[Consts.MAX_NUM_CARS];
        carStore = new int[Consts.MAX_NUM_CARS];
    }

    protected override void OnDestroy()
    {
        NetService.eventServerPlayerDisconnected -= OnNetServerPlayerDisconnected;
        NetService.eventDisconnectedFromServer -= OnNetDisconnectedFromServer;
    }

    // ---------------- static entry points ----------------

    public static void PauseGame(bool pause)
    {
        // A repeated request sends nothing: with the race paused, PauseGame(true) ends here and
        // PauseGame(false) sends the resume. isGamePaused changes in the receiving handler, not
        // here.
        if (pause == isGamePaused) return;
        NetService.BroadcastMessageToEveryone(instance, pause ? "OnRecivePauseGame" : "OnReciveUnpauseGame", NetService.netID, true);
    }

    public static void ForceUnpausedState()
    {
        // Frees the clock without needing a HUD, and leaves the pause screen and the state machine
        // as they are.
        isGamePaused = false;
        GameManager.game_IsPaused = false;
        Time.timeScale = 1f;
    }

    /// <summary>The controls tutorial's pause: local only, the other peers race on.</summary>
    public static void PauseGameInTutorialMode()
    {
        if (isGamePaused) return;
        Log.Info("Paused for tutorial");
        // Sets the same three values as a network pause, so the ordinary resume message ends this
        // one too. Peers that aren't paused drop that message at their own isGamePaused test.
        isGamePaused = true;
        GameManager.game_IsPaused = true;
        Time.timeScale = 0f;
        var hud = RaceHud;
        if (hud != null) hud.pauseUIForTutorial();
        Cursor.visible = true;
    }

    public static void RestartMPRace() => NetService.BroadcastMessageToEveryone(instance, "RestartMPRaceEventHandler", "", true);

    public static void MPBackToMenu() => NetService.BroadcastMessageToEveryone(instance, "MPallQuit", "", true);

    // ---------------- session events ----------------


    [ByName]
    public virtual void DestroyNetworkPlayer(string netID)
    {
        Log.Info("destroy network player " + netID);
        if (!RaceRunning)
        {
            Log.Info("GlobalEventController: no race running, ignoring DestroyNetworkPlayer.");
            return;
        }
        ResultsState.RemoveMPReplayButton();
        // Bounded by both sizes, so a player array shorter than the car limit isn't overrun. The
        // loop goes on after a match, so each slot holding this netID loses its car.
        for (int i = 0; i < Math.Min(Consts.MAX_NUM_CARS, GameManager.MPplayer.Length); i++)
        {
            var car = GameManager.MPplayer[i].carObject;
            if (car == null || !string.Equals(GameManager.MPplayer[i]._netID, netID, StringComparison.Ordinal)) continue;
            TakeCarOut(car);
        }
    }

    public virtual void OnNetServerPlayerDisconnected(string netID)
    {
        Log.Info("GlobalEventController:OnNetServerPlayerDisconnected( " + netID + " )");
        // netID names the lost player, not the sender. The server hears of the loss and passes it
        // on, and its own copy runs DestroyNetworkPlayer as well.
        NetService.BroadcastMessageToEveryone(instance, "DestroyNetworkPlayer", netID, true);
    }

    public virtual void OnNetDisconnectedFromServer()
    {
        Log.Info("GlobalEventController:OnNetDisconnectedFromServer");
        if (!RaceRunning)
        {
            Log.Info("GlobalEventController: disconnected outside a race, nothing to tear down.");
            return;
        }
        ResultsState.RemoveMPReplayButton();
        // The reverse of DestroyNetworkPlayer: with the server gone, each car whose netID is not
        // our own is taken out and the local one stays. Nothing is sent, as the session is over.
        string own = NetService.netID;
        for (int i = 0; i < Math.Min(Consts.MAX_NUM_CARS, GameManager.MPplayer.Length); i++)
        {
            var car = GameManager.MPplayer[i].carObject;
            if (car == null || string.Equals(GameManager.MPplayer[i]._netID, own, StringComparison.Ordinal)) continue;
            TakeCarOut(car);
        }
    }

    private static void TakeCarOut(GameObject car)
    {
        var logic = car.GetComponent<CarBaseLogic>();
        // Disconnected() runs while the car is still active; switching it off comes second.
        if (logic != null) logic.Disconnected();
        if (car != null) car.SetActive(false);
    }

    // ---------------- race messages ----------------

    [ByName]
    public virtual IEnumerator RestartMPRaceEventHandler(string data)
    {
        // A restart from the pause screen would otherwise wait forever on a stopped clock.
        ForceUnpausedState();
        Log.Info("Race Again_MP recieve");
        GameManager.ResetMPGame();
        StateMachine.CloseState();
        // Cleared ahead of the scene load, so the last race's values aren't carried into the new
        // one.
        isEveryoneLoaded = false;
        isEveryoneReadyToStart = false;
        GameManager.showLoadingScreen(GameManager.race_Track);
        yield return Wait.Seconds(1f);
        SceneManager.LoadScene(GameManager.levelFileNameString(GameManager.race_Track));
    }

    [ByName]
    public virtual void OnRecivePauseGame(string senderNetID)
    {
        Log.Info("OnRecivePauseGame( " + senderNetID + ", " + Flag(isGamePaused) + ")");
        if (ResultsScreenOpen) return;
        if (isGamePaused) return;
        var hud = RaceHud;
        // Tested before anything is written: stopping the clock with no HUD would leave a frozen
        // game without a pause screen to resume from.
        if (hud == null)
        {
            Log.Warning("GlobalEventController: ignoring a pause RPC - no race is running.");
            return;
        }
        isGamePaused = true;
        GameManager.game_IsPaused = true;
        Time.timeScale = 0f;
        hud.pauseUI();
        Cursor.visible = true;
    }

    [ByName]
    public virtual void OnReciveUnpauseGame(string senderNetID)
    {
        Log.Info("OnReciveUnpauseGame( " + senderNetID + ", " + Flag(isGamePaused) + ")");
        // A resume with nothing paused, such as a duplicate or one that ends another peer's
        // tutorial pause, must not close the current state.
        if (ResultsScreenOpen || !isGamePaused) return;
        var hud = RaceHud;
        if (hud == null)
        {
            Log.Warning("GlobalEventController: ignoring an unpause RPC - no race is running.");
            // The HUD went away during the pause, so the clock and the flags still have to be
            // released, or the time scale would stay at 0.
            ForceUnpausedState();
            return;
        }
        isGamePaused = false;
        GameManager.game_IsPaused = false;
        Time.timeScale = 1f;
        hud.unpauseUI();
        foreach (var name in PauseScreenNames)
        {
            var screen = GameObject.Find(name);
            if (screen == null) continue;
            Destroy(screen);
            break;
        }
        StateMachine.CloseState();
        Resources.UnloadUnusedAssets();
        if (!GameManager.FORCE_EditorTouchControl) Cursor.visible = false;
    }

    [ByName]
    public virtual void MPallQuit(string data) => GameManager.QuitToMenuMP();

    internal static void ForgetState()
    {
        // Frees the slot so that the next OnCreate takes it and subscribes. Unlike
        // ForceUnpausedState, this leaves Time.timeScale and GameManager.game_IsPaused as they
        // are.
        _instance = null;
        isEveryoneLoaded = isEveryoneReadyToStart = isGamePaused = blockOptions = refreshResults = false;
        lapStore = new float[Consts.MAX_NUM_CARS];
        raceStore = new float[Consts.MAX_NUM_CARS];
        carStore = new int[Consts.MAX_NUM_CARS];
    }
}
