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

    public virtual void restorePaint() => StandIn.Harmless("MenuLogic.restorePaint: the garage paints are" + StandIn.Notice);
    public virtual void LockCars() => StandIn.Harmless("MenuLogic.LockCars: the garage's car locks are" + StandIn.Notice);
    public virtual void syncPips() => StandIn.Harmless("MenuLogic.syncPips: the garage's upgrade pips are" + StandIn.Notice);
    public virtual void GetUpgradeLevelsForCar(int car) => StandIn.Harmless("MenuLogic.GetUpgradeLevelsForCar: the garage's upgrades are" + StandIn.Notice);

    public virtual void gotoCareer() => BackToMainMenu("the career car select is");
    public virtual IEnumerator gotoMultiplayer() { BackToMainMenu("the multiplayer menu is"); yield break; }
    public virtual IEnumerator jumpToCups() { BackToMainMenu("the cup select is"); yield break; }
    public virtual void GoToMPLobbyPanel() => BackToMainMenu("the multiplayer lobby is");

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
