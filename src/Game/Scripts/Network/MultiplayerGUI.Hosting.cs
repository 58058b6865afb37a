/*
 * Starts, retries and ends multiplayer sessions over the connection mode the player picked.
 * HostGame, JoinGame and FacilitateOnline each reset the race settings, open a new attempt and ask
 * NetService for a session. A failed host or join start goes to HandleStartSessionFailure, which
 * may wait for a permission answer and try again, while a join that starts gets the
 * GiveUpOnDiscovery timer. Both routines remember _attempt and compare it after a wait, so a newer
 * start or a quit silences them.
 */
using System.Collections;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>Hosting and joining: starting a session, waiting on permissions, giving up a search, leaving.</summary>
public partial class MultiplayerGUI
{
    public const int kPermissionAnswerTimeoutSeconds = 60;
    public const int kDiscoveryGiveUpSeconds = 25;
    public const string kPlayerNameKey = "playerName";

    public const string kPermissionAskAgainMessage = "Local multiplayer needs permission to find nearby devices.\n\nTap Host or Join again and choose Allow.";
    public const string kPermissionSettingsMessage = "Local multiplayer needs permission to find nearby devices.\n\nAndroid won't ask again, so you'll need to turn it on in Settings > Apps > Quoravel > Permissions.";
    public const string kCouldNotStartMessage = "Couldn't start a local game.\n\nCheck that Wi-Fi and Bluetooth are turned on, then try again.";
    public const string kNoGameFoundMessage = "Couldn't find a game nearby.\n\nMake sure the other player has tapped Host, and that both devices have Wi-Fi and Bluetooth turned on.";

    // Every start or leave counts up: a wait that belongs to an older attempt ends without a word.
    private int _attempt;
    private Routine? _failureRoutine, _discoveryRoutine;

    /// <summary>
    /// Real time, so the waits run out on schedule even while Time.timeScale is 0.
    /// </summary>
    private static float Now => Time.realtimeSinceStartup;

    private void StopSessionRoutines()
    {
        StopRoutine(_failureRoutine);
        StopRoutine(_discoveryRoutine);
        _failureRoutine = _discoveryRoutine = null;
    }

    // ---------------- mode choice ----------------

    public void SetWifiMode()
    {
        Log.Info("SetWifiMode()");
        _chosenConnectionMode = ConnectionMode.TCP;
        // The name has to be in place before joining, because the lobby record is built from it on
        // connection. This mode begins by joining; hosting is reached through
        // SwitchFromSearchingToHosting.
        ResolvePlayerName();
        JoinGame();
    }

    public void SetBluetoothMode()
    {
        Log.Info("SetBluetoothMode()");
        _chosenConnectionMode = ConnectionMode.GameKit;
        ResolvePlayerName();
        JoinGame();
    }

    public void SetOnlineAutoMatchMode()
    {
        Log.Info("SetOnlineAutoMatchMode()");
        _chosenConnectionMode = ConnectionMode.OnlineAutoMatch;
        ResolvePlayerName();
        FacilitateOnline();
    }

    public void SetOnlineInviteMode()
    {
        Log.Info("SetOnlineInviteMode()");
        _chosenConnectionMode = ConnectionMode.OnlineInvite;
        _localPlayerName = QRVGameCenterFacilitator.Instance.GetPlayerName();
        FacilitateOnline();
    }

    public void ResolvePlayerName() => _localPlayerName = Settings.GetString(kPlayerNameKey, "Player");

    /// <summary>Every session starts from the default race settings.</summary>
    public void Init()
    {
        _raceSettingsTrack = 1;
        _raceSettingsDifficulty = 0;
        _raceSettingsNumLaps = 5;
    }

    // ---------------- session control ----------------

    public void HostGame()
    {
        Init();
        BeginAttempt();
        Log.Info("Hosting A Game in connection mode: " + _chosenConnectionMode + " mode");
        // The lobby opens without waiting for the own record, which OnNetServerInitialized adds.
        // The 1 tells the failure routine to retry as host.
        if (NetService.StartSession(_chosenConnectionMode, NetConnection.SessionMode.Server)) ChangeMenuState(MultiplayerGUIState.Lobby);
        else _failureRoutine = StartRoutine(HandleStartSessionFailure(1));
    }

    public void JoinGame()
    {
        Init();
        BeginAttempt();
        Log.Info("Join A Game in connection mode: " + _chosenConnectionMode);
        if (NetService.StartSession(_chosenConnectionMode, NetConnection.SessionMode.Client))
        {
            // The state must be set before the routine starts: GiveUpOnDiscovery ends at its first
            // check if the menu isn't in SearchingForGame.
            ChangeMenuState(MultiplayerGUIState.SearchingForGame);
            _discoveryRoutine = StartRoutine(GiveUpOnDiscovery());
        }
        else _failureRoutine = StartRoutine(HandleStartSessionFailure(0));
    }

    private void BeginAttempt()
    {
        // Counting up retires older waits: one that holds 3 stops once this reads 4. Ready is
        // cleared because AddPlayerToConnectedList copies it into the new own record.
        _attempt++;
        _localReady = false;
        StopSessionRoutines();
    }

