// The menu controller's operation that the credits fill in. Until it lands it says what is missing
// and leaves the player on a live screen. Delete this file when it is built.
using Quoravel.Engine;

namespace Quoravel.Game;

public partial class MenuLogic
{
    /// <summary>The credits at a championship's end: the player stays on the cup screen, and "Credits"
    /// stays unset so they play once they exist.</summary>
    public virtual void ShowCredits() => StandIn.Missing("MenuLogic.ShowCredits: the credits scene is" + StandIn.Notice + "; the player stays on the cup screen");
}
