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


    public virtual void gotoQuickRace() => BackToMainMenu("the quick race is");
    public virtual IEnumerator gotoMultiplayer() { BackToMainMenu("the multiplayer menu is"); yield break; }
    public virtual void jumpToQRTrackSelect() => BackToMainMenu("the quick-race track select is");
    public virtual void GoToMPLobbyPanel() => BackToMainMenu("the multiplayer lobby is");

    /// <summary>The credits at a championship's end: the player stays on the cup screen, and "Credits"
    /// stays unset so they play once they exist.</summary>
    public virtual void ShowCredits() => StandIn.Missing("MenuLogic.ShowCredits: the credits scene is" + StandIn.Notice + "; the player stays on the cup screen");

    /// <summary>The end of the options move.</summary>
    protected virtual void OpenOptionsScreen()
    {
        // the camera stands at the options desk: bring it back with the menu
        PlayBackward("Start-To-Options");
        BackToMainMenu("the options screen is");
    }
}
