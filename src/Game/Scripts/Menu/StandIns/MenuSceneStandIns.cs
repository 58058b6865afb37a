// Stand-ins for the scene components of the menu, boot and credits scenes that are not built yet.
// They hold only the fields the scenes set. They live in their own namespace, so the content's
// reference turns ambiguous once the real type lands in Quoravel.Game; delete each one then.
using Quoravel.Engine;
using Quoravel.Game.StandIns;

namespace Quoravel.Game.MenuStandIns;

public class CreditHandler : NotBuiltYet
{
    /// <summary>Length of the credits animation, seconds.</summary>
    public float length;
    /// <summary>The method the skip button calls.</summary>
    public string skip = "";
    protected override string Missing => "the credits are";
}
