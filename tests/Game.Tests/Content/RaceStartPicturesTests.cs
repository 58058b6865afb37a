using Quoravel.Content;
using Quoravel.Content.Art;
using Quoravel.Content.Tracks;
using Quoravel.Engine;
using Quoravel.Game.Tests.Tables;

namespace Quoravel.Game.Tests.Content;

/// <summary>A track has the pictures of its race's first frame drawn on workers while it loads.</summary>
public class RaceStartPicturesTests : GameStateTest
{
    /// <summary>
    /// Every picture the car atlas asks for, and the track's mini-map, has a pixel drawer under the very
    /// path the game loads; one drawn in the background is the picture the game would have made.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(9, 6)]
    public void The_race_start_pictures_are_the_ones_the_first_frame_loads(int level, int cars)
    {
        CreateGameManager();
        GameRandom.InitState(level);
        GameManager.initGame((int)gameMode.quickRace, level, 3, 1, cars, true);
        var def = TrackCatalog.ForLevel(GameManager.race_Track);
        var listed = ContentRegistry.RaceStartPictures(def).ToDictionary(p => p.path, p => p.draw, StringComparer.Ordinal);
        var asked = Spawner.AtlasTextureNames(GameManager.race_NumCars).Prepend(Pictures.MiniMapPath(Base_GameLogic_NEW.MapNumber(GameManager.race_Track))).ToHashSet(StringComparer.Ordinal);
        Assert.Equal(asked.Order(StringComparer.Ordinal), listed.Keys.Order(StringComparer.Ordinal));
        var skin = Spawner.AtlasTextureNames(GameManager.race_NumCars)[0];
        var loaded = Resources.Load<Texture2D>(skin);
        var drawn = listed[skin]();
        Assert.NotNull(loaded);
        Assert.Equal((loaded!.name, loaded.width, loaded.height), (drawn.Name, drawn.Width, drawn.Height));
        Assert.Equal(loaded.GetPixels32(), drawn.Data);
    }
}
