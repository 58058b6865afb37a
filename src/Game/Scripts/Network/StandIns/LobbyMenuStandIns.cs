// Stand-ins for what the lobby calls in the menu: the menu controller's multiplayer entries and
// the multiplayer screen's message panel, which the menu is building. They live in their own
// namespace: once the real MenuLogic and MultiplayerState exist in Quoravel.Game they are found
// first (they need these members with these signatures); delete this file then.
namespace Quoravel.Game.LobbyStandIns;

/// <summary>The menu controller as the lobby reaches it: rows, states and race settings go nowhere.</summary>
public sealed class MenuLogic
{
    private const string Missing = "MenuLogic: the multiplayer menu (lobby panels, rows and race settings) is" + StandIn.Notice;
    private static readonly MenuLogic Shared = new();

    public static MenuLogic? Instance => Shared;

    /// <summary>The lobby panel is open; without the menu it never is.</summary>
    public bool inLobby;

    public void MPMenuNewState(MultiplayerGUIState newMenuState) => StandIn.Missing(Missing);
    public void SetMPEntry(int entryNum, string playerName, int playerCarType, int playerCarSkin, bool playerIsReady, bool playerIsLocal) => StandIn.Missing(Missing);
    public void ClearMPEntry(int entryNum) => StandIn.Missing(Missing);
    public void ChangeAllReadyStatus(bool isEveryoneReady) => StandIn.Missing(Missing);
    public void SetRaceSettings(int raceSettingsTrack, int raceSettingsNumLaps, int raceSettingsDifficulty) => StandIn.Missing(Missing);
    public void SetMpCar(int car) => StandIn.Missing(Missing);
    public void closeHostPanel() => StandIn.Missing(Missing);
}

/// <summary>The multiplayer screen as the lobby reaches it: its message panel.</summary>
public sealed class MultiplayerState
{
    private static readonly MultiplayerState Shared = new();

    public static MultiplayerState? Instance => Shared;

    public void ShowMessage(string message, bool closable)
        => StandIn.Missing("MultiplayerState: the multiplayer screen's message panel is" + StandIn.Notice + "; the player does not see the message");
}
