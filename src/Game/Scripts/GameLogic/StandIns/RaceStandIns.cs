// Temporary stand-ins for types that other branches are building (game tables, HUD, pause, network).
// They live in their own namespace: once the real type exists in Quoravel.Game it is found first and
// this stand-in is no longer used. Delete each one when its real type has landed.
using Quoravel.Engine;

namespace Quoravel.Game.RaceStandIns;

public class TutorialState : Behaviour
{
    public static void Display(int number) { }
    public static bool IsWaiting() => false;
}
