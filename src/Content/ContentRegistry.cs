using Quoravel.Content.Tracks;
using Quoravel.Engine;

namespace Quoravel.Content;

/// <summary>Registers every scene, template and resource of the game's content. Safe to call more than once.</summary>
public static class ContentRegistry
{
    private static bool _done;
    private static readonly object Gate = new();

    // build indices: levels 0..52 as the level table numbers them, then the other scenes
    public const int BootIndex = 53, LoaderIndex = 54, EmptyIndex = 55, CreditsIndex = 56;
    public const string BootScene = "Boot";

    public static void RegisterAll()
    {
        lock (Gate)
        {
            if (_done) return;
            foreach (var def in TrackCatalog.All)
            {
                var d = def;
                SceneRegistry.Register(d.Scene, d.DayLevel, () => TrackSceneBuilder.Build(d, false));
                SceneRegistry.Register(d.NightScene, d.NightLevel, () => TrackSceneBuilder.Build(d, true));
            }
            _done = true;
        }
    }
}
