using System.Globalization;
using Quoravel.Content.Geometry;
using Quoravel.Content.Scenes;
using Quoravel.Engine;
using Quoravel.Game;

namespace Quoravel.Content.Tracks;

/// <summary>The objects of one built track scene.</summary>
public sealed class TrackScene
{
    public required TrackDef Def { get; init; }
    public required TrackLayout Layout { get; init; }
    public required bool Night { get; init; }
    public required string SceneName { get; init; }
    public Dictionary<string, GameObject> Roots { get; } = new(StringComparer.Ordinal);
    /// <summary>The lap markers, "Marker0" to "Marker12".</summary>
    public List<GameObject> Markers { get; } = new();
}

/// <summary>
/// Builds a track scene from its layout: named roots, the grid, lap markers, driving lines, pickup zones,
/// surface and respawn volumes, cameras, light, ambience and the ground, wall and decoration meshes.
/// </summary>
public static class TrackSceneBuilder
{
    private static string N2(int i) => i.ToString("00", CultureInfo.InvariantCulture);

    // generated meshes are never changed afterwards (game code copies a mesh before it edits one), so all hosts share them
    private static readonly Dictionary<(int, bool), Mesh[]> MeshCache = new();
    private static readonly object Gate = new();

    private static Mesh[] Meshes(TrackLayout l, bool night)
    {
        lock (Gate)
        {
            if (!MeshCache.TryGetValue((l.Def.Number, night), out var m))
            {
                var pal = l.Def.Colours;
                m = new[] { TrackMeshes.Road(l, pal, night), TrackMeshes.Verges(l, pal, night), TrackMeshes.Wall(l, 1, pal, night), TrackMeshes.Wall(l, -1, pal, night), TrackMeshes.Base(l, pal, night), TrackMeshes.Markings(l, pal, night) };
                MeshCache[(l.Def.Number, night)] = m;
            }
            return m;
        }
    }

