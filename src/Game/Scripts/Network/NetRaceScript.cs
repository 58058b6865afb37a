using System.Collections;
using System.Globalization;
using System.Text;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// Plays one multiplayer race unattended, as a player would (developer command line, headless): from
/// the main menu into the multiplayer screen, the name, Wi-Fi, host or wait for the lobby, the car
/// button, the host's laps and track, ready, the host's start, the race on the arrow keys, the results,
/// back to the lobby, leave. It presses the screens' own buttons (their methods) and reads what they
/// show. Each milestone is an announced line starting "NETRACE "; a step that does not come within
/// the plan's limit ends the run with "NETRACE failed" and <see cref="failed"/>.
/// </summary>
public class NetRaceScript : Behaviour
{
    public const string kObjectName = "NetRaceScript";
    public const string kLinePrefix = "NETRACE ";
    /// <summary>How far ahead along the centre line the steering aims, in track units.</summary>
    public const float kAimAhead = 9f;
    /// <summary>Degrees off the aim before a steering key goes down.</summary>
    public const float kSteerDeadZone = 4f;
    /// <summary>The lobby stands all ready this long before the host presses Start.</summary>
    public const float kStartHandSeconds = 1f;
    /// <summary>The host waits this long after its results are whole, so every peer shows its own before the lobby.</summary>
    public const float kResultsGraceSeconds = 8f;

    /// <summary>Steering aim for a level and direction: from a car's position, the point to drive at.</summary>
    public delegate Func<Vector3, Vector3>? CourseGuide(int level, bool reverse);

    private NetRacePlan _plan = new();
    private ScriptedInput? _keys;
    private CourseGuide? _guide;
    private string _step = "start";
    private float _deadline;

    public bool failed { get; private set; }
    public bool finished { get; private set; }
    public string step => _step;
    private string Role => _plan.Host ? "host" : "client";

    /// <summary>The script on its own object, kept across loads; it starts on the next frame.</summary>
    public static NetRaceScript Create(NetRacePlan plan, ScriptedInput keys, CourseGuide guide)
    {
        var go = new GameObject(kObjectName);
        DontDestroyOnLoad(go);
        var s = go.AddComponent<NetRaceScript>();
        s._plan = plan;
        s._keys = keys;
        s._guide = guide;
        return s;
    }

    protected override void OnStart()
    {
        _deadline = Time.realtimeSinceStartup + _plan.LimitSeconds;
        StartRoutine(Run());
    }

    protected override void OnUpdate()
    {
        if (finished || failed || Time.realtimeSinceStartup < _deadline) return;
        Fail("no progress within " + _plan.LimitSeconds.ToString(CultureInfo.InvariantCulture) + " s");
    }

    /// <summary>A milestone line, with the real seconds since start-up last.</summary>
    private static void Say(string text) => Log.Announce(kLinePrefix + text + " t=" + Time.realtimeSinceStartup.ToString("0.0", CultureInfo.InvariantCulture));

    private void Fail(string why)
    {
        if (failed || finished) return;
        failed = true;
        ReleaseKeys();
        Say("failed role=" + Role + " step=" + _step + " why=" + why);
        StopAllRoutines();
        Quoravel.Engine.Host.Current?.RequestQuit();
    }

    private IEnumerator Until(string step, Func<bool> condition)
    {
        _step = step;
        while (!condition()) yield return null;
    }

    private static IEnumerator RealSeconds(float s)
    {
        float end = Time.realtimeSinceStartup + s;
        while (Time.realtimeSinceStartup < end) yield return null;
    }

    private static MultiplayerState? Screen => StateMachine.currentState as MultiplayerState;
    private static MultiplayerGUI? Lobby => MenuLogic.Instance != null ? MenuLogic.Instance.multiplayerGUILogic : null;

