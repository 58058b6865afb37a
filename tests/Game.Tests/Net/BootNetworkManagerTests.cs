/*
 * Loads the boot scene, runs the start-up chain to the menu and then starts a server session
 * there. It shows that the session uses the NetService component already on the boot scene's
 * NetworkManager object and that no second object is made for it.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Net;

/// <summary>The boot scene's network object carries the session through the start-up chain into the menu.</summary>
public class BootNetworkManagerTests : NetTest
{
    [Fact]
    public void AfterTheStartUpChainTheFirstSessionRunsOnTheBootScenesNetworkManager()
    {
        Host.LoadFirstScene("Boot");
        Assert.True(Host.RunUntil(() => SceneManager.activeSceneName == "MainMenu", 600), "the start-up chain did not reach the menu");
        var carrier = GameObject.Find("NetworkManager");
        Assert.NotNull(carrier);
        Assert.NotNull(carrier!.GetComponent<NetService>());

        var hub = NetTestHub.Install(HostID);
        Assert.True(NetService.StartSession(ConnectionMode.Nearby, NetConnection.SessionMode.Server));
        hub.Pump();
        Assert.True(NetService.isConnected);
        Assert.DoesNotContain(Log.Captured, l => l.Text.StartsWith("NetService: no live instance found", StringComparison.Ordinal));
        // An object of this name would mean the service had created its own carrier instead of
        // finding the one that survived the scene changes.
        Assert.Null(GameObject.Find("NetService"));
        Assert.Same(carrier, NetService.connection!.gameObject);
    }
}
