/*
 * Checks the game's content by loading it headless and reading it back: scenes, car templates,
 * pictures, sounds and track descriptions. A test that needs the engine opens a ContentHost before
 * it asks a registry or Resources for anything, and disposes it at the end. Rows for cars and maps
 * come from the catalogs, so a new entry there is tested without an edit here. Literal names,
 * counts and sizes have to change together with the content.
 */
using Quoravel.Content;
using Quoravel.Content.Art;
using Quoravel.Content.Cars;
using Quoravel.Content.Scenes;
using Quoravel.Content.Tracks;
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Content;

public sealed class ContentHost : IDisposable
{
    private readonly TestGame _game = new();
    public HeadlessHost Host => _game.Host;
    public RecordingAudioBackend Audio => _game.Audio;
    public void Dispose() => _game.Dispose();
    /// <summary>Errors other than the notices of stand-ins for pieces not built yet.</summary>
    public List<LogLine> Errors() => Log.Captured.Where(l => l.Level == LogLevel.Error && !StandIn.IsNotice(l)).ToList();
    /// <summary>The stand-ins that said they are not built yet, by type name, in order.</summary>
    public List<string> StandIns() => Log.Captured.Where(StandIn.IsNotice).Select(l => l.Text.Split(':')[0]).ToList();
}

public class ContentSceneTests
{
    /// <summary>
    /// One row for each level from 1 to 52; MemberData wants every row as an object array.
    /// </summary>
    public static IEnumerable<object[]> Levels => Enumerable.Range(1, 52).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_scene_builds_headless_with_the_names_the_race_looks_up(int level)
    {
        using var c = new ContentHost();
        string name = TrackCatalog.SceneName(level);
        // The level number is also the scene's index in the registry.
        Assert.Equal(name, SceneRegistry.Get(level)!.Name);
        c.Host.LoadFirstScene(name);
        // Lets the scene's components start and update before the log is searched for errors.
        c.Host.RunFrames(2);
        Assert.Empty(c.Errors());
        // The validator returns a list, so a failure shows all the problems of a scene together.
        var problems = TrackValidator.ValidateScene(TrackLayout.For(TrackCatalog.ForLevel(level)), name);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // night scenes are the ones whose name says so, and the lamps of the car code key on that
        Assert.Equal(level % 2 == 0, name.Contains("Night", StringComparison.Ordinal));
    }

    /// <summary>
    /// The level number does not give the track number by halving: 11 would give track 6 and 14
    /// track 7, but the table says Track7 and Track8_Night.
    /// </summary>
    [Theory]
    [InlineData(0, "MainMenu")]
    [InlineData(11, "Track7")]
    [InlineData(14, "Track8_Night")]
    [InlineData(31, "Track19")]
    [InlineData(39, "Track17")]
    [InlineData(52, "Track26_Night")]
    [InlineData(ContentRegistry.BootIndex, "Boot")]
    [InlineData(ContentRegistry.LoaderIndex, "Loader")]
    [InlineData(ContentRegistry.EmptyIndex, "Track_Empty")]
    [InlineData(ContentRegistry.CreditsIndex, "Track_Credits")]
    public void Build_indices_follow_the_level_table(int index, string scene)
    {
        using var c = new ContentHost();
        Assert.Equal(scene, SceneRegistry.Get(index)!.Name);
    }

    [Fact]
    public void Registering_twice_changes_nothing()
    {
        using var c = new ContentHost();
        // The host has already registered the content, so these counts are from before the second
        // registration.
        int scenes = SceneRegistry.Count, res = ContentRegistry.ResourcePaths.Count;
        ContentRegistry.RegisterAll();
        Assert.Equal(scenes, SceneRegistry.Count);
        Assert.Equal(res, ContentRegistry.ResourcePaths.Count);
        // 57 is the 52 levels plus MainMenu, Boot, Loader, Track_Empty and Track_Credits.
        Assert.True(scenes >= 57);
    }