    public static TrackScene Build(TrackDef def, bool night)
    {
        // The pictures and sounds are made on the workers while this thread lays out the track. The
        // layout is plain data: engine objects (the meshes) are made after the join, so that every
        // object of the scene gets the same identity in every run.
        var prepared = Task.Run(() => ContentRegistry.PrepareTrack(def));
        // The pictures the race's first frame asks for, then the results screen's, are drawn on workers while
        // the scene loads and the race runs, so that neither the first frame nor the one the race ends draws
        // them. They are pixels only: no engine object is made off this thread.
        GeneratedData.PrepareInBackground(ContentRegistry.RaceStartPictures(def)
            .Concat(Screens.ScreenArt.Drawers(Screens.ScreenTemplates.ResultsPictures())).ToList());
        var l = TrackLayout.For(def);
        prepared.GetAwaiter().GetResult();
        var meshes = Meshes(l, night);
        var scene = new TrackScene { Def = def, Layout = l, Night = night, SceneName = night ? def.NightScene : def.Scene };
        GameObject Root(string name, Vector3 pos = default, Quaternion? rot = null, int layer = 0)
        {
            var go = SceneSteps.Child(null, name, pos, rot ?? Quaternion.identity, layer);
            scene.Roots[name] = go;
            return go;
        }
        var q0 = Quaternion.identity;

        // race logic holders; their components come once the scene's objects exist
        Root("GameLogic");
        Root("Spawner");
        Root("GlobalEventController");

        // cameras
        foreach (var c in l.Cameras)
        {
            var go = Root(c.Name, c.Position, c.Rotation);
            bool main = c.Name == "Main Camera";
            SceneSteps.AddCamera(go, c.FieldOfView, c.FarClip, main);
            if (main)
            {
                go.tag = "MainCamera";
                var cam = go.GetComponent<Camera>();
                if (cam != null) cam.cullingMask = ~(1 << Layers.HUD);
                // a night track plays its day track's music: there is no night music, and asking for it first only logs a miss
                SceneSteps.AddAudio(go, "Resources_Packaged/Music/Music_" + def.Scene, true, true);
                var music = go.AddComponent<options_audiohandler>();
                music.isMusic = true;
                music.winMusic = RaceWiring.Clip("Sounds/Race_WinMusic");
            }
        }

        var lighting = night ? def.Night : def.Day;
        var sun = Root("Directional light", new Vector3(0, 50, 0), Quaternion.Euler(lighting.Pitch, lighting.Yaw, 0));
        SceneSteps.AddLight(sun, lighting.Sun.ToColor(), lighting.Intensity, true);
        RenderSettings.ambientLight = lighting.Ambient.ToColor();

        var shadowMesh = ShadowQuad();
        for (int i = 0; i < 8; i++)
        {
            var sh = Root("ShadowPlane" + i, new Vector3(0, -200, 0), q0);
            sh.transform.localScale = Vector3.zero;
            SceneSteps.AddMesh(sh, shadowMesh, "Shadow", false);
        }
        var emitters = new List<(GameObject go, string name, Color colour)>();
        foreach (var e in new[] { "TarmacDustEmitter", "DustEmitter", "WaterSplashEmitter", "SkidMarkEmitter", "FlameTrailEmitter", "NitroBurstEmitter" })
        {
            var go = Root(e);
            var dust = def.Paved && e == "TarmacDustEmitter" ? def.Colours.Road.Scale(1.6f) : def.Colours.Verge;
            var colour = e switch
            {
                "WaterSplashEmitter" => new Color(0.85f, 0.92f, 1f),
                "SkidMarkEmitter" => new Color(0.8f, 0.8f, 0.8f),
                "FlameTrailEmitter" => new Color(1f, 0.55f, 0.15f),
                "NitroBurstEmitter" => new Color(0.45f, 0.75f, 1f),
                _ => dust.ToColor(),
            };
            emitters.Add((go, e, colour));
        }
        var fx = Root("CarCollisionEffectContainer");
        foreach (var e in new[] { "Burst_Medium", "Burst_Hard", "Debris_Soft", "Debris_Medium", "Debris_Hard", "Sparks" })
            emitters.Add((SceneSteps.Child(fx.transform, e, Vector3.zero, q0), e,
                e == "Sparks" || e.StartsWith("Burst", StringComparison.Ordinal) ? new Color(1f, 0.8f, 0.35f) : def.Colours.Wall.ToColor()));
        Root("SkidContainer");

        // grid
        var grid = Root("Grid");
        for (int k = 0; k < 8; k++)
        {
            SceneSteps.Child(grid.transform, "RaceSpawn" + (k + 1), l.Grid[k].Position, l.Grid[k].Rotation);
            SceneSteps.Child(grid.transform, "RaceSpawn_Reverse" + (k + 1), l.ReverseGrid[k].Position, l.ReverseGrid[k].Rotation);
        }

        // lap markers: gates in car pose at the road centre
        var markers = Root("LapMarkers");
        for (int m = 0; m < TrackLayout.MarkerCount; m++)
        {
            var g = l.Gates[m];
            var go = SceneSteps.Child(markers.transform, "Marker" + m, l.Markers[m].Position, l.Markers[m].Rotation, Layers.TrackTrigger);
            SceneSteps.AddBox(go, new Vector3(0, 0, g.Size.z * 0.5f), g.Size, true);
            scene.Markers.Add(go);
        }

        // driving lines
        var nav = Root("NavPoints");
        for (int i = 0; i < l.FastLine.Length; i++)
        {
            SceneSteps.Child(nav.transform, "BestLine_" + N2(i), l.FastLine[i], q0);
        }
        for (int i = 0; i < l.SlowLine.Length; i++)
            SceneSteps.Child(nav.transform, "SlowLine_" + N2(i), l.SlowLine[i], q0);

        var nitro = Root("AINitroPoints");
        var nitroPoints = new List<(GameObject go, NitroVolume def)>();
        foreach (var np in l.NitroPoints)
        {
            var go = SceneSteps.Child(nitro.transform, np.Box.Name, np.Box.Centre, np.Box.Rotation, Layers.TrackTrigger);
            SceneSteps.AddBox(go, Vector3.zero, np.Box.Size, true);
            nitroPoints.Add((go, np));
        }

        var pickups = Root("PickupZones");
        for (int i = 0; i < l.PickupZones.Length; i++)
            SceneSteps.Child(pickups.transform, "PickupZone" + (i + 1), l.PickupZones[i], q0);

        Root("SceneTopLeft", l.SceneTopLeft);
        Root("SceneBottomRight", l.SceneBottomRight);

        var surfaces = Root("Surfaces");
        var surfaceAreas = new List<(GameObject go, SurfaceVolume def)>();
        foreach (var sv in l.Surfaces)
        {
            var go = SceneSteps.Child(surfaces.transform, sv.Box.Name, sv.Box.Centre, sv.Box.Rotation, Layers.TrackTrigger);
            SceneSteps.AddBox(go, Vector3.zero, sv.Box.Size, true);
            surfaceAreas.Add((go, sv));
        }
        var respawn = Root("RespawnVolumes");
        var respawnVolumes = new List<GameObject>();
        foreach (var rv in l.RespawnVolumes)
        {
            var go = SceneSteps.Child(respawn.transform, rv.Name, rv.Centre, rv.Rotation, Layers.TrackTrigger);
            SceneSteps.AddBox(go, Vector3.zero, rv.Size, true);
            respawnVolumes.Add(go);
        }

        var amb = Root("Audio_Ambience");
        foreach (var a in def.Ambience)
        {
            var go = SceneSteps.Child(amb.transform, a, Vector3.zero, q0);
            SceneSteps.AddAudio(go, "Resources_Packaged/Ambience/Ambience_" + a, true, false);
            go.AddComponent<options_audiohandler>();
        }

        // geometry
        var track = Root("Track");
        // the ground is flat: one box under the whole track collides far more cheaply than its triangles
        AddMeshChild(track, meshes[0], Layers.Ground, false);
        AddMeshChild(track, meshes[1], Layers.Ground, false);
        var ground = SceneSteps.Child(track.transform, "GroundCollider", Vector3.zero, Quaternion.identity, Layers.Ground);
        const float margin = 40f;
        var size = new Vector3(l.BoundsMax.x - l.BoundsMin.x + 2 * margin, 2f, l.BoundsMax.y - l.BoundsMin.y + 2 * margin);
        var centre = new Vector3((l.BoundsMin.x + l.BoundsMax.x) / 2, -1f, (l.BoundsMin.y + l.BoundsMax.y) / 2);
        SceneSteps.AddBox(ground, centre, size, false);
        AddMeshChild(track, meshes[2], Layers.Walls, true);
        AddMeshChild(track, meshes[3], Layers.Walls, true);
        AddMeshChild(track, meshes[4], 0, false);
        AddMeshChild(track, meshes[5], 0, false);
        var props = SceneSteps.Child(track.transform, "Props", Vector3.zero, q0);
        var deco = SceneSteps.Child(track.transform, "Deco_Scenery", Vector3.zero, q0);

        // The game's components, created when the build ends in the order they are added here: the
        // race first, then the effects and volumes, then the scripted props, then the impact effects.
        RaceWiring.AddRaceComponents(scene);
        LegacyParticleEmitter? splash = null;
        foreach (var (go, name, colour) in emitters)
        {
            var e = EffectEmitters.Add(go, name, colour);
            if (name == "WaterSplashEmitter") splash = e;
        }
        foreach (var (go, np) in nitroPoints)
        {
            var t = go.AddComponent<AINitroPointTransmitter>();
            t.nitroModifier = np.Modifier;
            t.forwardRaceOnly = np.ForwardOnly;
            t.reverseRaceOnly = np.ReverseOnly;
        }
        foreach (var (go, sv) in surfaceAreas)
        {
            if (sv.Type == TerrainTypes.Water)
            {
                // fords splash with the shared splash emitter
                var ford = go.AddComponent<TerrainTransmitterCustomEmitter>();
                ford.terrainType = sv.Type;
                ford.emitter = splash;
            }
            else
            {
                var area = go.AddComponent<TerrainTransmitter>();
                area.terrainType = sv.Type;
                area.isArea = true;
                area.isExplicit = false;
            }
        }
        foreach (var go in respawnVolumes) go.AddComponent<ForceRespawn>();
        int serial = 0;
        foreach (var p in l.Props) PropFactory.Build(p, l, night, props.transform, ++serial);
        foreach (var p in l.Scatter) PropFactory.Build(p, l, night, deco.transform, ++serial);
        fx.AddComponent<CarCollisionParticleHandler>();
        return scene;
    }

    private static void AddMeshChild(GameObject parent, Mesh mesh, int layer, bool collider)
    {
        var go = SceneSteps.Child(parent.transform, mesh.name, Vector3.zero, Quaternion.identity, layer);
        SceneSteps.AddMesh(go, mesh, "Prebaked", collider);
    }

    private static Mesh? _shadow;
    /// <summary>Blob-shadow quad in its own x,y plane.</summary>
    private static Mesh ShadowQuad()
    {
        if (_shadow != null) return _shadow;
        var m = new Mesh("ShadowQuad");
        m.SetAll(new[] { new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0) },
            new[] { 0, 1, 2, 1, 3, 2 }, new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), new Vector2(1, 0) },
            new[] { -Vector3.forward, -Vector3.forward, -Vector3.forward, -Vector3.forward });
        _shadow = m;
        return m;
    }

}
