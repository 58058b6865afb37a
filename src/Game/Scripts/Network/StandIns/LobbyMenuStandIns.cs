// Stand-in for the multiplayer screen's message panel, which the menu is building. It lives in its
// own namespace: once the real MultiplayerState exists in Quoravel.Game it is found first (it needs
// these members with these signatures); delete this file then.
namespace Quoravel.Game.LobbyStandIns;

/// <summary>The multiplayer screen as the lobby reaches it: its message panel.</summary>
public sealed class MultiplayerState
{
    private static readonly MultiplayerState Shared = new();

    public static MultiplayerState? Instance => Shared;

    public void ShowMessage(string message, bool closable)
        => StandIn.Missing("MultiplayerState: the multiplayer screen's message panel is" + StandIn.Notice + "; the player does not see the message");
}
