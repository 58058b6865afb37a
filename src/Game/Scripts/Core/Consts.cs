using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>Shared constants; a scene component with no behaviour of its own.</summary>
public class Consts : Behaviour
{
    /// <summary>Car slots in a race: the size of the racer table and of every per-car race table.</summary>
    public static int MAX_NUM_CARS = 8;
}