    [Theory]
    [InlineData("Boot", new[] { "Analytics", "DataStore", "SocialKit", "NetworkManager", "TitleOverlay", "PackedContentUnpacker", "LanguageHandler", "Main Camera" })]
    [InlineData("Loader", new[] { "LoadingScript_Init", "Main Camera" })]
    [InlineData("Track_Empty", new[] { "JumpToMenu", "Main Camera" })]
    [InlineData("Track_Credits", new[] { "Main Camera", "CreditsCamera", "CreditsHitBox", "CreditsLayout", "Credits" })]
    [InlineData("MainMenu", new[] { "GameManager", "MenuLogic", "Main Camera", "Audio_Ambience", "Directional light", "Elevator/ElevatorFloor0", "Elevator/ElevatorDummy",
        "Showroom", "LobbyCamera", "MultiplayerMenu", "MenuCanvas/CupSelectState" })]
    public void Other_scenes_hold_their_named_objects(string scene, string[] names)
    {
        using var c = new ContentHost();
        c.Host.LoadFirstScene(scene);
        foreach (var n in names)
        {
            // inactive objects count too (the lobby camera waits switched off)
            string leaf = n.Split('/')[^1];
            // A name with a slash is parent and leaf: "Elevator/ElevatorFloor0" needs an
            // ElevatorFloor0 directly under an Elevator. A name without one matches at any depth.
            var go = EngineObject.FindObjectsOfType<Transform>(true).FirstOrDefault(t => t.name == leaf && (!n.Contains('/') || t.parent!.name == n.Split('/')[0]));
            Assert.True(go != null, scene + " lacks " + n);
        }
        Assert.True(GameObject.Find("Main Camera")!.CompareTag("MainCamera"));
        // In Boot the order counts too: Analytics has to be the first object found.
        if (scene == "Boot") Assert.Equal("Analytics", EngineObject.FindObjectsOfType<Transform>().First().name);
        // the scene's own components start without errors (the empty scene moves on to the menu)
        c.Host.RunFrames(1);
        Assert.Empty(c.Errors());
    }

    [Theory]
    [InlineData("Boot", new string[0])]
    [InlineData("Loader", new string[0])]
    [InlineData("Track_Credits", new string[0])]
    [InlineData("MainMenu", new string[0])]
    public void Pieces_not_built_yet_say_so_once_each_when_their_scene_loads(string scene, string[] standIns)
    {
        using var c = new ContentHost();
        c.Host.LoadFirstScene(scene);
        Assert.Equal(standIns, c.StandIns());
    }

    [Fact]
    public void The_car_template_and_a_track_scene_place_typed_components_with_their_fields()
    {
        using var c = new ContentHost();
        c.Host.LoadFirstScene("Track1");
        var car = Resources.LoadTemplate(CarCatalog.All[0].RaceTemplate)!;
        var impacts = car.GetComponent<CarCollisionEffectHandler>()!;
        Assert.Same(car.transform.Find("Audio_Impact")!.GetComponent<AudioSource>(), impacts.sourceToPlayFrom);
        // Checks both lists slot by slot, because an empty slot would otherwise show only when
        // that impact is played.
        Assert.All(impacts.soundToPlay.Concat(impacts.soundToPlay_CarVsWall), Assert.NotNull);
        // the body comes before the car logic, which takes it at creation
        var rootTypes = car.GetComponents<Component>().Select(x => x.GetType()).ToList();
        Assert.True(rootTypes.IndexOf(typeof(Rigidbody)) < rootTypes.IndexOf(typeof(CarBaseLogic)));
        // Counts the filled slots, not the array's length.
        Assert.Equal(4, car.GetComponent<CarBaseLogic>()!.terrainSkidSound.Count(s => s != null));
        // fords splash with the scene's splash emitter; the effect emitters wait to be asked
        var splash = GameObject.Find("WaterSplashEmitter")!.GetComponent<LegacyParticleEmitter>();
        var fords = EngineObject.FindObjectsOfType<TerrainTransmitterCustomEmitter>(true);
        // Needed before the next line, since Assert.All passes on an empty list.
        Assert.NotEmpty(fords);
        Assert.All(fords, f => Assert.Same(splash, f.emitter));
        var emitter = GameObject.Find("TarmacDustEmitter")!.GetComponent<LegacyParticleEmitter>()!;
        Assert.False(emitter.m_Emit);
        Assert.NotNull(GameObject.Find("TarmacDustEmitter")!.GetComponent<LegacyParticleRenderer>()!.material);
    }

