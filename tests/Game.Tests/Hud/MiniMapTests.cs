/*
 * Tests the mini-map: which picture it loads, how the picture is copied into the HUD texture, and
 * where and at what angle the car markers sit. A test starts the HUD with a chosen map number,
 * links car transforms through the HUD, and runs a frame so that the markers follow. The map
 * number selects the picture and also the axis swap, tilt and yaw offset, so expected positions
 * and angles hold just for the map named in the test.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Hud;

public class MiniMapTests : HudTest
{
    /// <summary>
    /// The handler is read through the HUD, so this works only after SetUpRace.
    /// </summary>
    private UIMiniMapHandler Map => Hud.Script__UIMiniMapHandler!;

    private Transform Car(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.transform;
    }

    [Theory]
    [InlineData(5, "MiniMap_Track_05")]
    [InlineData(10, "MiniMap_Track_10")]
    [InlineData(0, "MiniMap_Track_00")]
    public void PictureNamesHaveTwoDigits(int map, string name) => Assert.Equal(name, UIMiniMapHandler.PictureName(map));

    // Scene corners: TL (-50, -40), BR (50, 40) in x and z. HUD corners give mapWidth = mapHeight = -10 / -8.
    [Theory]
    [InlineData(4, -50f, -40f, -5f, 4f)]   // no swap, top-left: (mapWidth / 2, -mapHeight / 2)
    [InlineData(4, 50f, 40f, 5f, -4f)]     // no swap, bottom-right: (-mapWidth / 2, mapHeight / 2)
    [InlineData(4, 0f, 0f, 0f, 0f)]
    [InlineData(6, -50f, 40f, 5f, 4f)]     // swap map, (TL x, BR z): (-mapWidth / 2, -mapHeight / 2)
    [InlineData(6, 25f, -40f, -5f, -2f)]
    public void MarkersSitWhereTheCarIsOnTheTrack(int map, float x, float z, float mx, float my)
    {
        BuildRace();
        SetUpRace(map: map);
        // Without a swap, x / 10 and -z / 10 give the marker: (-50, -40) becomes (-5, 4). On swap
        // map 6 the track's z runs across the map and x runs down it, so z / 8 and -x × 0.08
        // apply: (25, -40) becomes (-5, -2). The car's height of 3 plays no part.
        Assert.Equal((-10f, -8f), (Map.mapWidth, Map.mapHeight));
        var car = Car("Car1", new Vector3(x, 3f, z));
        Hud.linkCarToMiniMap(1, car, false);
        Host.Frame();
        // The car is linked as not local, so it lands in slot 1 even though no car holds slot 0.
        var p = Map.markerTrans[1]!.localPosition;
        Assert.Equal(mx, p.x, 4);
        Assert.Equal(my, p.y, 4);
    }

    [Fact]
    public void OtherCarsFillSlotsInLinkOrderAroundTheLocalCar()
    {
        BuildRace();
        SetUpRace();
        var cars = Enumerable.Range(0, 5).Select(i => Car("Car" + i, Vector3.zero)).ToArray();
        Hud.linkCarToMiniMap(1, cars[1], false);
        Hud.linkCarToMiniMap(2, cars[2], false);
        Hud.linkCarToMiniMap(3, cars[3], false);
        // The local car is linked fourth on purpose: it must still take slot 0 without moving the
        // cars already in slots 1 to 3.
        Hud.linkCarToMiniMap(0, cars[0], true);
        Hud.linkCarToMiniMap(4, cars[4], false);
        Assert.Equal(new[] { cars[0], cars[1], cars[2], cars[3], cars[4] }, Map.cars.Take(5));
        Assert.Equal(new[] { true, true, true, true, true, false, false, false }, Map.marker.Select(m => m!.activeSelf));
        Assert.Equal("UI_hud_MiniMap_Marker5", Map.marker[4]!.name);

        EngineObject.Destroy(cars[2].gameObject);
        // Two frames are allowed, so the marker may go out one frame after the car is destroyed.
        Host.Frame();
        Host.Frame();
        Assert.False(Map.marker[2]!.activeSelf);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]       // right along +x
    [InlineData(-90f, 270f, 0f)]   // right along +z
    [InlineData(90f, 90f, 0f)]     // right along -z
    public void PlayerMarkerTurnsWithTheCar(float yaw, float angle, float unused)
    {
        _ = unused;
        var right = Quaternion.Euler(0f, yaw, 0f) * Vector3.right;
        // The angle comes from the direction of the car's right side: yaw -90 turns +x to +z,
        // which gives 270 and not -90.
        Assert.Equal(angle, UIMiniMapHandler.MarkerAngle(right), 2);
        BuildRace();
        SetUpRace(map: 19);   // yaw offset 0
        var car = Car("Car0", Vector3.zero);
        car.rotation = Quaternion.Euler(0f, yaw, 0f);
        Hud.linkCarToMiniMap(0, car, true);
        Host.Frame();
        float z = Map.markerTrans[0]!.localEulerAngles.z;
        // The marker is drawn half a turn from MarkerAngle. DeltaAngle compares modulo a full
        // turn, so -180 and 180 count as equal.
        Assert.Equal(0f, Mathf.DeltaAngle(z, angle - 180f), 2);
    }

    [Fact]
    public void MapPictureIsResampledIntoTheTopRightBlock()
    {
        BuildRace();
        SetUpRace(map: 6);
        var tex = Part("UI_hud_MiniMap").GetComponent<Renderer>()!.sharedMaterial!.mainTexture!;
        var source = Resources.Load<Texture2D>("MiniMaps/MiniMap_Track_06")!;
        var block = UIMiniMapHandler.ScalePixels(source, 440, 340);
        // The block is stored row by row, so its last pixel is 339 × 440 + 439. It starts at (70,
        // 1706) and ends at (509, 2045), which leaves a two-pixel clear margin at the right and
        // top edges; the check on the last corner pixel covers that margin.
        Assert.Equal(block[0].ToColor32(), tex.GetPixel32(512 - 442, 2048 - 342));
        Assert.Equal(block[339 * 440 + 439].ToColor32(), tex.GetPixel32(512 - 3, 2048 - 3));
        Assert.Equal(default, tex.GetPixel32(512 - 1, 2048 - 1));
        // the quad shows the block: its defaults moved four cells up
        Assert.Equal(4f, CellV(Part("UI_hud_MiniMap"), MapQuad, 0.25f));
    }

    /// <summary>The copy into the HUD texture takes a shortcut; it must give the plain resample's pixels exactly.</summary>
    [Theory]
    [InlineData(57, 31)]   // enlarged
    [InlineData(440, 340)] // the same size, every sample between two pixels
    [InlineData(1023, 777)] // reduced
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void TheFastResampleGivesThePlainResamplesPixels(int w, int h)
    {
        // The seed comes from the size, 57031 for 57 × 31, so a failing case gives the same noise
        // when run again.
        var rng = new Random(w * 1000 + h);
        var pixels = new Color32[w * h];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256));
        var source = new Texture2D(w, h, pixels, "noise");
        // The plain result is turned into bytes before comparing, so the match is exact with no
        // tolerance. The 0 × 0 case has no source pixels at all, and both methods must still agree
        // on it.
        var plain = UIMiniMapHandler.ScalePixels(source, 440, 340).Select(c => c.ToColor32()).ToArray();
        Assert.Equal(plain, UIMiniMapHandler.ScalePixels32(source, 440, 340));
    }

    [Fact]
    public void MissingPictureLeavesTheMapBlankAndTheRaceGoesOn()
    {
        BuildRace();
        SetUpRace(map: 98);
        Assert.True(Log.Contains("no map picture \"MiniMaps/MiniMap_Track_98\"", LogLevel.Warning));
        var car = Car("Car0", new Vector3(-50f, 0f, -40f));
        Hud.linkCarToMiniMap(0, car, true);
        Host.Frame();
        Assert.True(Map.marker[0]!.activeSelf);
        // Markers depend on the scene corners and not on the picture. This corner gives x = -5
        // with or without an axis swap.
        Assert.Equal(-5f, Map.markerTrans[0]!.localPosition.x, 4);
    }

    [Fact]
    public void NoTrackChosenShowsTheFirstMap()
    {
        BuildRace();
        // A negative number means no track; the handler falls back to FirstMap, and the log line
        // shows that this is map 1.
        SetUpRace(map: -1);
        Assert.Equal(UIMiniMapHandler.FirstMap, Map.currentMap);
        Assert.True(Log.Contains("    - miniMapName = MiniMap_Track_01", LogLevel.Info));
    }

    [Fact]
    public void TiltMapsTurnTheMarkerLayer()
    {
        BuildRace();
        SetUpRace(map: 7);
        // Compared through DeltaAngle because an angle of -22 may be read back as 338.
        Assert.Equal(0f, Mathf.DeltaAngle(Part("UI_hud_MiniMap_MarkerMapOrientation").transform.localEulerAngles.z, -22f), 3);
    }
}
