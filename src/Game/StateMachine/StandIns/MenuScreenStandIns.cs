// Stand-ins for the menu scene's screens, which are not built yet. They live in their own namespace,
// so the content's reference turns ambiguous once the real type lands in Quoravel.Game; delete each
// one then.
using Quoravel.Game.StandIns;

namespace Quoravel.Game.MenuStandIns;

public class OptionsState : NotBuiltYet { protected override string Missing => "the options screen is"; }
public class CareerCarSelectState : NotBuiltYet { protected override string Missing => "the career car screen is"; }
public class ChampionshipSelectState : NotBuiltYet { protected override string Missing => "the championship screen is"; }
public class CupSelectState : NotBuiltYet { protected override string Missing => "the cup screen is"; }
public class QuickRaceCarState : NotBuiltYet { protected override string Missing => "the quick-race car screen is"; }
public class QuickRaceTrackState : NotBuiltYet { protected override string Missing => "the quick-race track screen is"; }
