// Stand-ins for the scene components of the menu and credits scenes that are not built yet.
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

/// <summary>The music and sound volume of one audio source.</summary>
public class options_audiohandler : NotBuiltYet
{
    public bool isMusic;
    public bool isCar;
    public bool isPlayerCar;
    protected override string Missing => "the audio volume handler is";
}
