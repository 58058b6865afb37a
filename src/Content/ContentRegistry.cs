/*
 * Ties paths and scene names to the factories that build the game's cars, pictures, sounds and
 * scenes, and times the building of track scenes. BuildTables runs once and fills the shared
 * tables through small local functions that AddCars, AddPictures and AddSounds receive as
 * delegates; RegisterAll then copies those tables into the host. PrepareTrack and
 * RaceStartPictures look paths up in the same tables to generate data ahead of the loads, so a
 * path must be spelled the same in the Add methods and there. ContentBenchmark needs a host whose
 * content is already registered, since it loads scenes by name.
 */
using Quoravel.Content.Art;
using Quoravel.Content.Audio;
using Quoravel.Content.Cars;
using Quoravel.Content.Hud;
using Quoravel.Content.Scenes;
using Quoravel.Content.Tracks;
using Quoravel.Engine;

namespace Quoravel.Content;

/// <summary>
/// Registers every scene, template and resource of the game's content on the current host. Called once
/// for every host, so it only hands over factories from tables built once per process: resources are
/// built lazily on first load, and generated pictures and sounds are generated once per process
/// (<see cref="GeneratedData"/>).
/// </summary>
public static class ContentRegistry
{
    // build indices: 0..52 are the levels, then the other scenes
    public const int BootIndex = 53, LoaderIndex = 54, EmptyIndex = 55, CreditsIndex = 56;
    /// <summary>
    /// Shared as a constant so that code outside can ask for the boot scene by the same name
    /// RegisterScenes gives it.
    /// </summary>
    public const string BootScene = "Boot";

    /// <summary>
    /// Resources holds the memoised factories that hosts load from, while Makers holds the bare
    /// ones by path for PrepareTrack. Drawn covers just the pictures added through Pic, whose
    /// pixels can be made without a texture.
    /// </summary>
    private sealed record Tables((string path, Func<object> make)[] Resources, (string path, Func<GameObject> build)[] Templates,
        Dictionary<string, Func<object>> Makers, Dictionary<string, Func<GeneratedData.Pixels>> Drawn);

    /// <summary>
    /// Being lazy matters for initialisation order as well as cost: SoundTable is a static field
    /// declared further down, and building the tables directly in this initialiser would read it
    /// while it is still null. Lazy's default mode also lets one thread build while others wait.
    /// </summary>
    private static readonly Lazy<Tables> All = new(BuildTables);

    /// <summary>Every resource path registered here (tests and tools walk it).</summary>
    public static IReadOnlyList<string> ResourcePaths => All.Value.Resources.Select(r => r.path).ToArray();
    /// <summary>
    /// Lists what BuildTables collected; templates that RaceWiring and the screen classes register
    /// by themselves do not pass through it. A new array is made on each call, so hold on to the
    /// result when looping.
    /// </summary>
    public static IReadOnlyList<string> TemplatePaths => All.Value.Templates.Select(t => t.path).ToArray();

    public static void RegisterAll()
    {
        RegisterScenes();
        OtherScenes.RegisterCrossPromotion();
        Screens.AchievementsSample.Register();
        Scenes.SampleScenes.Register();
        HudSample.Register();
        Scenes.EffectEmitters.RegisterMaterials();
        // The first host to get here pays for building the tables; later hosts reuse the same
        // factories, which is how the data kept in GeneratedData serves them too.
        var t = All.Value;
        foreach (var (path, make) in t.Resources) Resources.Register(path, make);
        foreach (var (path, build) in t.Templates) Resources.RegisterTemplate(path, build);
        RaceWiring.RegisterTemplates();
        Screens.ScreenTemplates.Register();
        Screens.MenuScreens.Register();
    }

    /// <summary>
    /// Collects factories without running them. The three maps compare ordinally, so a lookup must
    /// match a path's case exactly.
    /// </summary>
    private static Tables BuildTables()
    {
        var res = new List<(string, Func<object>)>();
        var tpl = new List<(string, Func<GameObject>)>();
        var makers = new Dictionary<string, Func<object>>(StringComparer.Ordinal);
        var drawn = new Dictionary<string, Func<GeneratedData.Pixels>>(StringComparer.Ordinal);
        // The list gets the memoised factory and the map the bare one. Registering a path twice
        // leaves two entries in the list but just the later maker in the map.
        void Res(string path, Func<object> f) { res.Add((path, GeneratedData.Memo(path, f))); makers[path] = f; }
        // a picture whose pixels can be drawn without an engine object, so on a worker while the game goes on
        void Pic(string path, Func<GeneratedData.Pixels> draw) { Res(path, () => Pictures.Texture(draw())); drawn[path] = draw; }
        // Templates skip Memo, because GeneratedData keeps nothing but pictures and sounds.
        void Tpl(string path, Func<GameObject> f) => tpl.Add((path, f));
        AddCars(Res, Pic, Tpl);
        AddPictures(Res, Pic);
        AddSounds(Res);
        HudArt.Register(Res);
        Tpl(HudTemplate.Path, HudTemplate.Build);
        return new Tables(res.ToArray(), tpl.ToArray(), makers, drawn);
    }

