// The common shape of the stand-ins that scenes place for pieces not built yet: the first one created
// in a game logs one error naming what is missing. Delete this file with the last stand-in.
using Quoravel.Engine;

namespace Quoravel.Game.StandIns;

public abstract class NotBuiltYet : Behaviour
{
    /// <summary>What is missing, as the start of a sentence ("the credits are").</summary>
    protected abstract string Missing { get; }

    protected override void OnCreate() => StandIn.Missing(GetType().Name + ": " + Missing + StandIn.Notice);
}
