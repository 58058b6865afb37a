using System.Globalization;
using System.Net;

namespace Quoravel.Game;

/// <summary>
/// What an unattended multiplayer race does (developer command line): host on a port for a number
/// of players, or join a host at an address; the name typed, how often the car button is pressed,
/// and on the host the laps and the track. Written "host,port=P,players=N[,laps=L][,track=T]" or
/// "join,at=IP:PORT", both with optional ",name=NAME", ",car=PRESSES" and ",limit=SECONDS".
/// </summary>
public sealed record NetRacePlan
{
    public bool Host { get; init; }
    /// <summary>The host's UDP port.</summary>
    public int Port { get; init; }
    /// <summary>The host to join.</summary>
    public IPEndPoint? At { get; init; }
    /// <summary>Players in the lobby, the host included, before the host starts.</summary>
    public int Players { get; init; } = 2;
    public int Laps { get; init; } = 1;
    public int Track { get; init; } = 1;
    public string Name { get; init; } = "Player";
    /// <summary>Presses of the lobby's car button.</summary>
    public int CarPresses { get; init; }
    /// <summary>Real seconds the whole run may take before it gives up.</summary>
    public int LimitSeconds { get; init; } = 120;

    public const string Syntax = "host,port=P,players=N[,laps=L][,track=T] or join,at=IP:PORT; both [,name=NAME][,car=PRESSES][,limit=SECONDS]";

    public static bool TryParse(string? text, out NetRacePlan? plan, out string? error)
    {
        plan = null;
        error = null;
        var parts = (text ?? "").Split(',');
        bool host;
        switch (parts[0])
        {
            case "host": host = true; break;
            case "join": host = false; break;
            default: return Fail(out error, "starts with host or join");
        }
        var p = new NetRacePlan { Host = host };
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 1; i < parts.Length; i++)
        {
            int eq = parts[i].IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0) return Fail(out error, "\"" + parts[i] + "\" is not KEY=VALUE");
            string key = parts[i].Substring(0, eq), value = parts[i].Substring(eq + 1);
            if (!seen.Add(key)) return Fail(out error, key + " given twice");
            switch (key)
            {
                case "port" when host:
                    if (!Whole(value, 1, 65535, out int port)) return Fail(out error, "port is a UDP port (1 to 65535)");
                    p = p with { Port = port };
                    break;
                case "players" when host:
                    if (!Whole(value, 2, MultiplayerGUI.kNumRows, out int players)) return Fail(out error, "players is 2 to " + MultiplayerGUI.kNumRows.ToString(CultureInfo.InvariantCulture));
                    p = p with { Players = players };
                    break;
                case "laps" when host:
                    if (value is not ("1" or "3" or "5")) return Fail(out error, "laps is 1, 3 or 5 (the lobby's choices)");
                    p = p with { Laps = value[0] - '0' };
                    break;
                case "track" when host:
                    if (!Whole(value, 1, GameManager.NumTrackLevels, out int track)) return Fail(out error, "track is 1 to " + GameManager.NumTrackLevels.ToString(CultureInfo.InvariantCulture));
                    p = p with { Track = track };
                    break;
                case "at" when !host:
                    if (!IPEndPoint.TryParse(value, out var at) || at.Port == 0) return Fail(out error, "at is an address and port, as 127.0.0.1:47731");
                    p = p with { At = at };
                    break;
                case "name":
                    if (value.Length == 0 || value.Length > 20 || value.Any(char.IsControl) || value.Contains(';', StringComparison.Ordinal)) return Fail(out error, "name is 1 to 20 characters, no ';'");
                    p = p with { Name = value };
                    break;
                case "car":
                    if (!Whole(value, 0, 50, out int presses)) return Fail(out error, "car is 0 to 50 presses of the car button");
                    p = p with { CarPresses = presses };
                    break;
                case "limit":
                    if (!Whole(value, 10, 3600, out int limit)) return Fail(out error, "limit is 10 to 3600 seconds");
                    p = p with { LimitSeconds = limit };
                    break;
                default:
                    return Fail(out error, "no " + key + " for " + parts[0]);
            }
        }
        if (host && p.Port == 0) return Fail(out error, "host needs port=");
        if (!host && p.At == null) return Fail(out error, "join needs at=");
        plan = p;
        return true;
    }

    private static bool Fail(out string? error, string why)
    {
        error = why;
        return false;
    }

    private static bool Whole(string s, int min, int max, out int v)
        => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v >= min && v <= max;
}