    /// <summary>
    /// The pictures the first frame of a race on <paramref name="def"/> asks for: its mini-map and the paints
    /// and parts of the race's cars, which are chosen before the track loads. They are drawn as pixels alone.
    /// </summary>
    public static IEnumerable<(string path, Func<GeneratedData.Pixels> draw)> RaceStartPictures(TrackDef def)
    {
        // This is an iterator, so nothing below runs until the result is enumerated, and the car
        // count is read at that moment. Enumerate it after the race's cars are chosen.
        var drawn = All.Value.Drawn;
        var paths = Quoravel.Game.Spawner.AtlasTextureNames(Math.Clamp(Quoravel.Game.GameManager.race_NumCars, 0, Quoravel.Game.GameManager.MPplayer.Length))
            .Prepend(Pictures.MiniMapPath(def.MapNumber));
        // Cars may share a texture name, so repeats are dropped to avoid offering the same picture
        // twice. A name without an entry in Drawn is skipped silently and left to the normal load.
        // The mini-map comes first because it was prepended.
        foreach (var p in paths.Distinct(StringComparer.Ordinal))
            if (drawn.TryGetValue(p, out var draw)) yield return (p, draw);
    }

    /// <summary>
    /// Before the first track scene of a process: its HUD pictures and sounds, and the shared ones, are
    /// generated side by side (<see cref="GeneratedData.Prepare"/>) instead of one after another.
    /// </summary>
    public static void PrepareTrack(TrackDef def)
    {
        // The bare makers are enough here, since Prepare does its own check for kept data and
        // stores the results under the path.
        var makers = All.Value.Makers;
        // the longest first, so that no long one starts last while the other workers sit idle
        var paths = def.Ambience.Select(a => "Resources_Packaged/Ambience/Ambience_" + a)
            .Prepend("Resources_Packaged/Music/Music_" + def.Scene)
            .Concat(HudArt.All.Select(a => a.path))
            .Concat(SoundTable.Select(s => "Sounds/" + s.key));
        var items = new List<(string, Func<object>)>();
        // Paths without a maker are passed over, so a misspelt one shows up as a slower first load
        // and not as an error here.
        foreach (var p in paths) if (makers.TryGetValue(p, out var f)) items.Add((p, f));
        GeneratedData.Prepare(items);
    }

    private static void RegisterScenes()
    {
        // The main menu takes build index 0, so no track may use that as its day or night level.
        SceneRegistry.Register("MainMenu", 0, OtherScenes.MainMenu);
        foreach (var def in TrackCatalog.All)
        {
            var d = def;
            // Day and night are two scenes with their own names and indices, built from one
            // TrackDef; the flag alone tells the builder which is wanted.
            SceneRegistry.Register(d.Scene, d.DayLevel, () => TrackSceneBuilder.Build(d, false));
            SceneRegistry.Register(d.NightScene, d.NightLevel, () => TrackSceneBuilder.Build(d, true));
        }
        SceneRegistry.Register(BootScene, BootIndex, OtherScenes.Boot);
        SceneRegistry.Register("Loader", LoaderIndex, OtherScenes.Loader);
        SceneRegistry.Register("Track_Empty", EmptyIndex, OtherScenes.TrackEmpty);
        SceneRegistry.Register("Track_Credits", CreditsIndex, OtherScenes.TrackCredits);
    }

