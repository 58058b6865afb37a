// Temporary stand-ins for types that other branches are building (game tables, HUD, pause, network).
// They live in their own namespace: once the real type exists in Quoravel.Game it is found first and
// this stand-in is no longer used. Delete each one when its real type has landed.
using Quoravel.Engine;

namespace Quoravel.Game.RaceStandIns;

/// <summary>The name label's text: the engine has no 3D text label yet, so the label shows no name.</summary>
public static class NameLabelText
{
    public static void Set(GameObject label, string playerName) =>
        StandIn.Harmless("CarBaseLogic: the name label's 3D text is not built yet; player names are not shown");
}
