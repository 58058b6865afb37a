/*
 * Runs a nearby session by hand or unattended, and measures it with pings and a message load.
 * OnCreate makes sure a NetService is on the object and allows the three handler names before any
 * button can use them. A ping calls OnHarnessPing on the peers, their reply calls OnHarnessPong
 * here, and that stores the elapsed time in _roundTrips. OnUpdate sends the load and then steps
 * the unattended run, which watches the connection, _roundTrips and _unattendedLeaveAt. Lines
 * mixes these fields with static NetConnectionPeer counters, which Host, Join and the start of a
 * load reset.
 */
using System.Globalization;
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game;

/// <summary>
/// A developer screen for nearby play: host, join, close, ping the others and run a load test,
/// with the transport's counters. Nothing in the game opens it; its scene is "NearbyTestHarness".
/// While it exists, peers may call its three handlers.
/// </summary>
public class NearbyTestHarness : Behaviour, IImmediateGuiHandler
{
    public const string kObjectName = "NearbyTestHarness";
    public const string kSceneName = "NearbyTestHarness";
    public const int kSceneIndex = 990;

    public int loadMessagesPerSecond = 60;
    public int loadPayloadBytes = 32;

    private bool _loadRunning;
    /// <summary>
    /// Messages owed but not yet sent; the fraction left after a frame carries into the next.
    /// </summary>
    private float _loadAccumulator;
    private int _loadSent, _loadReceived;
    private float _loadStartTime;
    /// <summary>
    /// Stays true after the load stops, so Lines keeps showing its figures.
    /// </summary>
    private bool _loadStarted;
    private readonly List<float> _roundTrips = new();
    /// <summary>
    /// Time of the ping awaiting an answer; negative means none is.
    /// </summary>
    private float _pingSentAt = -1f;
    private string _status = "idle";

    // unattended run (developer command line): host until the guest leaves, or join, ping once and leave
    private enum Unattended { None, Host, Join }
    private Unattended _unattended;
    private bool _unattendedPinged;
    /// <summary>
    /// Negative until the run is due to end: the host sets it when a guest leaves, the joiner when
    /// it closes its session.
    /// </summary>
    private float _unattendedLeaveAt = -1f;

    public string status => _status;
    public IReadOnlyList<float> roundTrips => _roundTrips;
    public int loadSent => _loadSent;
    public int loadReceived => _loadReceived;
    public bool loadRunning => _loadRunning;

    /// <summary>The scene with the screen alone, for developers (`--scene NearbyTestHarness`).</summary>
    public static void RegisterScene()
    {
        SceneRegistry.Register(kSceneName, kSceneIndex, () => new GameObject(kObjectName).AddComponent<NearbyTestHarness>());
        // the other developer screen of multiplayer play comes with it
        MultiplayerOfflineTest.RegisterScene();
    }

    protected override void OnCreate()
    {
        gameObject.name = kObjectName;
        // Reuses a service already on this object instead of adding a second one.
        if (GetComponent<NetService>() == null) gameObject.AddComponent<NetService>();
        DontDestroyOnLoad(gameObject);
        // Entries pair the class name with a method name. A further handler called by peers needs
        // its own entry here.
        NetRpcAllowList.Allow(nameof(NearbyTestHarness), nameof(OnHarnessPing));
        NetRpcAllowList.Allow(nameof(NearbyTestHarness), nameof(OnHarnessPong));
        NetRpcAllowList.Allow(nameof(NearbyTestHarness), nameof(OnHarnessLoad));
    }

    private static float Now => Time.realtimeSinceStartup;

    /// <summary>
    /// Null or empty gives "-", up to 8 characters pass unchanged, and "abcdefghij" becomes
    /// "abcdefgh".
    /// </summary>
    public static string Short(string? id) => string.IsNullOrEmpty(id) ? "-" : id.Length <= 8 ? id : id.Substring(0, 8);

    public static int PeerCount() => NetService.connection?.connectedPeerNetIDs.Count ?? 0;

    // ---- the buttons ----

    public void Host()
    {
        // Reset before the start, so the counters include traffic from the start itself.
        NetConnectionPeer.ResetDiagnostics();
        _status = NetService.StartSession(ConnectionMode.Nearby, NetConnection.SessionMode.Server) ? "advertising" : "host start FAILED (see log)";
    }