    /// <summary>
    /// Registers both templates of each car, its paints in two sizes, and the parts, pickups and
    /// materials the cars have in common. The lambdas run long after the loops have ended, so what
    /// they capture must not change.
    /// </summary>
    private static void AddCars(Action<string, Func<object>> Res, Action<string, Func<GeneratedData.Pixels>> Pic, Action<string, Func<GameObject>> Tpl)
    {
        foreach (var car in CarCatalog.All)
        {
            var c = car;
            Tpl(c.RaceTemplate, () => CarBuilder.RaceTemplate(c));
            Tpl(c.MenuTemplate, () => CarBuilder.MenuTemplate(c));
            for (int k = 1; k <= 4; k++)
            {
                // A for loop has a single variable for all its rounds, so a lambda capturing k
                // would later see 5. The copy pins the paint number for each round.
                int paint = k;
                // the retro car has one paint; its other paths stay missing
                if (paint > c.Paints) continue;
                // Each paint is registered twice, at 256 for the race and 512 for the menu. With
                // 21 cars of four paints and one of a single paint, that makes 85 paints and 170
                // pictures.
                Pic(c.SkinPath(paint), () => Pictures.CarPaintPixels(c, paint, 256));
                Pic(c.MenuSkinPath(paint), () => Pictures.CarPaintPixels(c, paint, 512));
            }
        }
        for (int n = 1; n <= 8; n++)
        {
            // Copied for the same reason as the paint above: captured directly, n would be 9 by
            // the time a picture is drawn.
            int k = n;
            Pic("InGameTextures/CarUnderside_0" + k, () => Pictures.PartPixels("CarUnderside_0" + k, k, 64, new Color(0.15f, 0.15f, 0.17f), new Color(0.25f, 0.25f, 0.27f)));
            Pic("InGameTextures/CarWheel_0" + k, () => Pictures.PartPixels("CarWheel_0" + k, k, 64, new Color(0.8f, 0.8f, 0.85f), new Color(0.4f, 0.4f, 0.45f)));
            // Tyres stop at 4 while undersides and wheels go to 8, so CarTyre_05 and up are not
            // registered.
            if (k <= 4) Pic("InGameTextures/CarTyre_0" + k, () => Pictures.PartPixels("CarTyre_0" + k, k, 64, new Color(0.08f, 0.08f, 0.08f), new Color(0.18f, 0.18f, 0.18f)));
        }
        Pic("InGameTextures/Pickups", () => Pictures.PartPixels("Pickups", 3, 128, new Color(0.2f, 0.6f, 1f), new Color(1f, 0.85f, 0.2f)));
        // Added through Res, not Pic, so it has no entry in Drawn and cannot be drawn ahead as
        // bare pixels.
        Res("Resources_Packaged/Cars/MenuCar_Tyres", () => Pictures.Part("MenuCar_Tyres", 2, 256, new Color(0.08f, 0.08f, 0.08f), new Color(0.7f, 0.7f, 0.75f)));
        // GeneratedData keeps no copy of a material, so this factory runs again on every load that
        // reaches it and gives a new material each time.
        Res("InGameTextureAtlasMat", () =>
        {
            var m = new Material("Lit", "InGameTextureAtlasMat");
            m.SetFloat("_CustomAmbientLight", 0.6f); m.SetFloat("_Shininess", 0.25f);
            return m;
        });
        Res("Skidmark_Tarmac", () =>
        {
            var t = new Texture2D(64, 16, "Skidmark_Tarmac");
            var cols = new Color32[64 * 16];
            // Pixels are stored row by row, hence y * 64 + x. Columns 0 to 21 are dark and the
            // other 42 fully transparent. Alpha peaks at 200 on row 8 and falls by 8 per row, to
            // 136 on row 0 and 144 on row 15, so the cast to byte cannot overflow.
            for (int y = 0; y < 16; y++) for (int x = 0; x < 64; x++) cols[y * 64 + x] = x < 22 ? new Color32(20, 20, 20, (byte)(200 - 8 * Math.Abs(y - 8))) : new Color32(0, 0, 0, 0);
            t.SetPixels32(cols); t.Apply();
            // The path yields the material, with the texture reachable through mainTexture.
            var m = new Material("iPhone/Transparent/Vertex Color", "Skidmark_Tarmac") { mainTexture = t, renderQueue = 2800 };
            return m;
        });
    }

