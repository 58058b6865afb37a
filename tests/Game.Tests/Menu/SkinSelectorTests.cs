/*
 * Checks how SkinSelector paints a car by shifting the texture coordinates of its mesh, and which
 * paints it stores as careerSkin. Car builds a small car in a scene of its own and runs one frame,
 * so the start-up paint is already done when a test gets it. Shift then reads how far the first
 * vertex has moved from the coordinates in Uvs.
 */
using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Menu;

/// <summary>Paints by texture-coordinate shifts, on a one-quad fixture car.</summary>
public class SkinSelectorTests : GameTest
{
    private static readonly Vector2[] Uvs = { new(0.1f, 0.9f), new(0.2f, 0.6f) };

    /// <summary>
    /// A menu car carries the mesh on its own object, a race car on a child named CarBody. With
    /// livesForever off, the component removes itself after its start-up paint.
    /// </summary>
    private SkinSelector Car(int type, bool menu, bool livesForever = true)
    {
        SkinSelector? made = null;
        LoadScene(() =>
        {
            var go = new GameObject("Car");
            var body = menu ? go : new GameObject("CarBody", go.transform);
            body.AddComponent<MeshFilter>().sharedMesh = new Mesh("Body") { vertices = new Vector3[2], uv = Uvs };
            made = go.AddComponent<SkinSelector>();
            made.car = type;
            made.isMenu = menu;
            made.livesForever = livesForever;
        });
        Host.Frame();
        return made!;
    }

    private static string Shift(SkinSelector s)
    {
        var uv = s.Mesh__CarBody!.uv[0];
        // The two differences are taken in opposite directions, so a shift right and a shift down
        // both read as positive: (0.6, 0.4) gives "0.5,0.5". The invariant culture keeps the comma
        // free to part the two numbers.
        return (uv.x - Uvs[0].x).ToString("0.##", CultureInfo.InvariantCulture) + "," + (Uvs[0].y - uv.y).ToString("0.##", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Type 3 has three paints and type 7 four, on cells half a texture wide and high. Each shift
    /// counts from the loaded coordinates, so nothing adds up over the rounds.
    /// </summary>
    [Theory]
    [InlineData(3, "1:0.5,0 2:0.5,0.5 0:0,0 1:0.5,0")]
    [InlineData(7, "1:0.5,0 2:0,0.5 3:0.5,0.5 0:0,0")]
    public void The_menu_car_steps_through_its_grid_cells_from_the_loaded_coordinates_and_stores_each_paint(int type, string cycle)
    {
        var s = Car(type, menu: true);
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            s.incrementSkinMenu();
            Assert.Equal(s.presentSkin, Settings.GetInt("careerSkin", -1));
            seen.Add(s.presentSkin + ":" + Shift(s));
        }
        Assert.Equal(cycle, string.Join(" ", seen));
        s.resetUVs();
        Assert.Equal("0,0", Shift(s));
    }

    [Theory]
    [InlineData(3, "1:0.25 2:0.5 0:0 1:0.25")]
    [InlineData(5, "1:0.25 2:0.5 3:0.75 0:0")]
    public void A_race_cars_paint_tap_shifts_a_quarter_wraps_back_and_stores_the_paint(int type, string cycle)
    {
        // a car type with no start-up shift, its random start-up paints undone first
        var s = Car(type, menu: false);
        s.Mesh__CarBody!.uv = Uvs;
        s.presentSkin = 0;
        Assert.False(Settings.HasKey("careerSkin"), "a random start-up paint is not the player's choice");
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            s.incrementSkin();
            Assert.Equal(s.presentSkin, Settings.GetInt("careerSkin", -1));
            seen.Add(s.presentSkin + ":" + Shift(s).Split(',')[0]);
        }
        Assert.Equal(cycle, string.Join(" ", seen));
    }

    [Fact]
    public void A_race_car_without_lives_forever_takes_its_start_up_paint_and_goes()
    {
        var s = Car(1, menu: false, livesForever: false);
        // Taken while the component still exists; the mesh is read after it has gone.
        var mesh = s.Mesh__CarBody!;
        Host.Frame();
        Assert.True(s == null, "the component is removed after its paint");
        float u = mesh.uv[0].x - Uvs[0].x;
        // car 1 starts a quarter to the left, then zero to three random steps within its four paints
        Assert.Contains(MathF.Round(u * 4f) / 4f, new[] { -0.25f, 0f, 0.25f, 0.5f, -0.5f });
        // The shift must be a whole number of quarters: 0.25 gives 1, while 0.3 would give 1.2 and
        // fail.
        Assert.Equal(u * 4f, MathF.Round(u * 4f), 3);
        Assert.False(Settings.HasKey("careerSkin"));
    }
}
