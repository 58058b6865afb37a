using Quoravel.Engine;

namespace Quoravel.Game.Tests.Net;

/// <summary>A composed game (so a fresh session state) and a captured log for each test.</summary>
public abstract class NetTest : GameTest
{
    public const string HostID = "f0f0f0f0f0f0f0f0f0f0f0f0f0f0f0f0";
    public const string ClientA = "a1a1a1a1a1a1a1a1a1a1a1a1a1a1a1a1";
    public const string ClientB = "b2b2b2b2b2b2b2b2b2b2b2b2b2b2b2b2";
    public const string ClientC = "c3c3c3c3c3c3c3c3c3c3c3c3c3c3c3c3";

    protected new string LoadScene(Action build) => Game.LoadScene(build, "NetTest");

    /// <summary>An empty scene with the service's object, as the menu scene carries it.</summary>
    protected NetService LoadServiceScene(Action? more = null)
    {
        NetService? svc = null;
        LoadScene(() =>
        {
            var go = new GameObject("NetworkManager");
            EngineObject.DontDestroyOnLoad(go);
            svc = go.AddComponent<NetService>();
            more?.Invoke();
        });
        return svc!;
    }

    /// <summary>We host; the given clients have joined. Returns the hub and the clients' endpoints.</summary>
    protected (NetTestHub hub, string[] endpoints) Hosting(params string[] clients)
    {
        var hub = NetTestHub.Install(HostID);
        Assert.True(NetService.StartSession(ConnectionMode.Nearby, NetConnection.SessionMode.Server));
        hub.Pump();
        var eps = clients.Select(c => hub.Join(c) ?? throw new InvalidOperationException("join refused")).ToArray();
        hub.Sent.Clear();
        return (hub, eps);
    }

    /// <summary>We are a client of <see cref="HostID"/>, reached at endpoint "host".</summary>
    protected NetTestHub ClientOf(string ownNetID)
    {
        var hub = NetTestHub.Install(ownNetID);
        hub.Host = ("host", HostID);
        Assert.True(NetService.StartSession(ConnectionMode.Nearby, NetConnection.SessionMode.Client));
        hub.Pump();
        Assert.True(NetService.isConnected);
        hub.Sent.Clear();
        return hub;
    }

    protected static string Hex(byte[] b) => Convert.ToHexString(b);

}

/// <summary>Stand-in lobby controller: records the session messages it receives.</summary>
public class MultiplayerGUI : Behaviour
{
    public readonly List<string> Calls = new();
    [ByName] public void RecievePlayerInfoNetworkMessage(string d) => Calls.Add("player:" + d);
    [ByName] public void RecieveRaceInfoNetworkMessage(string d) => Calls.Add("race:" + d);
    [ByName] public void RecieveRemovePlayerMessage(string d) => Calls.Add("remove:" + d);
    [ByName] public void HostLaunchGame(string d) => Calls.Add("launch:" + d);
    // Reachable by name locally, but not a session message: peers must never reach it.
    [ByName] public void ClearAllPlayers(string d) => Calls.Add("clear:" + d);
}