    private static void AddPictures(Action<string, Func<object>> Res, Action<string, Func<GeneratedData.Pixels>> Pic)
    {
        foreach (var def in TrackCatalog.All)
        {
            var d = def;
            // The path depends on MapNumber alone, so day and night share one mini-map. It goes
            // through Pic because RaceStartPictures looks it up in Drawn.
            Pic(Pictures.MiniMapPath(d.MapNumber), () => Pictures.MiniMapPixels(TrackLayout.For(d)));
            foreach (bool night in new[] { false, true })
            {
                bool n = night;
                // Art is registered for day and night, each in a large and a quarter-size version.
                // The two are generated separately, as kept data goes by path.
                Res("TrackArt/" + d.ArtName(n), () => Pictures.TrackArt(d, n, 1024, 512));
                Res("TrackArtSmall/" + d.ArtName(n), () => Pictures.TrackArt(d, n, 256, 128));
            }
        }
        // the gauge for every nitro capacity a car can reach, and a few more
        for (int n = 1; n <= 12; n++) { int k = n; Res("NitroPips/max" + k + "nitros", () => Pictures.NitroPips(k)); }
        Res("HUD/DigitStrip", () => Pictures.DigitStrip(false));
        Res("HUD/DigitStripVertical", () => Pictures.DigitStrip(true));
        Res("Black", () => Pictures.Solid("Black", 4, 4, Color.black));
        Res("MenuScreen_PopupErrorBG", () => Pictures.Solid("MenuScreen_PopupErrorBG", 64, 32, new Color(0.1f, 0.1f, 0.15f, 0.9f)));
        Res("MenuScreen_PopupErrorButton", () => Pictures.Solid("MenuScreen_PopupErrorButton", 32, 16, new Color(0.85f, 0.2f, 0.15f)));
        // This repeats the day art of TrackCatalog.ByNumber(4), but under its own path, so it is
        // generated and kept apart from the TrackArt entry. ByNumber runs when the picture is
        // made, not at registration.
        Res("MenuScreen_Loading", () => Pictures.TrackArt(TrackCatalog.ByNumber(4), false, 1024, 512));
        Res("MenuScreen_Title", () => Pictures.TrackArt(TrackCatalog.ByNumber(1), false, 1024, 512));
    }

    /// <summary>
    /// The key serves as the end of the resource path and as the name handed to the maker.
    /// AddSounds registers these under Sounds/ and PrepareTrack builds the same paths, so a row
    /// added here is covered by both.
    /// </summary>
    private static readonly (string key, Func<string, AudioClip> make)[] SoundTable =
    {
        ("Car_Engine", SoundSynth.Engine), ("Car_Nitro", n => SoundSynth.Whoosh(n)),
        ("Skid_Tarmac", n => SoundSynth.Skid(n, 0)), ("Skid_Sand", n => SoundSynth.Skid(n, 1)), ("Skid_Dirt", n => SoundSynth.Skid(n, 2)), ("Skid_Water", n => SoundSynth.Skid(n, 3)),
        ("Impact_Car1", n => SoundSynth.Impact(n, 0)), ("Impact_Car2", n => SoundSynth.Impact(n, 1)), ("Impact_Car3", n => SoundSynth.Impact(n, 2)),
        ("Impact_Wall1", n => SoundSynth.Impact(n, 0)), ("Impact_Wall2", n => SoundSynth.Impact(n, 1)), ("Impact_Wall3", n => SoundSynth.Impact(n, 2)),
        ("Crash1", n => SoundSynth.Impact(n, 3)), ("Crash2", n => SoundSynth.Impact(n, 4)),
        ("StartCountdown", SoundSynth.Countdown),
        ("Race_LapComplete", n => SoundSynth.Beep(n, 660, 0.3f, 880)), ("Race_FinalLap", n => SoundSynth.Jingle(n, 440, 3)), ("Race_NewBestLap", n => SoundSynth.Jingle(n, 523, 4)),
        ("Race_RaceCompleted", n => SoundSynth.Jingle(n, 392, 5)), ("Race_RaceWon", n => SoundSynth.Jingle(n, 523, 7, 0.12f)), ("Race_WinMusic", n => SoundSynth.Music(n, 140)),
        ("Pickup_Nitro", n => SoundSynth.Whoosh(n, 0.4f)), ("Pickup_Cash50", n => SoundSynth.Jingle(n, 880, 2)), ("Pickup_Cash100", n => SoundSynth.Jingle(n, 880, 3)), ("Pickup_Cash150", n => SoundSynth.Jingle(n, 880, 4)),
        ("Menu_Touch", n => SoundSynth.Beep(n, 1200, 0.06f)), ("Menu_Upgrade1", n => SoundSynth.Jingle(n, 440, 2)), ("Menu_Upgrade2", n => SoundSynth.Jingle(n, 494, 2)),
        ("Menu_Upgrade3", n => SoundSynth.Jingle(n, 554, 2)), ("Menu_Upgrade4", n => SoundSynth.Jingle(n, 587, 2)), ("Menu_StartRace", n => SoundSynth.Jingle(n, 330, 4)),
        ("Menu_Paint", n => SoundSynth.Whoosh(n, 0.3f)), ("Menu_Money", n => SoundSynth.Jingle(n, 988, 3, 0.06f)), ("Menu_FirstPlace", n => SoundSynth.Jingle(n, 523, 6)),
        ("Menu_Elevator", n => SoundSynth.Whoosh(n, 1.2f)), ("Menu_PurchasedCar", n => SoundSynth.Jingle(n, 392, 6)), ("Menu_BrokenGlass", n => SoundSynth.Impact(n, 2)),
        ("Menu_CrossoverUnlock", n => SoundSynth.Jingle(n, 659, 5)), ("Menu_Sponsorship", n => SoundSynth.Jingle(n, 440, 5)), ("Tutorial_Open", n => SoundSynth.Beep(n, 880, 0.15f, 1320)),
        ("Prop_Gate", n => SoundSynth.Whoosh(n, 0.5f)), ("Prop_Door", n => SoundSynth.Whoosh(n, 0.8f)), ("Prop_Toy1", n => SoundSynth.Impact(n, 0)), ("Prop_Toy2", n => SoundSynth.Impact(n, 1)),
        ("Prop_CattleGrid", n => SoundSynth.Skid(n, 2)),
    };