    [Fact]
    public void Menu_camera_carries_the_six_clips_and_the_lift_floors_are_spaced()
    {
        using var c = new ContentHost();
        c.Host.LoadFirstScene("MainMenu");
        var player = GameObject.Find("Main Camera")!.GetComponent<ClipPlayer>()!;
        // ToDictionary throws on a repeated key, so this also proves that no two clips share a
        // name.
        var byName = player.states.ToDictionary(k => k.name, k => k.length);
        Assert.Equal(new[] { "Car-To-Garage", "Garage-To-Cups", "Start-To-Car", "Start-To-Multi", "Start-To-Options", "Start-To-Quick" }, byName.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.True(byName["Start-To-Car"] > 0.2f && byName["Garage-To-Cups"] > 0.32f);
        // The pose at 10 is taken as the clip's last one; it has to land within 0.001 of the
        // camera spot the clip leads to.
        player.GetClip("Start-To-Car")!.Sample(10f, out var endPos, out _, out _);
        Assert.True((OtherScenes.Spots[1].pos - endPos).magnitude < 1e-3f);
        var el = GameObject.Find("Elevator")!.transform;
        float y0 = el.Find("ElevatorFloor0")!.position.y, y1 = el.Find("ElevatorFloor1")!.position.y, y2 = el.Find("ElevatorFloor2")!.position.y;
        // Floor 0 is the highest: each next floor lies 4.5 lower, which puts floor 2 at 9 below
        // it.
        Assert.Equal(4.5f, y0 - y1, 4); Assert.Equal(4.5f, y1 - y2, 4);
        Assert.Equal(22, GameObject.Find("Showroom")!.transform.Find("TurntablePivot")!.childCount);
    }
}

public class ContentTemplateTests
{
    /// <summary>
    /// Hands out each car's Type, which the test then uses as an index into CarCatalog.All. Type
    /// must therefore equal the car's position in that list.
    /// </summary>
    public static IEnumerable<object[]> Cars => CarCatalog.All.Select(c => new object[] { c.Type });

    [Theory]
    [MemberData(nameof(Cars))]
    public void Race_template_holds_every_named_part(int type)
    {
        using var c = new ContentHost();
        var def = CarCatalog.All[type];
        var proto = Resources.LoadTemplate(def.RaceTemplate)!;
        Assert.NotNull(proto);
        var t = proto.transform;
        foreach (var n in new[] { "CarBody", "SteeringPivot_Left/Wheel_Left", "SteeringPivot_Right/Wheel_Right", "Wheel_BackLeft", "Wheel_BackRight", "DustEmitPoint",
                     "SkidmarkEmitter_BL", "SkidmarkEmitter_BR", "LogicCollider", "AvoidanceTrigger", "Headlights", "Audio_Engine", "Audio_Skid", "Audio_Nitro", "Audio_Impact" })
            Assert.True(t.Find(n) != null, def.RaceTemplate + " lacks " + n);
        Assert.Equal(Layers.Car, proto.layer);
        Assert.Equal(Layers.CarLogic, t.Find("LogicCollider")!.gameObject.layer);
        // An empty tag is accepted as "Untagged"; any other tag fails.
        Assert.Equal("Untagged", t.Find("LogicCollider")!.gameObject.tag == "" ? "Untagged" : t.Find("LogicCollider")!.gameObject.tag);
        // wheels: radius 0.3 with the centre 0.3 up (own z), so the contact plane is the origin
        Assert.Equal(CarBuilder.WheelRadius, t.Find("Wheel_BackLeft")!.localPosition.z, 4);
        // Car type 3 carries its body 0.04 higher than the others.
        Assert.Equal(type == 3 ? 0.14f : 0.1f, t.Find("CarBody")!.localPosition.z, 4);
        // left wheels on the driver's left: own y points to the right of the heading (own x) with z up
        Assert.True(t.Find("Wheel_BackLeft")!.localPosition.y < 0 && t.Find("Wheel_BackRight")!.localPosition.y > 0);
        var body = t.Find("CarBody")!.GetComponent<MeshFilter>()!.sharedMesh!;
        // Length is measured along x, the heading, with 0.01 allowed for rounding.
        Assert.True(body.bounds.max.x - body.bounds.min.x <= def.Length + 0.01f);
        // The body may use only the part of its skin from a quarter of the height upwards.
        Assert.All(body.uv.ToArray(), uv => Assert.InRange(uv.y, 0.25f, 1f));
        Assert.NotNull(Resources.LoadTemplate(def.MenuTemplate));
        Assert.DoesNotContain("Wheel", def.MenuTemplate, StringComparison.Ordinal);
        // Paints are numbered from 1, and each needs a race skin 256 wide and a menu skin twice
        // that.
        for (int k = 1; k <= def.Paints; k++)
        {
            var skin = Resources.Load<Texture2D>(def.SkinPath(k))!;
            Assert.Equal(256, skin.width);
            Assert.Equal(512, Resources.Load<Texture2D>(def.MenuSkinPath(k))!.width);
        }
    }

