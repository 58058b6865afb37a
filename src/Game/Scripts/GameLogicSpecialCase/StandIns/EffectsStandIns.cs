// Temporary stand-in for the achievements facade, which another branch is building. Once the
// games-service facade can unlock achievements, the two volumes call it and this file goes.
using Quoravel.Engine;

namespace Quoravel.Game.EffectsStandIns;

public static class SocialKitAchievements
{
    /// <summary>Every unlock asked for, in order (read by tests and the developer log).</summary>
    public static readonly List<string> Requested = new();

    public static void UnlockAchievement(string name)
    {
        Requested.Add(name);
        Log.Info("SocialKit: unlock achievement " + name);
    }
}
