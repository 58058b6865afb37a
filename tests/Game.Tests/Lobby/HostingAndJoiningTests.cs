/*
 * Follows the multiplayer menu from choosing a mode to a running search, a hosted lobby or a
 * failure message. NetTestHub replaces the network and NearbyPlatform the system's permission
 * prompt, so tests decide when a host appears or a player answers. A test loads the lobby,
 * installs the hub with its own peer ID, starts a mode on Gui and then advances time with Host.
 * Messages to the player are checked through the captured log, which makes the exact log format
 * part of these tests.
 */
using Quoravel.Engine;
using Quoravel.Game.Tests.Net;

namespace Quoravel.Game.Tests.Lobby;

public class HostingAndJoiningTests : LobbyTest
{
    /// <summary>
    /// Rebuilds the log line for a message. Line breaks are logged as a backslash and an n, so they
    /// need the same replacement or the comparison would fail.
    /// </summary>
    private static string Shown(string message) => "MultiplayerGUI: message \"" + message.Replace("\n", "\\n", StringComparison.Ordinal) + "\"";

    private static int TimesShown(string message) => Log.Captured.Count(l => l.Text == Shown(message));

    /// <summary>
    /// Counts by prefix whatever the wording, so 0 means the player was shown no message at all.
    /// </summary>
    private static int AnyMessages => Log.Captured.Count(l => l.Text.StartsWith("MultiplayerGUI: message ", StringComparison.Ordinal));

    /// <summary>The permissions are missing and the system asks the player.</summary>
    private NearbyPlatform PermissionsMissing()
    {
        var platform = NearbyPlatform.Current;
        // Has to be set before the session starts, since starting is what raises the request.
        platform.GrantAll = false;
        return platform;
    }

    [Fact]
    public void NoHostWithinTwentyFiveSecondsClosesTheSearchAndSaysSo()
    {
        LoadLobby();
        // The hub is given no host, so the search can only time out.
        Hub = NetTestHub.Install(ClientA);
        Gui.SetWifiMode();
        Assert.Equal(MultiplayerGUIState.SearchingForGame, Gui._menuState);
        Assert.Equal("Player", MultiplayerGUI._localPlayerName); // the stored name's default
        // 24.8 s is just short of the 25 s limit, and the next 0.4 s carry the search to 25.2 s,
        // past it.
        Host.RunSeconds(24.8f);
        Assert.Equal(MultiplayerGUIState.SearchingForGame, Gui._menuState);
        Assert.NotNull(NetService.connection);

        Host.RunSeconds(0.4f);
        Assert.Equal(MultiplayerGUIState.ChooseServerOrClientMode, Gui._menuState);
        Assert.True(Logged("MultiplayerGUI: no host found within 25s, giving up."));
        Assert.Equal(1, TimesShown(MultiplayerGUI.kNoGameFoundMessage));
        Assert.Null(NetService.connection);
    }

    [Fact]
    public void AClientAcceptedAtSecondTwentyFourSeesNoMessage()
    {
        LoadLobby();
        Hub = NetTestHub.Install(ClientA);
        Gui.SetBluetoothMode();
        Host.RunSeconds(24f);
        Hub.Host = ("host", HostID); // the host appears
        // Runs on to second 27, beyond the limit, to show that a connection made in time cancels
        // the timeout.
        Host.RunSeconds(3f);
        Assert.True(NetService.isConnected);
        Assert.Equal(MultiplayerGUIState.Lobby, Gui._menuState);
        Assert.Equal(0, AnyMessages);
    }

    [Fact]
    public void EveryStartBeginsFromTheDefaultRaceSettings()
    {
        LoadLobby();
        Hub = NetTestHub.Install(HostID);
        // These settings are static and keep the values of an earlier session. Starting to host
        // must put them back to track 1, difficulty 0 and 5 laps.
        MultiplayerGUI._raceSettingsTrack = 12;
        MultiplayerGUI._raceSettingsDifficulty = 2;
        MultiplayerGUI._raceSettingsNumLaps = 1;
        Gui.HostGame();
        Assert.Equal((1, 0, 5), (MultiplayerGUI._raceSettingsTrack, MultiplayerGUI._raceSettingsDifficulty, MultiplayerGUI._raceSettingsNumLaps));
    }

    [Fact]
    public void SwitchingFromSearchingToHostingClosesTheSearchAndOpensTheLobby()
    {
        LoadLobby();
        Hub = NetTestHub.Install(HostID);
        Gui.SetWifiMode();
        // Kept so that the test can tell a new connection from the old search being reused.
        var search = NetService.connection;
        Gui.SwitchFromSearchingToHosting();
        // Hosting is not complete when the call returns; pumping the hub brings the session up.
        Hub.Pump();
        Assert.NotSame(search, NetService.connection);
        Assert.True(NetService.isServer && NetService.isConnected);
        Assert.Equal(MultiplayerGUIState.Lobby, Gui._menuState);
        Assert.Equal(new[] { HostID }, Order);
        // the old search gives up nothing later
        Host.RunSeconds(26f);
        Assert.Equal(0, AnyMessages);
        Assert.Equal(MultiplayerGUIState.Lobby, Gui._menuState);
    }

    /// <summary>
    /// The text column names the case and also picks the waiting time. A null message means that
    /// the search is expected to start.
    /// </summary>
    public static TheoryData<string, PermissionStatus, string?> PermissionAnswers => new()
    {
        { "granted", PermissionStatus.Granted, null },
        { "denied", PermissionStatus.Denied, MultiplayerGUI.kPermissionAskAgainMessage },
        { "denied for good", PermissionStatus.DeniedPermanently, MultiplayerGUI.kPermissionSettingsMessage },
        { "no answer", PermissionStatus.Prompting, MultiplayerGUI.kPermissionAskAgainMessage },
    };

