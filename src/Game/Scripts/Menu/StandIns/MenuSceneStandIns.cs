// Stand-ins for the scene components of the menu, boot and credits scenes that are not built yet.
// They hold only the fields the scenes set. They live in their own namespace, so the content's
// reference turns ambiguous once the real type lands in Quoravel.Game; delete each one then.
using Quoravel.Engine;
using Quoravel.Game.StandIns;

namespace Quoravel.Game.MenuStandIns;

/// <summary>The showroom turntable.</summary>
public class Rotation : NotBuiltYet
{
    public Transform? pivotTilt;
    public Camera? sceneCamera;
    protected override string Missing => "the car turntable is";
}

public class MultiplayerGUI : NotBuiltYet
{
    protected override string Missing => "the multiplayer lobby is";
}

public class CreditHandler : NotBuiltYet
{
    /// <summary>Length of the credits animation, seconds.</summary>
    public float length;
    /// <summary>The method the skip button calls.</summary>
    public string skip = "";
    protected override string Missing => "the credits are";
}

public class LanguageHandler : NotBuiltYet
{
    protected override string Missing => "the language table is";
}
