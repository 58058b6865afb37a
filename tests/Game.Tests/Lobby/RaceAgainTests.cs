/*
 * Starts a nearby session as host or as client on the in-process hub, opens the multiplayer
 * results in a race scene and checks who can press race again.
 */
using Quoravel.Engine;
using Quoravel.Game.Tests.Net;
using Quoravel.Game.Tests.Screens;

namespace Quoravel.Game.Tests.Lobby;

/// <summary>Race-again restarts every peer, and only the host may send the restart.</summary>
public class RaceAgainTests : ScreenTest
{
    [Theory]
    [InlineData("host", true)]
    [InlineData("client", false)]
    public void Only_the_host_is_offered_race_again_on_the_multiplayer_results(string role, bool offered)
    {
        var hub = NetTestHub.Install(role == "host" ? NetTest.HostID : NetTest.ClientA);
        // A client needs a host on the medium before it starts its session, or there is nobody to
        // accept it.
        if (role == "client") hub.Host = ("host", NetTest.HostID);
        Assert.True(NetService.StartSession(ConnectionMode.Nearby, role == "host" ? NetConnection.SessionMode.Server : NetConnection.SessionMode.Client));
        hub.Pump();
        Assert.True(NetService.isConnected);

        GameManager.race_Track = 3;
        RaceScene(gameMode.multiplayer);
        var r = Assert.IsType<ResultsState>(StateMachine.LoadState<ResultsState>());
        r.SetMultiplayer();
        var again = r.mpRemoveButtons[0]!;
        // For a client the button is both invisible and dead, since alpha alone would leave it
        // clickable.
        Assert.Equal((offered ? 1f : 0f, offered), (again.alpha, again.interactable));
    }
}
