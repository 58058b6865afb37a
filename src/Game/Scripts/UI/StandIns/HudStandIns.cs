// Temporary stand-in for the layout rules, which another branch is building. It lives in its own
// namespace: once the real AspectRules exists in Quoravel.Game it is found first and this one goes
// unused. Delete this file when it has landed.
using Quoravel.Engine;

namespace Quoravel.Game.HudStandIns;

public static class AspectRules
{
    public static float GetAspectRatio()
    {
        // the plain screen ratio is what a normal race needs until the layout rules land
        StandIn.Harmless("AspectRules: the layout rules are not built yet; the plain screen ratio is used");
        return (float)Screen.width / Screen.height;
    }
    public static bool UseHDInputs() => GetAspectRatio() <= 1.496894f;
    public static bool UseHDHandler() => GetAspectRatio() <= 1.496894f;
}