    /// <summary>
    /// Beats handed to SoundSynth.Music by track theme. The match is exact and case-sensitive, and
    /// any theme not listed, or null, gets 120.
    /// </summary>
    private static float Tempo(string theme) => theme switch { "kart" or "circuit" or "speedway" or "highway" => 150, "city" or "highrise" or "airfield" => 135, "snow" or "temple" or "garden" => 100, _ => 120 };

    /// <summary>
    /// Registers the table's sounds, then the music and ambience. Nothing is synthesised until a
    /// path is loaded or prepared.
    /// </summary>
    private static void AddSounds(Action<string, Func<object>> Res)
    {
        foreach (var (key, make) in SoundTable) { var k = key; var m = make; Res("Sounds/" + k, () => m(k)); }
        Res("Resources_Packaged/Music/Music_MainMenu", () => SoundSynth.Music("Music_MainMenu", 112));
        // A set, because several tracks can name the same ambience and each should be registered
        // once. It starts with the two menu sounds, which are therefore there even if no track
        // uses them.
        var ambience = new HashSet<string>(StringComparer.Ordinal) { "MenuWorkshop", "MenuBirds" };
        foreach (var def in TrackCatalog.All)
        {
            var d = def;
            // Registered under the day scene's name, and PrepareTrack asks for it by that same
            // name.
            Res("Resources_Packaged/Music/Music_" + d.Scene, () => SoundSynth.Music("Music_" + d.Scene, Tempo(d.Theme)));
            foreach (var a in d.Ambience) ambience.Add(a);
        }
        // A set promises no order, so sorting keeps the registration order, and with it
        // ResourcePaths, the same from run to run.
        foreach (var a in ambience.OrderBy(x => x, StringComparer.Ordinal)) { var k = a; Res("Resources_Packaged/Ambience/Ambience_" + k, () => SoundSynth.Ambience("Ambience_" + k, k)); }
    }
}

/// <summary>The "scenes" benchmark: every track scene built headless, slowest and median build time.</summary>
public static class ContentBenchmark
{
    /// <summary>Builds every track scene on a host the caller composes (content registered into it).</summary>
    public static string Run(Func<HeadlessHost> makeHost)
    {
        // One host serves all the loads and is shut down even when a scene throws; the exception
        // still reaches the caller.
        var host = makeHost();
        var times = new List<(double ms, string scene)>();
        try
        {
            var sw = new System.Diagnostics.Stopwatch();
            foreach (var def in TrackCatalog.All)
                foreach (var name in new[] { def.Scene, def.NightScene })
                {
                    // Restart clears the previous reading, so each time covers one LoadNow call
                    // and nothing else.
                    sw.Restart();
                    host.Scenes.LoadNow(name);
                    sw.Stop();
                    times.Add((sw.Elapsed.TotalMilliseconds, name));
                }
        }
        finally { host.Shutdown(); }
        var ms = times.Select(t => t.ms).Order().ToList();
        // The times are sorted, so the median is the middle one, or the mean of the middle two:
        // with four values, those at 1 and 2. Each track adds a day and a night time, so the count
        // is even. At least one track is needed, as an empty list has no element to read.
        double median = ms.Count % 2 == 1 ? ms[ms.Count / 2] : (ms[ms.Count / 2 - 1] + ms[ms.Count / 2]) / 2;
        // the slowest by name: the first scene of a process pays for what all scenes share
        var slowest = times.MaxBy(t => t.ms);
        // The last sorted value is the same time MaxBy found, so figure and name belong together.
        // The invariant culture keeps a decimal point on every machine.
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "scenes: {0:0.0} ms slowest ({1}), {2:0.0} ms median", ms[^1], slowest.scene, median);
    }
}
