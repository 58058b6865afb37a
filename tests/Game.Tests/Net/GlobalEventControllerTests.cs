/*
 * Tests how GlobalEventController pauses, resumes, restarts and leaves a race, alone, as host and
 * as client. LoadRace builds a scene with a controller and a StandInRace, whose recorders write
 * HUD calls and leaving cars into shared lists. Network tests then open a session on a test hub,
 * which records sent frames and lets a test deliver a message or drop an endpoint. The race must
 * be built and started before a pause is tried, because the controller ignores pause calls when no
 * HUD is registered.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Net;

/// <summary>The race's HUD as the pause authority reaches it: it notes every pause call.</summary>
public class PauseRecorder : GameUIHandler
{
    /// <summary>
    /// Handed over by StandInRace.Build right after the component is added; a HUD call before that
    /// would throw.
    /// </summary>
    public List<string> Calls = null!;
    public override void pauseUI() => Calls.Add("pauseUI");
    public override void unpauseUI() => Calls.Add("unpauseUI");
    public override void pauseUIForTutorial() => Calls.Add("pauseUIForTutorial");
}

/// <summary>A screen that counts how often it was closed.</summary>
public class ClosingScreen : State
{
    public int closed;
    public override void OnExit() => closed++;
}

/// <summary>A car that notes its driver leaving.</summary>
public class LeavingCar : CarBaseLogic
{
    /// <summary>
    /// Set by the Car helper to the race's shared list, so the entries of several cars keep the
    /// order in which they left.
    /// </summary>
    public List<string> Left = null!;
    public override void Disconnected() => Left.Add(name);
}

/// <summary>The race of these tests: its HUD, the screen open over it and the cars the session messages reach.</summary>
public sealed class StandInRace
{
    public readonly List<string> Calls = new();
    public readonly List<string> Disconnected = new();
    private PauseRecorder? _hud;
    private ClosingScreen? _screen;

    /// <summary>Builds the HUD and an open screen into the scene being built.</summary>
    public void Build()
    {
        // Must run inside a scene build, so that these objects belong to the loaded scene and go
        // with it.
        _hud = new GameObject("UI_InGame(Clone)").AddComponent<PauseRecorder>();
        _hud.Calls = Calls;
        _screen = new GameObject("OpenScreen").AddComponent<ClosingScreen>();
    }

    /// <summary>Makes the built race the running one and its screen the current one.</summary>
    public void Start()
    {
        // Both targets are static, so this runs after the scene load and points them at the
        // objects Build has just made.
        Base_GameLogic_NEW.Script__GameUIHandler = _hud;
        StateMachine.currentState = _screen;
    }

    /// <summary>Whether a race runs: its HUD is the race controller's.</summary>
    public bool Running { set => Base_GameLogic_NEW.Script__GameUIHandler = value ? _hud : null; }

    /// <summary>The results screen is the current screen.</summary>
    public void OpenResults() => StateMachine.currentState = new GameObject("Results").AddComponent<ResultsState>();

    /// <summary>
    /// Reads 0 before Build, and would also read 0 for a destroyed screen, since that compares
    /// equal to null. Read the count before running the frame that may destroy it.
    /// </summary>
    public int ScreensClosed => _screen != null ? _screen.closed : 0;
    /// <summary>
    /// Turns a static flag into 0 or 1, so two removals would still read as 1.
    /// </summary>
    public int ReplayRemoved => ResultsState.removeMpButtons ? 1 : 0;
}

/// <summary>
/// Each test gets a fresh instance from xUnit, and with it a fresh StandInRace with empty lists;
/// the controller, pause and player state it touches is static.
/// </summary>
public class GlobalEventControllerTests : NetTest
{
    private readonly StandInRace _race = new();
    /// <summary>
    /// Replaced by each LoadRace call, so after a second load it names the new scene's controller.
    /// </summary>
    private GlobalEventController _gec = null!;

    private void LoadRace(Action? more = null)
    {
        // The extra objects are made inside the same scene build as the controller and the race.
        // Start follows the load, and one frame then runs before the test acts.
        LoadScene(() =>
        {
            _gec = new GameObject("GlobalEventController").AddComponent<GlobalEventController>();
            _race.Build();
            more?.Invoke();
        });
        _race.Start();
        Host.Frame();
    }

    [Fact]
    public void SinglePlayerPausesAndResumesThroughTheLocalRoad()
    {
        LoadRace(() => new GameObject("Pause-Menu(Clone)"));
        GlobalEventController.PauseGame(true);
        Assert.True(GlobalEventController.isGamePaused);
        Assert.True(GameManager.game_IsPaused);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(new[] { "pauseUI" }, _race.Calls);
        Assert.True(Cursor.visible);
        // With no session the sender is blank and the second value is False. The resume that a
        // client sends in the host test logs that client's ID and True.
        Assert.True(Log.Contains("OnRecivePauseGame( , False)"));

        GlobalEventController.PauseGame(true); // already paused: nothing is sent
        Assert.Equal(1, Log.Count("OnRecivePauseGame("));

        Host.RunFrames(3); // the race stands still meanwhile
        GlobalEventController.PauseGame(false);
        Assert.False(GlobalEventController.isGamePaused);
        Assert.False(GameManager.game_IsPaused);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(new[] { "pauseUI", "unpauseUI" }, _race.Calls);
        // The resume also closes the screen that Start made current.
        Assert.Equal(1, _race.ScreensClosed);
        Assert.False(Cursor.visible);
        // Destroying the pause menu takes effect with the frame, so the lookup has to wait for it.
        Host.Frame();
        Assert.Null(GameObject.Find("Pause-Menu(Clone)"));
    }

    [Fact]
    public void OnlyTheFirstPauseScreenFoundIsDestroyedAndTheCursorCanStay()
    {
        // Two platforms' pause screens exist at once; a single resume removes the Droid one and
        // leaves the other standing.
        LoadRace(() => { new GameObject("Pause-Menu-Droid(Clone)"); new GameObject("Pause-Menu_iPhone(Clone)"); });
        // With touch control forced the resume leaves the cursor visible, whereas the
        // single-player test above ends with it hidden.
        GameManager.FORCE_EditorTouchControl = true;
        GlobalEventController.PauseGame(true);
        GlobalEventController.PauseGame(false);
        Host.Frame();
        Assert.Null(GameObject.Find("Pause-Menu-Droid(Clone)"));
        Assert.NotNull(GameObject.Find("Pause-Menu_iPhone(Clone)"));
        Assert.True(Cursor.visible);
    }

    [Fact]
    public void PauseOnTheResultsScreenChangesNothing()
    {
        LoadRace();
        // Takes the place of the screen that Start made current; the HUD is still registered, so
        // only the results screen can be what blocks this pause.
        _race.OpenResults();
        GlobalEventController.PauseGame(true);
        Assert.False(GlobalEventController.isGamePaused);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(_race.Calls);
    }

    [Fact]
    public void PauseAndResumeOutsideARaceAreIgnoredWithAWarning()
    {
        LoadRace();
        _race.Running = false;
        GlobalEventController.PauseGame(true);
        Assert.False(GlobalEventController.isGamePaused);
        Assert.True(Log.Contains("GlobalEventController: ignoring a pause RPC - no race is running.", LogLevel.Warning));

        // The tutorial pause sets the paused flag even without a race, which gives the resume
        // below something to undo.
        GlobalEventController.PauseGameInTutorialMode(); // paused flags stuck from a race left behind
        _race.Calls.Clear();
        GlobalEventController.PauseGame(false);
        // The resume is logged as ignored, yet the paused flag and the time scale must still be
        // reset, or the game would stay frozen after leaving a race.
        Assert.True(Log.Contains("GlobalEventController: ignoring an unpause RPC - no race is running.", LogLevel.Warning));
        Assert.False(GlobalEventController.isGamePaused);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void WithoutAControllerAPauseRunsNothing()
    {
        // Builds only the HUD and the screen, without a GlobalEventController, so the pause call
        // has nothing to run on.
        LoadScene(_race.Build);
        _race.Start();
        GlobalEventController.PauseGame(true);
        Assert.False(GlobalEventController.isGamePaused);
    }

    [Fact]
    public void TutorialPauseStaysLocalInASession()
    {
        LoadRace();
        // A client is connected, so an empty Sent list shows that the tutorial pause was kept off
        // the network rather than lacking a receiver.
        var (hub, _) = Hosting(ClientA);
        GlobalEventController.PauseGameInTutorialMode();
        Assert.True(GlobalEventController.isGamePaused);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(new[] { "pauseUIForTutorial" }, _race.Calls);
        Assert.True(Log.Contains("Paused for tutorial"));
        Assert.Empty(hub.Sent);
        // The second call finds the game already paused and returns before logging, so the count
        // stays at 1.
        GlobalEventController.PauseGameInTutorialMode();
        Assert.Equal(1, Log.Count("Paused for tutorial"));
    }

    [Fact]
    public void HostPauseReachesEveryPeerAndAClientsResumeResumesAll()
    {
        LoadRace();
        var (hub, eps) = Hosting(ClientA, ClientB);
        GlobalEventController.PauseGame(true);
        Assert.True(GlobalEventController.isGamePaused);
        // One send addressed to both endpoints at once, not one send per client.
        var (endpoints, frame, reliable) = Assert.Single(hub.Sent);
        Assert.Equal(eps, endpoints);
        Assert.True(reliable);
        Assert.Equal(NetWire.BuildRpc("GlobalEventController", "GlobalEventController", "OnRecivePauseGame", HostID), frame);

        // Drops the recorded pause frame, so that the single frame checked below can only be the
        // relayed resume.
        hub.Sent.Clear();
        var resume = NetWire.BuildRpc("GlobalEventController", "GlobalEventController", "OnReciveUnpauseGame", ClientA);
        Assert.Equal(NetConnectionPeer.FrameVerdict.Accepted, hub.Deliver(eps[0], resume));
        Assert.False(GlobalEventController.isGamePaused);
        Assert.Equal(new[] { eps[1] }, Assert.Single(hub.Sent).endpoints); // relayed to the other client
        Assert.True(Log.Contains("OnReciveUnpauseGame( " + ClientA + ", True)"));
    }

    [Fact]
    public void ASecondPauseThatCrossesTheFirstIsIgnored()
    {
        LoadRace();
        var hub = ClientOf(ClientA);
        // The client pauses itself at once, without waiting for the host's answer.
        GlobalEventController.PauseGame(true);
        // The host's own pause was already on its way. Its handler runs and logs a second time,
        // hence two log lines, but the HUD is paused only once.
        hub.Deliver("host", NetWire.BuildRpc("GlobalEventController", "GlobalEventController", "OnRecivePauseGame", HostID));
        Assert.Equal(new[] { "pauseUI" }, _race.Calls);
        Assert.Equal(2, Log.Count("OnRecivePauseGame("));
    }

    private GameObject Car(int slot, string netID)
    {
        var car = new GameObject("Car" + slot);
        // LeavingCar replaces the real Disconnected with a note in the list, so these tests see
        // who was told to leave without the car's own clean-up.
        car.AddComponent<LeavingCar>().Left = _race.Disconnected;
        // The controller finds the car to remove by this ID, so the record needs both the ID and
        // the car object.
        GameManager.MPplayer[slot]._netID = netID;
        GameManager.MPplayer[slot].carObject = car;
        return car;
    }

    [Fact]
    public void HostRemovesALostClientsCarOnEveryPeer()
    {
        LoadRace();
        var (hub, eps) = Hosting(ClientA, ClientB);
        var host = Car(0, HostID); var a = Car(1, ClientA); var b = Car(2, ClientB);
        // Losing ClientA's endpoint makes the host switch off Car1 and tell the remaining peer to
        // do the same.
        hub.Drop(eps[0]);
        Assert.True(Log.Contains("GlobalEventController:OnNetServerPlayerDisconnected( " + ClientA + " )"));
        Assert.True(Log.Contains("destroy network player " + ClientA));
        Assert.False(a.activeSelf);
        Assert.True(host.activeSelf && b.activeSelf);
        Assert.Equal(new[] { "Car1" }, _race.Disconnected);
        Assert.Equal(1, _race.ReplayRemoved);
        Assert.Equal(ClientA, GameManager.MPplayer[1]._netID); // the record stays
        Assert.True(GameManager.MPplayer[1].carObject == a);
        var (endpoints, frame, _) = Assert.Single(hub.Sent);
        // ClientB alone is told: ClientA's endpoint has gone and the host has already handled its
        // own scene.
        Assert.Equal(new[] { eps[1] }, endpoints);
        Assert.Equal(NetWire.BuildRpc("GlobalEventController", "GlobalEventController", "DestroyNetworkPlayer", ClientA), frame);
    }

    [Fact]
    public void ALostPlayersOwnCarHidesItsShadowAndNameLabelAndLeavesTheRace()
    {
        LoadRace();
        var (hub, eps) = Hosting(ClientA);
        var go = new GameObject("Car1");
        // A plain CarBaseLogic this time, so that its own Disconnected runs.
        var car = go.AddComponent<CarBaseLogic>();
        // The shadow is a root object, which would stay visible if only the car were switched off.
        car.carShadow = new GameObject("ShadowPlane1").transform;
        car.MP_NameObjectTransform = new GameObject("MPNameLabel1", go.transform).transform;
        GameManager.MPplayer[1]._netID = ClientA;
        GameManager.MPplayer[1].carObject = go;
        hub.Drop(eps[0]);
        Assert.True(Log.Contains("*** car disconnected ***"));
        Assert.False(car.carShadow.gameObject.activeSelf);
        // The label is a child of the car, but activeSelf reads its own switch and not its
        // parent's, so this proves that the label itself was turned off.
        Assert.False(car.MP_NameObjectTransform.gameObject.activeSelf);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void ClientWhoseHostLeavesRacesOnAlone()
    {
        LoadRace();
        var hub = ClientOf(ClientA);
        var host = Car(0, HostID); var own = Car(1, ClientA); var b = Car(2, ClientB);
        // For a client, losing the host ends the whole session, so every car but its own is
        // switched off, ClientB's included.
        hub.Drop("host");
        Assert.True(Log.Contains("GlobalEventController:OnNetDisconnectedFromServer"));
        Assert.False(host.activeSelf);
        Assert.False(b.activeSelf);
        Assert.True(own.activeSelf);
        Assert.Equal(1, _race.ReplayRemoved);
    }

    [Fact]
    public void RaceMessagesOutsideARaceTearNothingDown()
    {
        LoadRace();
        // Cleared after the load, so the cars can still be reached through the player records
        // while no race counts as running.
        _race.Running = false;
        var hub = ClientOf(ClientA);
        var car = Car(0, HostID);
        hub.Deliver("host", NetWire.BuildRpc("GlobalEventController", "GlobalEventController", "DestroyNetworkPlayer", HostID));
        Assert.True(Log.Contains("GlobalEventController: no race running, ignoring DestroyNetworkPlayer."));
        // The second way a car could be torn down, after the message above; it too must stop at
        // the missing race.
        hub.Drop("host");
        Assert.True(Log.Contains("GlobalEventController: disconnected outside a race, nothing to tear down."));
        Assert.True(car.activeSelf);
        Assert.Equal(0, _race.ReplayRemoved);
    }

    [Fact]
    public void RestartFromAPausedRaceUnpausesFirstThenReloadsTheTrack()
    {
        GameManager.race_Track = 3;
        string track = GameManager.levelFileNameString(3);
        bool loaded = false;
        var previous = SceneRegistry.Get(track);
        // Swaps the track's scene for a builder that only sets a flag, so the reload can be seen
        // without building a real track. The known build index is kept, or 4999 is used when the
        // track has none.
        SceneRegistry.Register(track, previous?.BuildIndex ?? 4999, () => loaded = true);
        try
        {
            LoadRace();
            GlobalEventController.PauseGame(true);
            // Both flags start as true so that the check below can see the restart clear them.
            GlobalEventController.isEveryoneLoaded = GlobalEventController.isEveryoneReadyToStart = true;
            GlobalEventController.RestartMPRace();
            Assert.Equal(1f, Time.timeScale);
            Assert.False(GlobalEventController.isGamePaused);
            Assert.False(GameManager.game_IsPaused);
            Assert.Equal(gameMode.multiplayer, GameManager.game_Mode); // the same race set up again
            Assert.Equal(3, GameManager.race_Track);
            // The screen is closed once, by the resume that comes before the reload.
            Assert.Equal(1, _race.ScreensClosed);
            Assert.False(GlobalEventController.isEveryoneLoaded || GlobalEventController.isEveryoneReadyToStart);
            Assert.True(Log.Contains("Race Again_MP recieve"));
            // Brackets the delay before the reload: nothing at 0.9 s, loaded by 1.1 s.
            Host.RunSeconds(0.9f);
            Assert.False(loaded);
            Host.RunSeconds(0.2f);
            Assert.True(loaded);
            Assert.Equal(track, SceneManager.activeSceneName);
        }
        finally
        {
            // The registry is static and outlives this test, so the real track goes back even when
            // a check fails.
            if (previous != null) SceneRegistry.Register(previous.Name, previous.BuildIndex, previous.Build);
        }
    }

    [Fact]
    public void RestartAndBackToLobbyGoToEveryPeer()
    {
        LoadRace();
        var (hub, eps) = Hosting(ClientA);
        GlobalEventController.PauseGame(true);
        // Forgets the pause frame, so that the lobby message is the only one counted below.
        hub.Sent.Clear();
        GlobalEventController.MPBackToMenu();
        Assert.True(GameManager.mainMenu_LaunchAtMultiplayerLobby);
        Assert.Equal(1f, Time.timeScale); // the lobby road unpauses through the controller
        Assert.False(GlobalEventController.isGamePaused);
        Assert.Equal(NetWire.BuildRpc("GlobalEventController", "GlobalEventController", "MPallQuit", ""), Assert.Single(hub.FramesTo(eps[0])));
        // a client's lobby request runs on the host too
        GameManager.mainMenu_LaunchAtMultiplayerLobby = false;
        hub.Deliver(eps[0], NetWire.BuildRpc("GlobalEventController", "GlobalEventController", "MPallQuit", ""));
        Assert.True(GameManager.mainMenu_LaunchAtMultiplayerLobby);
        // but only the host restarts the race
        hub.Deliver(eps[0], NetWire.BuildRpc("GlobalEventController", "GlobalEventController", "RestartMPRaceEventHandler", ""));
        Assert.False(Log.Contains("Race Again_MP recieve"));
        Assert.True(Log.Contains("only the host may send RestartMPRaceEventHandler", LogLevel.Warning));
    }

    [Fact]
    public void TheFirstControllerOwnsTheSubscriptionsUntilItGoes()
    {
        LoadRace();
        Assert.Equal(1, NetService.SubscriberCount("serverPlayerDisconnected"));
        Assert.Equal(1, NetService.SubscriberCount("disconnectedFromServer"));
        Assert.Same(_gec, GlobalEventController.instance);
        // Loading an empty scene destroys the controller, which must give up both subscriptions
        // and the static instance.
        LoadScene(() => { });
        Assert.Equal(0, NetService.SubscriberCount("serverPlayerDisconnected"));
        Assert.Equal(0, NetService.SubscriberCount("disconnectedFromServer"));
        Assert.Null(GlobalEventController.instance);
        LoadRace();
        Assert.Same(_gec, GlobalEventController.instance);
        // Still 1 after the second load: a leftover subscription would make it 2 and handle each
        // lost player twice.
        Assert.Equal(1, NetService.SubscriberCount("serverPlayerDisconnected"));
    }
}
