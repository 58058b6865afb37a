using Quoravel.Engine;

namespace Quoravel.Game.Tests.Lobby;

public class OfflineTestPanelTests : GameTest
{
    private MultiplayerOfflineTest LoadPanel()
    {
        Host.LoadFirstScene(MultiplayerOfflineTest.kSceneName);
        return GameObject.Find(MultiplayerOfflineTest.kSceneName)!.GetComponent<MultiplayerOfflineTest>()!;
    }

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(0, 0, 1)]
    [InlineData(3, 2, 3)]
    [InlineData(6, 3, 4)]
    public void ThePlayersWantedGiveStandInPeersAndCars(int players, int standIns, int cars)
    {
        var panel = LoadPanel();
        panel.players = players;
        panel.StartSession();
        Assert.Equal(standIns, NetConnectionOffline.fakePeerCount);
        Assert.Equal("hosting, " + standIns + " stand-in peer(s)", panel.status);
        Assert.Equal(standIns, NetService.connection!.connectedPeerNetIDs.Count);
        Assert.Equal(cars, MultiplayerOfflineTest.BuildPlayers(players).Length);
    }

    [Fact]
    public void OneTapOnLaunchStartsTheSessionAndRacesTheHandBuiltRecords()
    {
        var panel = LoadPanel();
        panel.track = 3;
        panel.laps = 2;
        panel.players = 3;
        // The routine gets as far as the launch status without a frame being run, so the asserts
        // below can follow at once.
        panel.StartRoutine(panel.LaunchRace());

        Assert.True(NetService.isConnected && NetService.isServer);
        Assert.Equal("launching track 3 with 3 car(s)", panel.status);
        Assert.Equal((gameMode.multiplayer, 3, 2, 3), (GameManager.game_Mode, GameManager.race_Track, GameManager.race_NumLaps, GameManager.race_NumPlayers));
        var racers = GameManager.MPplayer.Take(3).Select(p => (p._netID, p.username, p.carType)).ToArray();
        Assert.Equal(new[] { ("offline-local", "You", 0), ("offline-peer-0", "Bot 1", 1), ("offline-peer-1", "Bot 2", 2) }, racers);

        Host.RunSeconds(1.2f);
        Assert.Equal(GameManager.levelFileNameString(3), SceneManager.activeSceneName);
        Host.RunSeconds(0.5f);
        // our car is driven here; the stand-ins' cars wait on the grid for states that never come
        var ours = GameObject.Find("Caroffline-local");
        Assert.NotNull(ours);
        Assert.NotNull(GameObject.Find("Caroffline-peer-1"));
        Assert.True(NetService.isConnected); // the session outlives the scene change
    }

    [Fact]
    public void ClosingEndsTheSessionAndItsStandInPeersLeave()
    {
        var panel = LoadPanel();
        var left = new List<string>();
        // Subscribed before the session starts, so the list catches each departure in order.
        NetService.eventServerPlayerDisconnected += id => left.Add(id);
        panel.players = 3;
        panel.StartSession();
        panel.CloseSession();
        Assert.Equal("closed", panel.status);
        Assert.Equal(new[] { "offline-peer-0", "offline-peer-1" }, left);
        // Status and departures are checked straight after the close, the connection only after
        // one more frame.
        Host.Frame();
        Assert.False(NetService.isConnected);
    }
}
