using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>What a stand-in says the first time it is used: an error naming the piece that is missing.</summary>
public static class StandIn
{
    private static readonly HashSet<string> Told = new(StringComparer.Ordinal);

    /// <summary>A missing piece whose absence changes what the player gets: one error.</summary>
    public static void Missing(string message)
    {
        if (Told.Add(message)) Log.Error(message);
    }

    /// <summary>
    /// A missing piece whose caller goes on with a harmless answer in a normal race: one line, as
    /// information, so a normal race still logs no problem.
    /// </summary>
    public static void Harmless(string message)
    {
        if (Told.Add(message)) Log.Info(message);
    }

    /// <summary>How every stand-in names what is missing.</summary>
    public const string Notice = " not built yet";

    /// <summary>True for the error a stand-in logs (tests of a normal race allow these and nothing else).</summary>
    public static bool IsNotice(LogLine line) => line.Level == LogLevel.Error && line.Text.Contains(Notice, StringComparison.Ordinal);

    /// <summary>A new game says it all again.</summary>
    internal static void Forget() => Told.Clear();
}