    [Theory]
    [MemberData(nameof(PermissionAnswers))]
    public void AJoinWaitsUpToSixtySecondsForThePermissionAnswer(string answer, PermissionStatus status, string? message)
    {
        LoadLobby();
        Hub = NetTestHub.Install(ClientA);
        var platform = PermissionsMissing();
        Gui.SetWifiMode();
        Assert.Equal(PermissionStatus.Prompting, NetConnectionNearby.permissionStatus);
        var request = platform.PendingPermissionRequest!.Value;
        // 59.5 s stays inside the 60 s wait, and the later 1 s takes the unanswered case to 60.5
        // s. The answered cases reply after 10 s.
        Host.RunSeconds(answer == "no answer" ? 59.5f : 10f);
        Assert.Equal(0, AnyMessages);
        // Each requested permission has to be granted, while refusing a single one is enough to
        // fail. Prompting has no branch, so in the "no answer" case no callback is called.
        switch (status)
        {
            case PermissionStatus.Granted: foreach (var n in request.names) request.granted(n); break;
            case PermissionStatus.Denied: request.denied(request.names[0]); break;
            case PermissionStatus.DeniedPermanently: request.deniedPermanently(request.names[0]); break;
        }
        Host.RunSeconds(1f);
        if (message == null)
        {
            // retried on the next frame: the search has begun
            Assert.Equal(MultiplayerGUIState.SearchingForGame, Gui._menuState);
            Assert.Equal(0, AnyMessages);
        }
        else
        {
            Assert.Equal(MultiplayerGUIState.ChooseServerOrClientMode, Gui._menuState);
            Assert.Equal(1, TimesShown(message));
            Assert.Equal(1, AnyMessages);
        }
    }

    [Fact]
    public void APermissionWaitEndsSilentlyWhenThePlayerLeftMeanwhile()
    {
        LoadLobby();
        Hub = NetTestHub.Install(HostID);
        var platform = PermissionsMissing();
        Gui.HostGame();
        // Taken before the player leaves, so that the grant can arrive after the menu has moved
        // on. Such a late answer must not start hosting.
        var request = platform.PendingPermissionRequest!.Value;
        Host.RunSeconds(2f);
        Gui.QuitSearchingAndReturnToLogin();
        foreach (var n in request.names) request.granted(n);
        Host.RunSeconds(2f);
        Assert.Equal(MultiplayerGUIState.EnterPlayerNameAndChooseNetworkMode, Gui._menuState);
        Assert.Null(NetService.connection);
        Assert.Equal(0, AnyMessages);
    }

    [Fact]
    public void AStartThatFailsWithoutAPromptShowsItsMessageAfterTheMenuHasMoved()
    {
        LoadLobby();
        Hub = NetTestHub.Install(ClientA);
        // Makes the start fail at once with no permission prompt involved.
        NearbyPlatform.Current.ClientReady = false;
        Gui.SetWifiMode();
        Assert.Equal(MultiplayerGUIState.ChooseServerOrClientMode, Gui._menuState);
        Assert.Equal(0, AnyMessages); // the menu still puts up its searching panel in this frame
        // The message is held back for one frame; shown at once, it would be covered by the
        // searching panel.
        Host.Frame();
        Assert.Equal(1, TimesShown(MultiplayerGUI.kCouldNotStartMessage));
        // and no search runs on behind it
        Host.RunSeconds(26f);
        Assert.Equal(1, AnyMessages);
    }

    [Theory]
    [InlineData(ConnectionMode.OnlineAutoMatch)]
    [InlineData(ConnectionMode.OnlineInvite)]
    public void OnlineModesEndInTheNotAvailableState(ConnectionMode mode)
    {
        LoadLobby();
        Hub = NetTestHub.Install(HostID);
        // A local session is opened first, so that the change to an online mode has something to
        // close.
        Gui.HostGame();
        Hub.Pump();
        if (mode == ConnectionMode.OnlineAutoMatch) Gui.SetOnlineAutoMatchMode();
        else Gui.SetOnlineInviteMode();
        Host.Frame();
        Assert.Equal(MultiplayerGUIState.ShowNetworkNotAvailable, Gui._menuState);
        Assert.False(NetService.isConnected); // the local session it had was closed first
        Assert.Equal(mode, NetService.connectionMode);
    }

    [Fact]
    public void TheFailureMessagesFollowThePermissionState()
    {
        // Prompting and Denied share a message, because in both the player can still be asked
        // again. After a permanent refusal only the system settings help, and once permission is
        // granted the cause must lie elsewhere.
        var expected = new Dictionary<PermissionStatus, string>
        {
            [PermissionStatus.Prompting] = MultiplayerGUI.kPermissionAskAgainMessage,
            [PermissionStatus.Denied] = MultiplayerGUI.kPermissionAskAgainMessage,
            [PermissionStatus.DeniedPermanently] = MultiplayerGUI.kPermissionSettingsMessage,
            [PermissionStatus.Granted] = MultiplayerGUI.kCouldNotStartMessage,
        };
        foreach (var (status, message) in expected)
        {
            // The state is static and is all the message depends on here, so no session has to be
            // started.
            NetConnectionNearby.permissionStatus = status;
            Assert.Equal(message, MultiplayerGUI.StartSessionFailureMessage());
        }
    }
}
