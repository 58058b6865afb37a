// The menu controller's operations that the garage, the career, the quick race and the multiplayer
// menu fill in. Until each lands it says what is missing and leaves the
// player on the main menu, never on an empty screen. Delete each operation as it is built, and
// this file with the last.
using System.Collections;
using Quoravel.Engine;

namespace Quoravel.Game;

public partial class MenuLogic
{
    private void BackToMainMenu(string missing)
    {
        StandIn.Missing("MenuLogic: " + missing + StandIn.Notice + "; back to the main menu");
        isBusy = false;
        StateMachine.LoadSpawnedState<MainMenuState>();
    }


    public virtual IEnumerator gotoMultiplayer() { BackToMainMenu("the multiplayer menu is"); yield break; }
    public virtual void GoToMPLobbyPanel() => BackToMainMenu("the multiplayer lobby is");

    /// <summary>The credits at a championship's end: the player stays on the cup screen, and "Credits"
    /// stays unset so they play once they exist.</summary>
    public virtual void ShowCredits() => StandIn.Missing("MenuLogic.ShowCredits: the credits scene is" + StandIn.Notice + "; the player stays on the cup screen");
    // the multiplayer menu's lobby panels, rows and race settings, as the lobby calls them (already at
    // the menu's start, while its button is still switched off: said once as information)
    private const string MissingMultiplayerMenu = "MenuLogic: the multiplayer menu (lobby panels, rows and race settings) is" + StandIn.Notice;
    public virtual void MPMenuNewState(MultiplayerGUIState newMenuState) => StandIn.Harmless(MissingMultiplayerMenu);
    public virtual void SetMPEntry(int entryNum, string playerName, int playerCarType, int playerCarSkin, bool playerIsReady, bool playerIsLocal) => StandIn.Harmless(MissingMultiplayerMenu);
    public virtual void ClearMPEntry(int entryNum) => StandIn.Harmless(MissingMultiplayerMenu);
    public virtual void ChangeAllReadyStatus(bool isEveryoneReady) => StandIn.Harmless(MissingMultiplayerMenu);
    public virtual void SetRaceSettings(int raceSettingsTrack, int raceSettingsNumLaps, int raceSettingsDifficulty) => StandIn.Harmless(MissingMultiplayerMenu);
    public virtual void SetMpCar(int car) => StandIn.Harmless(MissingMultiplayerMenu);
    public virtual void closeHostPanel() => StandIn.Harmless(MissingMultiplayerMenu);
}
