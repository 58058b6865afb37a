// The common shape of the stand-ins that scenes place for pieces not built yet: each one logs one
// error when it is created, naming what is missing. Delete this file with the last stand-in.
using Quoravel.Engine;

namespace Quoravel.Game.StandIns;

public abstract class NotBuiltYet : Behaviour
{
    /// <summary>How every stand-in's error ends.</summary>
    public const string Notice = " not built yet";

    /// <summary>What is missing, as the start of a sentence ("the credits are").</summary>
    protected abstract string Missing { get; }

    protected override void OnCreate() => Log.Error(GetType().Name + ": " + Missing + Notice, this);

    /// <summary>True for the error a stand-in logs.</summary>
    public static bool IsNotice(LogLine line) => line.Level == LogLevel.Error && line.Text.EndsWith(Notice, StringComparison.Ordinal);
}
