/*
 * Draws a developer panel that starts or closes an offline session and launches a race without
 * going through the lobby. RegisterScene builds the service object and the panel, and
 * OnImmediateGui turns button presses into StartSession, CloseSession or the LaunchRace routine. A
 * launch takes the public track, laps and players fields, turns the last into records with
 * BuildPlayers, hands them to GameManager and then loads the track's scene. Each action overwrites
 * _status, which the panel's top label shows.
 */
using System.Collections;
using System.Globalization;
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game;

/// <summary>
/// A developer panel: a loop-back session and a multiplayer race launched straight from
/// hand-built lobby records, with up to three stand-in players nobody drives. Its scene is
/// "MultiplayerOfflineTest"; nothing in the game opens it.
/// </summary>
public class MultiplayerOfflineTest : Behaviour, IImmediateGuiHandler
{
    public const string kSceneName = "MultiplayerOfflineTest";
    public const int kSceneIndex = 991;
    public const int kMaxPlayers = 4;

    public int track = 1;
    public int laps = 2;
    public int players = 4;
    private string _status = "idle";

    public string status => _status;

    /// <summary>The panel with the service's object, kept across loads as the boot scene keeps it.</summary>
    public static void RegisterScene() => SceneRegistry.Register(kSceneName, kSceneIndex, () =>
    {
        var net = new GameObject("NetworkManager");
        DontDestroyOnLoad(net);
        net.AddComponent<NetService>();
        new GameObject(kSceneName).AddComponent<MultiplayerOfflineTest>();
    });

    private int StandInPeers => Math.Clamp(players - 1, 0, kMaxPlayers - 1);

    public void StartSession()
    {
        // The count is static and has to be in place before StartSession runs, since it is not
        // passed as an argument.
        NetConnectionOffline.fakePeerCount = StandInPeers;
        _status = NetService.StartSession(ConnectionMode.Offline, NetConnection.SessionMode.Server)
            ? "hosting, " + NetConnectionOffline.fakePeerCount.ToString(CultureInfo.InvariantCulture) + " stand-in peer(s)"
            : "session FAILED (see log)";
    }

    public void CloseSession()
    {
        NetService.CloseSession();
        _status = "closed";
    }

    /// <summary>The lobby records of a race of <paramref name="wanted"/> cars: us, then the stand-ins.</summary>
    public static NetworkPlayerDesc[] BuildPlayers(int wanted)
    {
        // Caps at four, then turns anything below 2 into a lone local car: 7 gives 4, 2 stays 2, 0
        // and -3 give 1.
        int n = Math.Min(wanted, kMaxPlayers);
        if (n < 2) n = 1;
        var list = new NetworkPlayerDesc[n];
        for (int i = 0; i < n; i++)
        {
            // Peer ids count from 0 but names from 1, so i = 1 is "offline-peer-0" shown as "Bot
            // 1".
            string id = i == 0 ? NetService.netID : "offline-peer-" + (i - 1).ToString(CultureInfo.InvariantCulture);
            string name = i == 0 ? "You" : "Bot " + i.ToString(CultureInfo.InvariantCulture);
            list[i] = new NetworkPlayerDesc(id, name, id) { _carType = i % 4, _carSkin = 0 };
        }
        return list;
    }

    public IEnumerator LaunchRace()
    {
        // Comes before BuildPlayers, which reads NetService.netID for the first record. A session
        // already connected is kept, with the peer count it was started with.
        if (!NetService.isConnected) StartSession();
        var records = BuildPlayers(players);
        _status = "launching track " + track.ToString(CultureInfo.InvariantCulture) + " with " + records.Length.ToString(CultureInfo.InvariantCulture) + " car(s)";
        Log.Info("MultiplayerOfflineTest: " + _status);
        GameManager.InitialiseMPGameToLaunch(track, laps, 0, records);
        GameManager.showLoadingScreen(track);
        // The loading screen is requested first and gets a second before the scene load begins.
        yield return Wait.Seconds(1f);
        SceneManager.LoadScene(GameManager.levelFileNameString(track));
    }

    public void OnImmediateGui()
    {
        const float x = 10f, w = 460f, pad = 10f;
        // y is a running cursor: each step adds the control's height and a gap, as 38 + 6 = 44 for
        // the large buttons.
        float y = 10f;
        DevGui.Box(new Rect(x, y, w, 260f));
        float inner = w - 2f * pad;
        y += pad;
        DevGui.fontSize = 18;
        DevGui.Label(new Rect(x + pad, y, inner, 24f), "Offline multiplayer test - " + _status);
        y += 26f;
        DevGui.Label(new Rect(x + pad, y, inner, 24f), string.Format(CultureInfo.InvariantCulture, "track {0}   laps {1}   players {2}", track, laps, players));
        y += 30f;
        DevGui.fontSize = 20;
        if (DevGui.Button(new Rect(x + pad, y, inner, 38f), "START SESSION (loopback host)")) StartSession();
        y += 44f;
        // LaunchRace is an iterator, so calling it without StartRoutine would run none of its
        // body.
        if (DevGui.Button(new Rect(x + pad, y, inner, 38f), "LAUNCH RACE (skip the lobby)")) StartRoutine(LaunchRace());
        y += 44f;
        if (DevGui.Button(new Rect(x + pad, y, inner, 30f), "CLOSE SESSION")) CloseSession();
        y += 36f;
        DevGui.fontSize = 18;
        DevGui.Label(new Rect(x + pad, y, inner, 24f), "connected: " + (NetService.isConnected ? "True" : "False") + "   server: " + (NetService.isServer ? "True" : "False")
                     + "   mode: " + NetService.connectionMode);
    }
}
