namespace Quoravel.Game;

/// <summary>
/// The calls by method name a peer may make, per receiving component type. A call from the
/// network that is not listed is dropped before any lookup, and never relayed.
/// </summary>
public static class NetRpcAllowList
{
    public const string kMultiplayerGUI = "MultiplayerGUI";
    public const string kGlobalEventController = "GlobalEventController";

    private static readonly Dictionary<string, HashSet<string>> _allowed = new(StringComparer.Ordinal);
    // Messages that only the host may send; from a client the host drops them.
    private static readonly HashSet<(string, string)> _hostOnly = new();

    static NetRpcAllowList() => Reset();

    public static bool IsAllowed(string typeName, string functionName)
        => _allowed.TryGetValue(typeName, out var set) && set.Contains(functionName);

    public static bool IsHostOnly(string typeName, string functionName) => _hostOnly.Contains((typeName, functionName));

    /// <summary>Adds a receiver's message (developer-build harness handlers, for instance).</summary>
    public static void Allow(string typeName, string functionName, bool hostOnly = false)
    {
        if (!_allowed.TryGetValue(typeName, out var set)) _allowed[typeName] = set = new HashSet<string>(StringComparer.Ordinal);
        set.Add(functionName);
        if (hostOnly) _hostOnly.Add((typeName, functionName));
    }

    /// <summary>Back to the session's own messages only.</summary>
    public static void Reset()
    {
        _allowed.Clear();
        _hostOnly.Clear();
        Allow(kMultiplayerGUI, "RecievePlayerInfoNetworkMessage");
        Allow(kMultiplayerGUI, "RecieveRaceInfoNetworkMessage", hostOnly: true);
        Allow(kMultiplayerGUI, "RecieveRemovePlayerMessage", hostOnly: true);
        Allow(kMultiplayerGUI, "HostLaunchGame");
        Allow(kGlobalEventController, "OnRecivePauseGame");
        Allow(kGlobalEventController, "OnReciveUnpauseGame");
        Allow(kGlobalEventController, "RestartMPRaceEventHandler", hostOnly: true);
        Allow(kGlobalEventController, "MPallQuit");
        Allow(kGlobalEventController, "DestroyNetworkPlayer", hostOnly: true);
    }
}
