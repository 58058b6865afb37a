using Quoravel.Engine;
using Quoravel.Game.Tests.Net;

namespace Quoravel.Game.Tests.Lobby;

/// <summary>
/// Our game with the lobby controller in its scene, and the other peers on the in-process nearby
/// medium, driven by hand with the wire frames real peers send.
/// </summary>
public abstract class LobbyTest : NetTest
{
    public const string ObjectName = "MultiplayerMenu";
    protected MultiplayerGUI Gui = null!;
    protected NetTestHub Hub = null!;

    /// <summary>A menu scene with the service's object and the lobby controller; its first frame has run.</summary>
    protected MultiplayerGUI LoadLobby()
    {
        LoadServiceScene(() => Gui = new GameObject(ObjectName).AddComponent<MultiplayerGUI>());
        Host.Frame();
        return Gui;
    }

    /// <summary>A record as a peer packs it.</summary>
    protected static string Packed(string netID, string name, int car = 0, int paint = 0, bool ready = false)
        => new NetworkPlayerDesc(netID, name, netID) { _carType = car, _carSkin = paint, _isReady = ready }.PackItself();

    protected static byte[] Call(string function, string data) => NetWire.BuildRpc(ObjectName, nameof(MultiplayerGUI), function, data);

    protected static byte[] PlayerMessage(string packed) => Call(nameof(MultiplayerGUI.RecievePlayerInfoNetworkMessage), packed);

    /// <summary>We host: the session is up and our own record is in.</summary>
    protected void HostLobby()
    {
        Hub = NetTestHub.Install(HostID);
        Gui.HostGame();
        Hub.Pump();
        Hub.Sent.Clear();
    }

    /// <summary>A client joins and sends its record, as our game's peers do; its endpoint.</summary>
    protected string Joins(string netID, string name, int car = 0, int paint = 0)
    {
        string ep = Hub.Join(netID) ?? throw new InvalidOperationException("join refused");
        Hub.Deliver(ep, PlayerMessage(Packed(netID, name, car, paint)));
        Host.Frame();
        return ep;
    }

    /// <summary>We join the host <see cref="NetTest.HostID"/> and it accepts us.</summary>
    protected void JoinLobby(string ownNetID)
    {
        Hub = NetTestHub.Install(ownNetID);
        Hub.Host = ("host", HostID);
        Gui.JoinGame();
        Hub.Pump();
    }

    /// <summary>The session calls our game sent to an endpoint, in order: "function:data".</summary>
    protected List<string> CallsTo(string endpoint)
    {
        var calls = new List<string>();
        foreach (var f in Hub.FramesTo(endpoint))
            if (f[0] == NetWire.kKindRpc && NetWire.TryParseRpc(f, out var rpc, out _)) calls.Add(rpc.FunctionName + ":" + rpc.Data);
        return calls;
    }

    protected static string[] Order => MultiplayerGUI.players.Select(p => p._netID).ToArray();

    protected static List<string> Warnings(string containing)
        => Log.Captured.Where(l => l.Level == LogLevel.Warning && l.Text.Contains(containing, StringComparison.Ordinal)).Select(l => l.Text).ToList();

    protected static bool Logged(string containing) => Log.Captured.Any(l => l.Text.Contains(containing, StringComparison.Ordinal));
}
