// The menu controller's operations that the garage, the career, the quick race, the multiplayer
// menu and the options screen fill in. Until each lands it says what is missing and leaves the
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
    public virtual void gotoQuickRace() => BackToMainMenu("the quick race is");
    public virtual void jumpToQRTrackSelect() => BackToMainMenu("the quick-race track select is");
    public virtual IEnumerator jumpToCups() { BackToMainMenu("the cup select is"); yield break; }

    /// <summary>The end of the options move.</summary>
    protected virtual void OpenOptionsScreen()
    {
        // the camera stands at the options desk: bring it back with the menu
        PlayBackward("Start-To-Options");
        BackToMainMenu("the options screen is");
    }
}