    [Fact]
    public void Atlas_parts_fit_one_1024_texture()
    {
        using var c = new ContentHost();
        // Sums pixels only, so it shows that the parts' total area fits, not how they are laid
        // out.
        int area = 0;
        for (int j = 1; j <= 8; j++)
        {
            // Eight skins take 524288 of the 1048576 pixels and the square added last takes 16384.
            // That leaves 507904, so at 64 rows each the underside, wheel and tyre of one set may
            // average 992 pixels in width together.
            area += 256 * 256;
            area += Resources.Load<Texture2D>("InGameTextures/CarUnderside_0" + j)!.width * 64;
            area += Resources.Load<Texture2D>("InGameTextures/CarWheel_0" + j)!.width * 64;
            // There are four tyre pictures for eight sets: j = 5 wraps round to 01 and j = 8 to
            // 04, so each is counted twice.
            area += Resources.Load<Texture2D>("InGameTextures/CarTyre_0" + ((j - 1) % 4 + 1))!.width * 64;
        }
        area += 128 * 128;
        Assert.True(area <= 1024 * 1024);
        var mat = Resources.Load<Material>("InGameTextureAtlasMat")!;
        Assert.True(mat.HasProperty("_CustomAmbientLight") && mat.HasProperty("_Shininess"));
    }
}

public class ContentPictureTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(8)]
    public void Nitro_gauge_rows_light_one_pip_fewer_each(int n)
    {
        using var c = new ContentHost();
        var t = Resources.Load<Texture2D>("NitroPips/max" + n + "nitros")!;
        Assert.Equal(85, t.width);
        Assert.Equal(15 * (n + 1), t.height);
        // The width of one pip's slot, kept as a fraction because 85 does not divide evenly by 2
        // or 8.
        float slot = 85f / n;
        for (int row = 0; row <= n; row++)
        {
            int lit = 0;
            // Samples the middle of each slot, halfway up the 15-pixel row. With n = 5 a slot is
            // 17 wide and the samples fall at x = 8, 25, 42, 59 and 76.
            for (int k = 0; k < n; k++)
                if (t.GetPixel32((int)(k * slot + slot / 2), row * 15 + 7).a > 0) lit++;
            // Row 0 is dark, row 1 has all pips and the last row has one. For n = 5 the rows count
            // 0, 5, 4, 3, 2, 1.
            Assert.Equal(row == 0 ? 0 : n - row + 1, lit);
        }
    }

    public static IEnumerable<object[]> Maps => TrackCatalog.All.Select(d => new object[] { d.Number });

    [Theory]
    [MemberData(nameof(Maps))]
    public void Mini_map_marker_stays_on_the_drawn_road(int number)
    {
        using var c = new ContentHost();
        var d = TrackCatalog.ByNumber(number);
        var l = TrackLayout.For(d);
        var tex = Resources.Load<Texture2D>(Pictures.MiniMapPath(d.MapNumber))!;
        Assert.Equal(440, tex.width);
        foreach (var p in l.FastLine)
        {
            // The marker's place comes back as fractions of the picture's width and height.
            var (a, b) = MiniMapMath.ToDisplayed(d.MapNumber, l.SceneTopLeft, l.SceneBottomRight, p);
            // b runs down from the top while texture rows run up from the bottom, hence the flip:
            // b = 0 is the top row, height - 1.
            int x = (int)(a * tex.width), y = tex.height - 1 - (int)(b * tex.height);
            Assert.True(tex.GetPixel32(x, y).a > 0, d.Scene + ": marker off the road at " + p);
        }
        Assert.NotNull(Resources.Load<Texture2D>("TrackArtSmall/" + d.ArtName(true)));
    }

    [Fact]
    public void Digit_strip_has_ten_distinct_cells()
    {
        var t = Pictures.DigitStrip(false);
        // Turns each 32 by 48 cell into a string of 1536 ones and zeros by whether a pixel is
        // visible. For digit 3, i = 33 reads x = 97, y = 1. Digits that differed in colour alone
        // would count as the same.
        var cells = Enumerable.Range(0, 10).Select(d => string.Concat(Enumerable.Range(0, 32 * 48).Select(i => t.GetPixel32(d * 32 + i % 32, i / 32).a > 0 ? '1' : '0'))).ToList();
        Assert.Equal(10, cells.Distinct().Count());
    }
}