    public void Join()
    {
        NetConnectionPeer.ResetDiagnostics();
        _status = NetService.StartSession(ConnectionMode.Nearby, NetConnection.SessionMode.Client) ? "discovering" : "join start FAILED (see log)";
    }

    public void Close()
    {
        // Cleared first, so OnUpdate does not resume sending if a later session connects.
        _loadRunning = false;
        NetService.CloseSession();
        _status = "closed";
    }

    public void Ping()
    {
        // Stamped before the send, so the time spent sending counts and the answer finds the stamp
        // set.
        _pingSentAt = Now;
        NetService.SendMessageToOthers(this, nameof(OnHarnessPing), "p", true);
    }

    public void ToggleLoad()
    {
        // Stopping leaves the totals and start time alone; only a new start clears them.
        if (_loadRunning) { _loadRunning = false; return; }
        _loadRunning = true;
        _loadSent = _loadReceived = 0;
        _loadAccumulator = 0f;
        _loadStartTime = Now;
        _loadStarted = true;
        // Lines divides the received bytes by the time since _loadStartTime, so both must begin
        // together.
        NetConnectionPeer.ResetDiagnostics();
    }

    // ---- handlers, reached by name ----

    [ByName] public void OnHarnessPing(string payload) => NetService.SendMessageToOthers(this, nameof(OnHarnessPong), payload, true);

    [ByName]
    public void OnHarnessPong(string payload)
    {
        // A peer answers a ping to all its others, so a pong can reach someone who never asked,
        // and one ping can bring several. Only the first answer to a waiting ping is timed; the
        // rest stop here.
        if (_pingSentAt < 0f) return;
        // Seconds to milliseconds: sent at 12.00 and answered at 12.05 gives 50 ms.
        float ms = (Now - _pingSentAt) * 1000f;
        _roundTrips.Add(ms);
        _pingSentAt = -1f;
        Log.Info("NearbyTestHarness: round trip " + ms.ToString("F0", CultureInfo.InvariantCulture) + " ms");
    }

    /// <summary>
    /// Counts arrivals whether or not this side is sending, so one side can send while the other
    /// only measures.
    /// </summary>
    [ByName] public void OnHarnessLoad(string payload) => _loadReceived++;

    // ---- every frame ----

    protected override void OnUpdate()
    {
        if (_loadRunning && NetService.isConnected)
        {
            // At 60 messages a second a 0.02 s frame adds 1.2: one message goes out and 0.2
            // carries over. A 0.5 s frame sends 30 at once. Nothing builds up while disconnected,
            // so connecting releases no backlog.
            _loadAccumulator += Time.unscaledDeltaTime * loadMessagesPerSecond;
            while (_loadAccumulator >= 1f)
            {
                _loadAccumulator -= 1f;
                NetService.SendMessageToOthers(this, nameof(OnHarnessLoad), new string('x', loadPayloadBytes), false);
                _loadSent++;
            }
        }
        RunUnattended();
    }

    public void OnImmediateGui()
    {
        // inset 20 pixels from every edge; each button row is 9% of the screen high
        float x = 20f, y = 20f, w = Screen.width - 40f, h = Screen.height - 40f;
        float row = Screen.height * 0.09f;
        DevGui.fontSize = 28;
        DevGui.Label(new Rect(x, y, w, row), "Nearby harness - " + _status);
        DevGui.fontSize = 34;
        // Widths left after the 10-pixel gaps: two gaps between three buttons, one between two.
        float third = (w - 20f) / 3f, half = (w - 10f) / 2f;
        float top = y + row;
        if (DevGui.Button(new Rect(x, top, third, row), "HOST")) Host();
        if (DevGui.Button(new Rect(x + third + 10f, top, third, row), "JOIN")) Join();
        if (DevGui.Button(new Rect(x + 2f * (third + 10f), top, third, row), "CLOSE")) Close();
        top += row + 10f;
        if (DevGui.Button(new Rect(x, top, half, row), "PING")) Ping();
        if (DevGui.Button(new Rect(x + half + 10f, top, half, row), _loadRunning ? "STOP LOAD" : "START LOAD")) ToggleLoad();
        top += row + 20f;
        DevGui.fontSize = 28;
        // The lines get whatever height remains, held at zero when the buttons already fill a
        // small screen.
        DevGui.BeginArea(new Rect(x, top, w, MathF.Max(0f, y + h - top)));
        foreach (var line in Lines()) DevGui.Label(line);
        DevGui.EndArea();
    }