    private IEnumerator Run()
    {
        yield return Until("main menu", () => MenuLogic.Instance != null && StateMachine.currentState is MainMenuState && !MenuLogic.isBusy);
        ((MainMenuState)StateMachine.currentState!).Multiplayer();
        yield return Until("multiplayer screen", () => Screen != null && Screen.currentPanel == MpPanel.ChooseConnection);

        var screen = Screen!;
        if (screen.nameInput != null) screen.nameInput.text = _plan.Name;
        screen.SaveName(_plan.Name);
        screen.TappedWifi();
        if (_plan.Host)
        {
            yield return Until("searching", () => Screen != null && Screen.currentPanel == MpPanel.Searching);
            Screen!.TappedHost();
            yield return Until("hosting", () => NetService.isServer && NetService.isConnected && MenuLogic.Instance!.inLobby);
        }
        else yield return Until("joining", () => NetService.isConnected && !NetService.isServer && MenuLogic.Instance!.inLobby && Screen != null);
        Say("lobby role=" + Role + " netID=" + NetService.netID + " name=" + MultiplayerGUI._localPlayerName);

        for (int i = 0; i < _plan.CarPresses; i++) Screen!.ToggleCar();
        if (_plan.Host)
        {
            var menu = MenuLogic.Instance!;
            for (int i = 0; i < 3 && menu.currentMpLaps != _plan.Laps; i++) Screen!.ToggleLaps();
            for (int i = 0; i < GameManager.NumTrackLevels && menu.currentMpTrack != _plan.Track; i++) Screen!.TrackArrowRight();
        }
        KeepReady();
        var me = MultiplayerGUI.players.FirstOrDefault(p => p.IsLocal());
        Say("ready role=" + Role + " car=" + (me != null ? CarName(me._carType) : "?"));

        if (_plan.Host)
        {
            // a player's hand is not as quick as a frame: the lobby stands all ready a moment before the
            // start, so the host's welcome of the last player (the race settings again) goes out first
            float readySince = -1f;
            yield return Until("everyone ready", () =>
            {
                bool all = KeepReady() && MultiplayerGUI.playerCount == _plan.Players && MultiplayerGUI.IsEveryoneReady()
                           && Screen != null && Screen.startBtnCanvas != null && Screen.startBtnCanvas.interactable;
                if (!all) readySince = -1f;
                else if (readySince < 0f) readySince = Time.realtimeSinceStartup;
                return all && Time.realtimeSinceStartup - readySince >= kStartHandSeconds;
            });
            Say("start players=" + string.Join(";", MultiplayerGUI.players.Select(p => p._userName)));
            Screen!.StartGame();
        }

        string track = "";
        yield return Until("race scene", () =>
        {
            KeepReady();
            track = GameManager.levelFileNameString(GameManager.race_Track);
            return GameManager.game_Mode == gameMode.multiplayer && SceneManager.activeSceneName == track && Base_GameLogic_NEW.instance != null;
        });
        var race = Base_GameLogic_NEW.instance!;
        yield return Until("countdown", () =>
        {
            // the controls card before a first race: the player taps it away
            if (StateMachine.currentState is TutorialState card) card.TapOkay();
            return race.ready;
        });
        Say("race role=" + Role + " track=" + track + " laps=" + GameManager.race_NumLaps.ToString(CultureInfo.InvariantCulture) + " " + CarCensus());

        var start = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        var farthest = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var (id, car) in RemoteCars())
        {
            start[id] = car.transform.position;
            farthest[id] = 0f;
        }
        var steer = _guide?.Invoke(GameManager.race_Track, GameManager.race_Reverse);
        _step = "driving";
        while (SceneManager.activeSceneName == track && !(race.localCarBaseLogic != null && race.localCarBaseLogic.Script_ControllerLogic is CarController_AI))
        {
            Drive(race, steer);
            Measure(start, farthest);
            yield return null;
        }
        ReleaseKeys();
        var own = race.localCarBaseLogic;
        Say("finished role=" + Role + " raceTime=" + race.raceTime.ToString("0.00", CultureInfo.InvariantCulture) + " lapsDone="
            + (own != null && (uint)own.carNum < (uint)Base_GameLogic_NEW.MaxCars ? race.carRaceData[race.currentCarToRank[own.carNum]].NumLapsCompleted().ToString(CultureInfo.InvariantCulture) : "?")
            + " moved=" + string.Join(";", farthest.Select(kv => kv.Key + ":" + kv.Value.ToString("0.0", CultureInfo.InvariantCulture))));

        ResultsState? results = null;
        string rows = "";
        _step = "results";
        while (true)
        {
            Measure(start, farthest);
            results = StateMachine.currentState as ResultsState;
            if (results != null && (rows = Rows(results, out int count)).Length > 0 && count >= GameManager.race_NumPlayers) break;
            if (SceneManager.activeSceneName != track) break;
            yield return null;
        }
        bool whole = results != null && SceneManager.activeSceneName == track;
        Say("results role=" + Role + " whole=" + (whole ? "yes" : "no") + " rows=" + rows
            + " moved=" + string.Join(";", farthest.Select(kv => kv.Key + ":" + kv.Value.ToString("0.0", CultureInfo.InvariantCulture))));
        if (!whole)
        {
            Fail("the results never listed every player");
            yield break;
        }

        if (_plan.Host)
        {
            _step = "results grace";
            yield return RealSeconds(kResultsGraceSeconds);
            results!.TapMultiplayerLobby();
        }
        yield return Until("back in the lobby", () => Screen != null && MenuLogic.Instance != null && MenuLogic.Instance.inLobby
                                                      && Lobby != null && Lobby._menuState == MultiplayerGUIState.Lobby
                                                      && (!_plan.Host || MultiplayerGUI.playerCount == _plan.Players));
        Say("lobby-again role=" + Role + " players=" + string.Join(";", MultiplayerGUI.players.Select(p => p._userName)));

