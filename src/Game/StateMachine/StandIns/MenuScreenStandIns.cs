// Stand-ins for the menu scene's screens, which are not built yet. They live in their own namespace,
// so the content's reference turns ambiguous once the real type lands in Quoravel.Game; delete each
// one then.
using Quoravel.Game.StandIns;

namespace Quoravel.Game.MenuStandIns;

public class MultiplayerState : NotBuiltYet { protected override string Missing => "the multiplayer screen is"; }