    public void FacilitateOnline()
    {
        Init();
        BeginAttempt();
        var mode = _chosenConnectionMode;
        Log.Info("Facilitating Online with session mode: " + mode);
        if (NetService.isConnected || NetService.isServer) NetService.CloseSession();
        if (mode == ConnectionMode.OnlineInvite || mode == ConnectionMode.OnlineAutoMatch)
        {
            // The cast hands the mode's number over as the session mode, so both enums must agree
            // on it. On success the chosen mode becomes TCP, which a later HostGame or JoinGame
            // then uses.
            if (NetService.StartSession(mode, (NetConnection.SessionMode)(int)mode)) _chosenConnectionMode = ConnectionMode.TCP;
            else ChangeMenuState(MultiplayerGUIState.ShowNetworkNotAvailable);
            return;
        }
        ChangeMenuState(MultiplayerGUIState.ShowNetworkNotAvailable);
    }

    public void SwitchFromSearchingToHosting()
    {
        Log.Info("SwitchFromSearchingToHosting()");
        // The search is closed first, which also empties the player list and raises _attempt;
        // HostGame raises it again, so from 5 it goes to 7. The connection mode stays as chosen.
        QuitLobbyAndChangeNetworkMenuState(MultiplayerGUIState.ChooseServerOrClientMode);
        HostGame();
    }

    public void QuitSearchingAndReturnToLogin()
    {
        Log.Info("QuitSearchingAndReturnToLogin()");
        QuitLobbyAndChangeNetworkMenuState(MultiplayerGUIState.EnterPlayerNameAndChooseNetworkMode);
    }

    public void QuitHostingAndReturnToSearching()
    {
        Log.Info("QuitHostingAndReturnToSearching()");
        QuitLobbyAndChangeNetworkMenuState(MultiplayerGUIState.ChooseServerOrClientMode);
        JoinGame();
    }

    // ---------------- failures ----------------

    public static string StartSessionFailureMessage() => NetConnectionNearby.permissionStatus switch
    {
        PermissionStatus.DeniedPermanently => kPermissionSettingsMessage,
        PermissionStatus.Granted => kCouldNotStartMessage,
        _ => kPermissionAskAgainMessage,
    };

    /// <summary>1 for a host start, 0 for a join.</summary>
    public IEnumerator HandleStartSessionFailure(int mode)
    {
        int attempt = _attempt;
        if (NetConnectionNearby.permissionStatus != PermissionStatus.Prompting)
        {
            ChangeMenuState(MultiplayerGUIState.ChooseServerOrClientMode);
            // The menu shows its searching panel right after asking for the join; the message goes
            // up a frame later so it stays in front.
            yield return null;
            if (attempt == _attempt) ShowMessage(StartSessionFailureMessage(), true);
            yield break;
        }
        float deadline = Now + kPermissionAnswerTimeoutSeconds;
        // Ends on an answer or at the deadline: begun at 100 s, it waits until 160 s. A prompt
        // still open then falls through to the ask-again message, the default case of
        // StartSessionFailureMessage.
        while (NetConnectionNearby.permissionStatus == PermissionStatus.Prompting && Now < deadline)
        {
            yield return null;
            if (attempt != _attempt) yield break;
        }
        if (NetConnectionNearby.permissionStatus == PermissionStatus.Granted)
        {
            // The retry begins a new attempt, and BeginAttempt stops this very routine, so no work
            // may follow the call.
            if (mode == 1) HostGame();
            else JoinGame();
            yield break;
        }
        ChangeMenuState(MultiplayerGUIState.ChooseServerOrClientMode);
        ShowMessage(StartSessionFailureMessage(), true);
    }

    public IEnumerator GiveUpOnDiscovery()
    {
        int attempt = _attempt;
        float deadline = Now + kDiscoveryGiveUpSeconds;
        while (true)
        {
            // Tested ahead of the deadline, so a connection made in the last frame still counts.
            // Leaving the search screen ends the wait too, without a message.
            if (attempt != _attempt || _menuState != MultiplayerGUIState.SearchingForGame || NetService.isConnected) yield break;
            if (Now >= deadline) break;
            yield return null;
        }
        Log.Info("MultiplayerGUI: no host found within " + kDiscoveryGiveUpSeconds + "s, giving up.");
        // Quitting raises _attempt, but no check follows it here, so the message still goes out.
        QuitLobbyAndChangeNetworkMenuState(MultiplayerGUIState.ChooseServerOrClientMode);
        ShowMessage(kNoGameFoundMessage, true);
    }

    /// <summary>Shows a message on the multiplayer screen, when it exists; the log keeps it too.</summary>
    private static void ShowMessage(string message, bool closable)
    {
        // Line breaks are escaped so that the message stays on one log line.
        Log.Info("MultiplayerGUI: message \"" + message.Replace("\n", "\\n", StringComparison.Ordinal) + "\"");
        MultiplayerState.Instance?.ShowMessage(message, closable);
    }
}
