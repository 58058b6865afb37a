namespace Quoravel.Game;

/// <summary>The 22 car types; the value indexes every car table.</summary>
public enum carTypes
{
    hatchback, lemans, stockcar, truck, novelty, sports, sprint, buggy, hotrod, sedan, bus,
    santa, retro, fourwd, muscle, touring, van, formula, supercar, roadster, flatbed, prototype,
}

/// <summary>What kind of race is set up. The value names form the per-scene play counter keys.</summary>
public enum gameMode
{
    none = 0,
    career = 1,
    quickRace = 2,
    timeTrial = 3,
    multiplayer = 4,
}
