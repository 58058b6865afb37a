using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>Touch state of one on-screen control; kept for scenes that carry it, read by nothing.</summary>
public class UIUserInputBase : Behaviour
{
    public float touchX, touchY;
    public bool touchStartedInside;
    public bool AxisX_inverted, AxisY_inverted;
    public float output_AxisX, output_AxisY;
    public bool output_On;
}