        if (_plan.Host)
        {
            // The host sets the laps of a next race until the others have gone, and stays till then, so
            // nobody is taken down the host-lost road. It presses again each second: a player still on
            // its way back to the menu has no lobby yet to take the settings.
            _step = "others leaving";
            float nextPress = 0f;
            while (MultiplayerGUI.playerCount > 1)
            {
                if (Time.realtimeSinceStartup >= nextPress && Screen != null)
                {
                    Screen.ToggleLaps();
                    nextPress = Time.realtimeSinceStartup + 1f;
                }
                yield return null;
            }
        }
        else
        {
            // a player leaves once the host is back too: its lobby shows the host's laps for a next race
            int raced = GameManager.race_NumLaps;
            yield return Until("host back in the lobby", () => MenuLogic.Instance != null && MenuLogic.Instance.currentMpLaps != raced);
        }
        _step = "leaving";
        Screen!.TappedBack();
        yield return RealSeconds(0.5f);
        Say("done role=" + Role);
        finished = true;
        Quoravel.Engine.Host.Current?.RequestQuit();
    }

    /// <summary>
    /// Taps Ready whenever the lobby offers it: the host's lobby goes back to editing when a player
    /// joins, and the player readies again. True, for use in a wait.
    /// </summary>
    private static bool KeepReady()
    {
        var screen = Screen;
        if (screen == null || MenuLogic.Instance == null || !MenuLogic.Instance.inLobby) return true;
        var me = MultiplayerGUI.players.FirstOrDefault(p => p.IsLocal());
        if (me != null && !me._isReady && (screen.midEdit == null || screen.midEdit.activeSelf)) screen.TapReady();
        return true;
    }

    // ---- driving ----

    private void Drive(Base_GameLogic_NEW race, Func<Vector3, Vector3>? steer)
    {
        var car = race.localCarBaseLogic;
        if (_keys == null || car == null || !race.ready || steer == null) return;
        var p = car.transform.position;
        float angle = Utils.GetSignedXZAngle(steer(p) - p, car.transform.right);
        _keys.SetKey(KeyCode.RightShift, true);
        _keys.SetKey(KeyCode.RightArrow, angle > kSteerDeadZone);
        _keys.SetKey(KeyCode.LeftArrow, angle < -kSteerDeadZone);
    }

    private void ReleaseKeys()
    {
        if (_keys == null) return;
        _keys.SetKey(KeyCode.RightShift, false);
        _keys.SetKey(KeyCode.RightArrow, false);
        _keys.SetKey(KeyCode.LeftArrow, false);
    }

    // ---- what the race shows ----

    private static IEnumerable<(string netID, GameObject car)> RemoteCars()
    {
        for (int k = 0; k < GameManager.race_NumPlayers && k < GameManager.MPplayer.Length; k++)
        {
            var p = GameManager.MPplayer[k];
            if (p.carObject != null && !string.Equals(p._netID, NetService.netID, StringComparison.Ordinal)) yield return (p._netID, p.carObject);
        }
    }

    private static void Measure(Dictionary<string, Vector3> start, Dictionary<string, float> farthest)
    {
        foreach (var (id, car) in RemoteCars())
        {
            if (!start.TryGetValue(id, out var s) || car == null) continue;
            farthest[id] = MathF.Max(farthest[id], (car.transform.position - s).magnitude);
        }
    }

    /// <summary>The cars in the scene by name, each with how many there are: "cars=Carab..:1;Carcd..:1".</summary>
    private static string CarCensus()
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var go in GameObject.FindGameObjectsWithTag("Car"))
        {
            if (go.GetComponent<CarBaseLogic>() == null) continue;
            counts[go.name] = counts.TryGetValue(go.name, out int n) ? n + 1 : 1;
        }
        return "cars=" + string.Join(";", counts.Select(kv => kv.Key + ":" + kv.Value.ToString(CultureInfo.InvariantCulture)));
    }

    private static string CarName(int type) => (uint)type < (uint)GameManager.carDisplayName.Length ? GameManager.carDisplayName[type] : "?";

    /// <summary>The results rows shown, "place;name;car;best lap;race time" joined by " | ".</summary>
    private static string Rows(ResultsState results, out int count)
    {
        var sb = new StringBuilder();
        count = 0;
        if (results.slides == null) return "";
        foreach (var row in results.slides)
        {
            if (row == null || !row.gameObject.activeSelf || row.playerNameLabel == null || row.playerNameLabel.text.Length == 0) continue;
            if (count++ > 0) sb.Append(" | ");
            sb.Append(Text(row.positionLabel)).Append(';').Append(Text(row.playerNameLabel)).Append(';').Append(Text(row.carNameLabel))
              .Append(';').Append(Text(row.fastestLapLabel)).Append(';').Append(Text(row.totalTimeLabel));
        }
        return sb.ToString();
    }

    private static string Text(Quoravel.Engine.UI.Text? t) => t != null ? t.text : "";

    protected override void OnDestroy() => ReleaseKeys();
}