    /// <summary>The status lines under the buttons.</summary>
    public List<string> Lines()
    {
        var c = CultureInfo.InvariantCulture;
        var lines = new List<string>
        {
            "connected : " + NetService.isConnected + "   server: " + NetService.isServer,
            "netID     : " + Short(NetService.netID),
            "serverID  : " + Short(NetService.serverNetID),
            "peers     : " + PeerCount(),
            "",
            "sent      : " + NetConnectionPeer.diagMessagesSent + " msgs / " + NetConnectionPeer.diagBytesSent + " B",
            "received  : " + NetConnectionPeer.diagMessagesReceived + " msgs / " + NetConnectionPeer.diagBytesReceived + " B",
            "send fails: " + NetConnectionPeer.diagSendFailures,
        };
        if (_loadStarted)
        {
            // The floor of a millisecond avoids dividing by zero in the frame the load starts. 600
            // sent after 10 s shows as 60.0 msg/s.
            float t = MathF.Max(0.001f, Now - _loadStartTime);
            lines.Add(string.Format(c, "load out  : {0:F1} msg/s", _loadSent / t));
            lines.Add(string.Format(c, "load in   : {0:F1} msg/s", _loadReceived / t));
            lines.Add(string.Format(c, "in bytes  : {0:F0} B/s", NetConnectionPeer.diagBytesReceived / t));
        }
        // Min, Average and Max throw on an empty list, hence the check.
        if (_roundTrips.Count > 0)
            lines.Add(string.Format(c, "ping x{0}  : {1:F0} / {2:F0} / {3:F0} ms  (min/avg/max)", _roundTrips.Count, _roundTrips.Min(), _roundTrips.Average(), _roundTrips.Max()));
        if (NetConnectionPeer.diagLastError.Length > 0) lines.Add("last error: " + NetWire.Printable(NetConnectionPeer.diagLastError));
        return lines;
    }

    // ---- unattended ----

    /// <summary>Hosts, and quits once a guest came and left.</summary>
    public void HostUnattended() { _unattended = Unattended.Host; Host(); NetService.eventServerPlayerDisconnected += QuitWhenGuestLeaves; }

    /// <summary>Joins, pings the host once, and quits after the answer.</summary>
    public void JoinUnattended() { _unattended = Unattended.Join; Join(); }

    /// <summary>
    /// Only notes the time; RunUnattended closes the session on a later update, outside the
    /// disconnect event.
    /// </summary>
    private void QuitWhenGuestLeaves(string netID)
    {
        Log.Info("NearbyTestHarness: guest " + netID + " left");
        _unattendedLeaveAt = Now;
    }

    private void RunUnattended()
    {
        switch (_unattended)
        {
            case Unattended.Host:
                // The engine's Host is written in full because this class has a method of that
                // name. Going back to None makes the quit request happen once.
                if (_unattendedLeaveAt >= 0f) { Close(); Quoravel.Engine.Host.Current?.RequestQuit(); _unattended = Unattended.None; }
                break;
            case Unattended.Join:
                // The flag keeps this to a single ping, sent on the first update that finds the
                // session connected.
                if (!_unattendedPinged && NetService.isConnected) { _unattendedPinged = true; Ping(); }
                // OnHarnessPong fills _roundTrips, so this waits for the answer; the negative
                // check lets the close happen only once.
                if (_unattendedPinged && _roundTrips.Count > 0 && _unattendedLeaveAt < 0f) { Close(); _unattendedLeaveAt = Now; }
                // give the close a moment on the wire before the process ends
                if (_unattendedLeaveAt >= 0f && Now - _unattendedLeaveAt > 0.5f) { Quoravel.Engine.Host.Current?.RequestQuit(); _unattended = Unattended.None; }
                break;
        }
    }

    protected override void OnDestroy()
    {
        // The event is static and would keep a destroyed harness reachable. Removing a handler
        // that was never added does nothing, so this also suits runs without HostUnattended.
        NetService.eventServerPlayerDisconnected -= QuitWhenGuestLeaves;
    }
}