public class ContentSoundTests
{
    [Fact]
    public void Every_sound_resource_is_a_clean_clip()
    {
        using var c = new ContentHost();
        var paths = ContentRegistry.ResourcePaths.Where(p => p.StartsWith("Sounds/", StringComparison.Ordinal) || p.StartsWith("Resources_Packaged/Music/", StringComparison.Ordinal) || p.StartsWith("Resources_Packaged/Ambience/", StringComparison.Ordinal)).ToList();
        // Guards the loop below: if the path prefixes changed, it would otherwise pass on a short
        // or empty list.
        Assert.True(paths.Count > 60);
        foreach (var p in paths)
        {
            var clip = Resources.Load<AudioClip>(p);
            Assert.True(clip != null, p);
            Assert.True(clip!.length > 0.05f, p);
            Assert.All(clip.samples, s => Assert.InRange(s, -1f, 1f));
        }
        // The countdown clip has a fixed length of 4 seconds, compared to two decimals.
        Assert.Equal(4f, Resources.Load<AudioClip>("Sounds/StartCountdown")!.length, 2);
        // every ambience child of every track has its clip
        foreach (var d in TrackCatalog.All) foreach (var a in d.Ambience) Assert.NotNull(Resources.Load<AudioClip>("Resources_Packaged/Ambience/Ambience_" + a));
    }

    [Theory]
    [InlineData("Track5", "Music_Track5")]
    [InlineData("Track5_Night", "Music_Track5")]
    [InlineData("Track26_Night", "Music_Track26")]
    public void A_track_plays_its_day_music_by_day_and_by_night_without_a_missing_resource(string scene, string music)
    {
        using var c = new ContentHost();
        c.Host.LoadFirstScene(scene);
        c.Host.RunFrames(2);
        var source = GameObject.Find("Main Camera")!.GetComponent<AudioSource>()!;
        // The night scenes have no music of their own: Track5_Night must end up with the clip
        // named Music_Track5.
        Assert.Same(Resources.Load<AudioClip>("Resources_Packaged/Music/" + music), source.clip);
        // A clip set on the source is not enough; the recording backend must have been told to
        // play it, looped.
        Assert.Contains(c.Audio.played, r => r.source == source && r.clip == music && r.loop);
        // A failed lookup under the night name would show here even if the day clip was then
        // found. The comparison needs LogLevel ordered by severity.
        Assert.DoesNotContain(Log.Captured, l => l.Level >= LogLevel.Warning && l.Text.Contains("Music_", StringComparison.Ordinal));
    }

    [Fact]
    public void Track_description_round_trips_through_json()
    {
        foreach (var d in TrackCatalog.All)
        {
            // Compares texts, not objects: a value that ToJson writes and FromJson drops shows up
            // as a difference in the second text, unless it equals the default.
            var json = d.ToJson();
            Assert.Equal(json, TrackDef.FromJson(json).ToJson());
        }
    }
}
