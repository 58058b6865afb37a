/*
 * Turns one prop placement on a track into a game object with the meshes, trigger boxes, sounds
 * and behaviour components its kind calls for. Build reads the kind as text: scripted kinds such
 * as gates, doors, roofs and overpasses are wired up in their own branch and return early, and
 * what is left falls through to the scenery path. There Scenery picks a model and Build then adds
 * collision, scale and animation by prefix, suffix or exact name. Meshes go through Cached, whose
 * static dictionary is shared by every call, so props with equal keys use the same Mesh.
 */
using Quoravel.Content.Geometry;
using Quoravel.Content.Scenes;
using Quoravel.Engine;
using Quoravel.Game;

namespace Quoravel.Content.Tracks;

/// <summary>Low-poly scenery and the scripted track objects, by kind.</summary>
public static class PropFactory
{
    // shared by all hosts: a generated mesh is never changed afterwards
    private static readonly Dictionary<string, Mesh> MeshCache = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards MeshCache. It is held while a mesh is being generated too, so two threads asking for
    /// the same key cannot both build it.
    /// </summary>
    private static readonly object Gate = new();

    /// <summary>
    /// The layout supplies the road direction and width at the placement's station. The serial
    /// number fills in a missing name, gives scenery its yaw and shifts the phase of boats, so the
    /// same serial gives the same result on each run. Kind tests are ordinal, so letter case
    /// matters.
    /// </summary>
    public static GameObject Build(PropPlacement p, TrackLayout l, bool night, Transform parent, int serial)
    {
        string kind = p.Def.Kind;
        // Without a name of its own, a prop is called after the part of its kind before the first
        // underscore: "gift_rotator" with serial 7 becomes "Gift_07". The invariant culture keeps
        // the digits the same on every machine.
        string name = p.Def.Name ?? Capital(kind.Split('_')[0]) + "_" + serial.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        var go = SceneSteps.Child(parent, name, p.Position, p.Rotation);
        var rot = p.Rotation; // car pose: x along the road, z up
        // Twice the wall offset plus the wall thickness, so it covers the road and both walls.
        // With an offset and thickness that add up to 9, span is 18. The trigger boxes below use
        // it as their y size, because y runs across the road in the car pose.
        float span = 2 * (l.WallOffsetAt(p.Station) + TrackLayout.WallThickness);
        if (kind.StartsWith("achievement", StringComparison.Ordinal))
        {
            go.layer = Layers.AchievementTrigger;
            // Sizes are in the car pose, with z up. The centre height is half the box height, so
            // the box stands on the placement: 3 - 6 / 2 = 0. The other trigger boxes follow the
            // same rule and need both numbers changed together.
            SceneSteps.AddBox(go, new Vector3(0, 0, 3f), new Vector3(3f, span, 6f), true);
            var achievement = go.AddComponent<trigger_achievementsontrigger>();
            // Only the ending "jumpIsland" is tested; any other kind with the achievement prefix
            // gets the second flag.
            if (kind.EndsWith("jumpIsland", StringComparison.Ordinal)) achievement.jumpIsland = true;
            else achievement.flyMeToMoon = true;
            return go;
        }
        // Tested ahead of the switch because any prefix is allowed before "_overpass", which a
        // case label with a constant string cannot match.
        if (kind.EndsWith("_overpass", StringComparison.Ordinal) || kind == "overpass")
        {
            // a bridge over the road: see-through while the player drives under it
            var target = SceneSteps.Child(go.transform, name + "_Mesh", p.Position, Quaternion.identity);
            SceneSteps.AddMesh(target, Cached("overpass:" + l.Def.Number + ":" + (int)span, () => Overpass(span, l.Def.Colours, night)), "Prebaked", false);
            go.layer = Layers.TrackTrigger;
            target.transform.rotation = Quaternion.LookRotation(l.LeftAt(p.Station), Vector3.up);
            SceneSteps.AddBox(go, new Vector3(0, 0, 3f), new Vector3(10f, span, 6f), true);
            var fade = go.AddComponent<ColorInterp>();
            fade.targetObject = target;
            fade.twoWay_EntryTargetAlpha = 0.3f;
            return go;
        }
        switch (kind)
        {
            case "boomgate":
            {
                go.layer = Layers.TrackTrigger;
                SceneSteps.AddBox(go, new Vector3(0, 0, 2f), new Vector3(16f, span, 4f), true);
                // The post stands half a span to the left of the placement, at the end of the
                // trigger box, and the arm hangs from it.
                var post = SceneSteps.Child(go.transform, "GatePost", p.Position + l.LeftAt(p.Station) * (span / 2), Quaternion.identity);
                SceneSteps.AddMesh(post, Cached("gatepost", () => { var k = new MeshKit(); k.Box(new Vector3(0, 0.6f, 0), Quaternion.identity, new Vector3(0.5f, 1.2f, 0.5f), MeshKit.Col(0.9f, 0.9f, 0.9f)); return k.ToMesh("GatePost"); }), "Prebaked", false);
                // Looking along minus left turns the arm's z axis from the post towards the other
                // side of the road. The arm is a child of the post and starts 1.1 above the post's
                // position.
                var arm = SceneSteps.Child(post.transform, "GateArm", post.transform.position + new Vector3(0, 1.1f, 0), Quaternion.LookRotation(-l.LeftAt(p.Station), Vector3.up));
                // The box is centred at span / 2 on z, so one end lies at the arm's origin and the
                // other a full span away. This makes gateTF a hinge at the post; a box centred on
                // the origin would turn about its middle instead.
                SceneSteps.AddMesh(arm, Cached("gatearm:" + (int)span, () => { var k = new MeshKit(); k.Box(new Vector3(0, 0, span / 2), Quaternion.identity, new Vector3(0.2f, 0.2f, span), MeshKit.Col(0.9f, 0.1f, 0.1f)); return k.ToMesh("GateArm"); }), "Prebaked", false);
                var gate = go.AddComponent<BoomGateTrigger>();
                gate.gateTF = arm.transform;
                gate.gateTravel = 90f;
                gate.gateSpeed = 240f;
                return go;
            }
            case "sliding_door": case "garage_door": case "hangar_door":
            {
                go.layer = Layers.TrackTrigger;
                SceneSteps.AddBox(go, new Vector3(0, 0, 2.5f), new Vector3(18f, span, 5f), true);
                var left = l.LeftAt(p.Station);
                var doors = new Transform[2];
                // The sign mirrors one door into the other and k fixes its slot, 0 for left and 1
                // for right, which is how the two are handed to DoorTrigger below.
                foreach (var (dn, sg, k) in new[] { ("DoorLeft", 1f, 0), ("DoorRight", -1f, 1) })
                {
                    // Each door is span / 2 wide and centred span / 4 from the middle, so the pair
                    // meets at the centre line and closes the whole span. For a span of 18, the
                    // left door covers 0 to 9. Raising it by 2.5, half its height, puts its lower
                    // edge at road level.
                    var d = SceneSteps.Child(go.transform, dn, p.Position + left * sg * (span / 4) + new Vector3(0, 2.5f, 0), Quaternion.LookRotation(left * sg, Vector3.up));
                    // The key cuts the span to whole metres, so spans of 18.2 and 18.9 share the
                    // door made for whichever was asked for first. Both doors use one mesh, since
                    // only their transforms differ.
                    SceneSteps.AddMesh(d, Cached("door:" + (int)span, () => { var m = new MeshKit(); m.Box(Vector3.zero, Quaternion.identity, new Vector3(0.3f, 5f, span / 2), MeshKit.Col(0.6f, 0.6f, 0.65f)); return m.ToMesh("Door"); }), "Prebaked", false);
                    doors[k] = d.transform;
                }
                var door = go.AddComponent<DoorTrigger>();
                door.leftDoor = doors[0];
                door.rightDoor = doors[1];
                door.doorTravel = 4.5f;
                return go;
            }
            case "shed_roof": case "saloon_roof": case "tunnel_roof":
            {
                go.layer = Layers.TrackTrigger;
                SceneSteps.AddBox(go, new Vector3(0, 0, 3f), new Vector3(12f, span, 6f), true);
                // The roof keeps the placement's own rotation, so its mesh is sized in the car
                // pose: 12 along the road, span + 2 across it and 0.6 thick. It is a separate
                // object from the trigger so that it can be faded alone.
                var roof = SceneSteps.Child(go.transform, name + "_Roof", p.Position + new Vector3(0, 5f, 0), rot);
                SceneSteps.AddMesh(roof, Cached("roof:" + (int)span, () => { var k = new MeshKit(); k.Box(Vector3.zero, Quaternion.identity, new Vector3(12f, span + 2, 0.6f), MeshKit.Col(0.55f, 0.35f, 0.25f)); return k.ToMesh("Roof"); }), "Prebaked", false);
                go.AddComponent<FadeObjectOnTrigger>().ObjectToFade = roof;
                return go;
            }
            case "cattlegrid_sound":
                go.layer = Layers.TrackTrigger;
                SceneSteps.AddBox(go, new Vector3(0, 0, 1.5f), new Vector3(2f, span, 3f), true);
                SceneSteps.AddAudio(go, "Sounds/Prop_CattleGrid", false, false);
                var grid = go.AddComponent<PlaySoundOnTriggerEntry>();
                grid.soundToPlay = RaceWiring.Clip("Sounds/Prop_CattleGrid");
                grid.varyPitch = true;
                return go;
            case "tumbleweeds":
            {
                // the shadows' owner comes first, as the parent of the weeds
                var shadows = go.AddComponent<TumbleShadow>();
                // Both arrays must exist before the loop fills them, and their length must match
                // its bound. Weed i and shadow i belong together by index.
                shadows.tumbleWeed = new GameObject?[3];
                shadows.shadow = new GameObject?[3];
                for (int i = 0; i < 3; i++)
                {
                    // The weeds start 5 apart along the road, the first at the placement itself.
                    // Their prism runs from -0.5 to 0.5 around the origin, so a weed rolls about
                    // its middle and its underside starts 0.1 above the placement.
                    var w = SceneSteps.Child(go.transform, "TumbleWeed" + i, p.Position + l.TangentAt(p.Station) * (i * 5f) + new Vector3(0, 0.6f, 0), Quaternion.identity, Layers.Props);
                    SceneSteps.AddMesh(w, Cached("weed", () => { var k = new MeshKit(); k.Prism(new Vector3(0, -0.5f, 0), Quaternion.identity, 0.5f, 0.5f, 1f, 6, MeshKit.Col(0.6f, 0.5f, 0.3f)); return k.ToMesh("TumbleWeed"); }), "Prebaked", false);
                    var weed = w.AddComponent<TumbleWeedIndiv>();
                    weed.xRange = 3f; weed.zRange = 3f; weed.NegxRange = -3f; weed.NegzRange = -3f;
                    // The offset puts the shadow a little to one side and 0.6 - 0.45 = 0.15 above
                    // the placement. The quarter turn about x lays it flat.
                    var sh = SceneSteps.Child(go.transform, "TumbleShadow" + i, w.transform.position + new Vector3(0.4f, -0.45f, 0.35f), Quaternion.Euler(90, 0, 0));
                    shadows.tumbleWeed[i] = w;
                    shadows.shadow[i] = sh;
                }
                return go;
            }
        }
        // scenery, some of it animated
        var mesh = Cached(kind + ":" + l.Def.Theme + (night ? ":n" : ":d"), () => Scenery(kind, l.Def.Colours, night));
        var vis = go;
        // Scenery models are built with y up, so the car pose, which has z up, has to be replaced
        // in both branches. Toys stand unrotated; the rest get a yaw of serial * 47 degrees modulo
        // 360, so serial 8 gives 376 - 360 = 16. As 47 and 360 share no factor, a yaw repeats only
        // after 360 serials.
        if (kind.EndsWith("_toy", StringComparison.Ordinal))
        {
            go.layer = Layers.Props;
            SceneSteps.AddBox(go, new Vector3(0, 0.5f, 0), new Vector3(0.8f, 1f, 0.8f), false);
            var toy = go.AddComponent<Physics_DestructableToy>();
            toy.timeUntilDestroy = 5;
            toy.impactSound = true;
            toy.impactSoundFile = new[] { RaceWiring.Clip("Sounds/Prop_Toy1"), RaceWiring.Clip("Sounds/Prop_Toy2") };
            go.transform.rotation = Quaternion.identity;
        }
        else go.transform.rotation = Quaternion.Euler(0, (serial * 47) % 360, 0);
        if (kind == "tyrewall") { go.tag = "IgnoreMe"; go.layer = Layers.Walls; }
        SceneSteps.AddMesh(vis, mesh, "Prebaked", kind == "tyrewall");
        // Scales the whole object, including the box of a toy. The scripted kinds have returned by
        // now, so Scale has no effect on them.
        go.transform.localScale = Vector3.one * p.Def.Scale;
        // From here one chain picks at most one extra, so a kind ending in "_rotator" is not
        // tested for the later ones. Lanterns, lamps and floodlights get a real light only at
        // night.
        if (kind.EndsWith("_rotator", StringComparison.Ordinal))
        {
            // a gift keeps its own spin settings
            if (kind.StartsWith("gift", StringComparison.Ordinal)) go.AddComponent<RotateGift>();
            else
            {
                var spin = go.AddComponent<ConstantRotator>();
                spin.speed = 40f;
                spin.axis = new Vector3(0f, 1f, 0f);
            }
        }
        else if (kind.EndsWith("flag", StringComparison.Ordinal)) go.AddComponent<TextureAnimator>().frameDelay = 0.1f;
        else if (kind == "water") go.AddComponent<TropicalTrack_WaterAnimator>().animSpeed = 0.01f;
        else if (kind == "boat")
        {
            var wave = go.AddComponent<WaveMotion>();
            wave.xRange = 2f; wave.yRange = 0.5f; wave.zRange = 1f;
            // Keeps the fraction only, so neighbouring boats are out of step: serial 1 gives 0.37,
            // serial 2 gives 0.74 and serial 3 gives about 0.11.
            wave.timingOffset = serial * 0.37f % 1f;
        }
        else if (kind == "snowglobe") go.AddComponent<SnowGlobeWorking>();
        else if (kind == "snowfall") go.AddComponent<RemoveSnow>();
        else if (kind == "lantern" && night) SceneSteps.AddLight(go, new Color(1f, 0.7f, 0.4f), 1.5f, false);
        else if ((kind == "lamp" || kind == "floodlight") && night) SceneSteps.AddLight(go, new Color(1f, 0.95f, 0.8f), 1.5f, false);
        return go;
    }

    /// <summary>
    /// The empty check matters for a kind that is empty or begins with an underscore, where the
    /// first part has no letter to index.
    /// </summary>
    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s.Substring(1);

    /// <summary>
    /// On a hit make is not run, so the key alone decides which mesh comes back. If make throws,
    /// nothing is stored and the next call tries again.
    /// </summary>
    private static Mesh Cached(string key, Func<Mesh> make)
    {
        // make runs inside the lock, so requests for other keys wait as well. It must therefore
        // not wait for another thread that needs a mesh from here.
        lock (Gate)
        {
            if (!MeshCache.TryGetValue(key, out var m)) { m = make(); MeshCache[key] = m; }
            return m;
        }
    }

    /// <summary>
    /// Builds a deck and two piers around a local origin at ground level. The piers reach from 0 to
    /// 5 and the deck from 5 to 6, so they meet without a gap. For a span of 18 the deck is 22 long
    /// and the piers sit at x = 10.2 and -10.2, leaving 0.45 free beyond the span on each side.
    /// </summary>
    private static Mesh Overpass(float span, Palette pal, bool night)
    {
        var k = new MeshKit();
        var c = TrackMeshes.Shade(pal.Wall, night);
        k.Box(new Vector3(0, 5.5f, 0), Quaternion.identity, new Vector3(span + 4, 1f, 8f), c);
        k.Box(new Vector3(span / 2 + 1.2f, 2.5f, 0), Quaternion.identity, new Vector3(1.5f, 5f, 6f), c);
        k.Box(new Vector3(-span / 2 - 1.2f, 2.5f, 0), Quaternion.identity, new Vector3(1.5f, 5f, 6f), c);
        return k.ToMesh("Overpass");
    }

    /// <summary>One low-poly model per scenery kind; the theme palette colours it.</summary>
    private static Mesh Scenery(string kind, Palette pal, bool night)
    {
        var k = new MeshKit();
        // Colours made through S take the night shading; a colour made directly with MeshKit.Col
        // does not.
        Color32 S(float r, float g, float b) => TrackMeshes.Shade(new Rgb(r, g, b), night);
        var accent = TrackMeshes.Shade(pal.Accent, night);
        var wall = TrackMeshes.Shade(pal.Wall, night);
        var q = Quaternion.identity;
        // The model is chosen by the part before the first underscore, so a behaviour suffix does
        // not need a case of its own: "gift_rotator" uses the gift model.
        switch (kind.Split('_')[0])
        {
            // The crown starts at 4.6, below the trunk's top at 5, so the two overlap and no gap
            // shows.
            case "palm": k.Prism(Vector3.zero, q, 0.25f, 0.18f, 5f, 5, S(0.55f, 0.4f, 0.25f)); k.Prism(new Vector3(0, 4.6f, 0), q, 2.2f, 0f, 1f, 6, S(0.2f, 0.6f, 0.2f)); break;
            case "tree": case "acacia": case "cherry": case "bush": case "vine":
            {
                bool cherry = kind == "cherry";
                float h = kind == "bush" || kind == "vine" ? 0.6f : 2.2f;
                k.Prism(Vector3.zero, q, 0.25f, 0.2f, h, 5, S(0.45f, 0.3f, 0.2f));
                // The crown begins where the trunk ends. A plain tree has a crown from 2.2 to 4.4
                // that narrows upwards, while an acacia gets a wide, flat one from 2.2 to 2.9.
                k.Prism(new Vector3(0, h, 0), q, kind == "acacia" ? 3f : 1.8f, kind == "acacia" ? 2.6f : 0.6f, kind == "acacia" ? 0.7f : 2.2f, 6, cherry ? S(0.95f, 0.6f, 0.7f) : S(0.2f, 0.55f, 0.2f));
                break;
            }
            case "pine": k.Prism(Vector3.zero, q, 0.2f, 0.2f, 1f, 5, S(0.4f, 0.28f, 0.18f)); k.Prism(new Vector3(0, 1f, 0), q, 1.6f, 0f, 4f, 6, S(0.12f, 0.4f, 0.2f)); break;
            // The arm runs from x = 0.15 to 1.05, so its inner end is buried in the trunk.
            case "cactus": k.Prism(Vector3.zero, q, 0.35f, 0.3f, 3f, 6, S(0.3f, 0.6f, 0.3f)); k.Box(new Vector3(0.6f, 1.8f, 0), q, new Vector3(0.9f, 0.35f, 0.35f), S(0.3f, 0.6f, 0.3f)); break;
            case "rock": case "snowrock": case "spoil": k.Prism(Vector3.zero, Quaternion.Euler(0, 20, 0), 1.6f, 0.7f, 1.3f, 5, kind == "snowrock" ? S(0.9f, 0.92f, 0.96f) : S(0.5f, 0.48f, 0.45f)); break;
            case "building": case "tower": case "hotel": case "house": case "shack": case "cabin": case "chalet": case "bunker": case "hangar":
            {
                float h = kind == "tower" ? 18f : kind == "building" || kind == "hotel" ? 10f : 4f;
                k.Box(new Vector3(0, h / 2, 0), q, new Vector3(8f, h, 8f), wall);
                // The slab is 0.6 thick and centred 0.3 above the walls, so it rests on them: a
                // tower of 18 ends at 18.6. It overhangs by 0.2 on each side.
                k.Box(new Vector3(0, h + 0.3f, 0), q, new Vector3(8.4f, 0.6f, 8.4f), accent);
                break;
            }
            case "lamp": case "floodlight": case "lantern":
                k.Prism(Vector3.zero, q, 0.12f, 0.12f, kind == "floodlight" ? 9f : 4f, 4, S(0.3f, 0.3f, 0.32f));
                // At night the head skips the shading, so it stays bright while the pole is
                // shaded.
                k.Box(new Vector3(0, kind == "floodlight" ? 9f : 4f, 0), q, new Vector3(0.8f, 0.4f, 0.8f), night ? MeshKit.Col(1f, 0.9f, 0.6f) : S(0.9f, 0.9f, 0.8f));
                break;
            case "grandstand": k.Box(new Vector3(0, 1.5f, 0), q, new Vector3(24f, 3f, 5f), wall); k.Box(new Vector3(0, 3.5f, 1.5f), q, new Vector3(24f, 1f, 2f), accent); break;
            case "cone": k.Prism(Vector3.zero, q, 0.3f, 0.02f, 0.7f, 6, S(1f, 0.45f, 0.05f)); break;
            case "crate": case "container": case "machine": k.Box(new Vector3(0, 0.5f, 0), q, kind == "container" ? new Vector3(6f, 2.5f, 2.5f) : new Vector3(1f, 1f, 1f), accent); break;
            case "barrel": case "bin": k.Prism(Vector3.zero, q, 0.4f, 0.4f, 1f, 8, accent); break;
            case "gnome": case "snowman": case "parasol": case "minecart":
                k.Prism(Vector3.zero, q, 0.35f, 0.25f, 0.7f, 6, kind == "snowman" ? S(0.95f, 0.95f, 1f) : accent);
                k.Prism(new Vector3(0, 0.7f, 0), q, 0.3f, 0f, 0.5f, 6, kind == "parasol" ? accent : S(0.9f, 0.1f, 0.1f));
                break;
            // Four tyres at z = -1.35, -0.45, 0.45 and 1.35, centred on the origin. The step of
            // 0.9 equals twice the radius, so neighbours just touch.
            case "tyres": case "tyrewall": for (int i = 0; i < 4; i++) k.Prism(new Vector3(0, 0, i * 0.9f - 1.35f), q, 0.45f, 0.45f, 0.6f, 8, S(0.1f, 0.1f, 0.1f)); break;
            case "flag": case "neon": case "billboard": k.Prism(Vector3.zero, q, 0.08f, 0.08f, 4f, 4, S(0.8f, 0.8f, 0.8f)); k.Box(new Vector3(0, 3.3f, 0.8f), q, new Vector3(0.1f, 1.2f, 1.6f), accent); break;
            case "gantry": k.Box(new Vector3(0, 6f, 0), q, new Vector3(1f, 1f, 20f), accent); break;
            case "kerb": k.Box(new Vector3(0, 0.05f, 0), q, new Vector3(4f, 0.1f, 0.6f), accent); break;
            case "statue": case "ruin": k.Box(new Vector3(0, 0.4f, 0), q, new Vector3(1.4f, 0.8f, 1.4f), S(0.6f, 0.6f, 0.55f)); k.Prism(new Vector3(0, 0.8f, 0), q, 0.4f, 0.3f, 2.4f, 6, S(0.6f, 0.6f, 0.55f)); break;
            // A single quad of 24 by 24, set 0.03 below the prop's origin. Its texture coordinates
            // run once from 0 to 1 across the whole surface.
            case "water": k.StripQuad(new Vector3(-12, -0.03f, -12), new Vector3(12, -0.03f, -12), new Vector3(-12, -0.03f, 12), new Vector3(12, -0.03f, 12), S(0.1f, 0.45f, 0.75f), S(0.1f, 0.45f, 0.75f), new(0, 0), new(1, 0), new(0, 1), new(1, 1)); break;
            case "boat": k.Box(new Vector3(0, 0.3f, 0), q, new Vector3(1.6f, 0.6f, 4f), S(0.9f, 0.9f, 0.9f)); k.Prism(new Vector3(0, 0.6f, 0), q, 0.06f, 0.06f, 3f, 4, S(0.5f, 0.35f, 0.2f)); break;
            case "lighthouse": k.Prism(Vector3.zero, q, 1.6f, 1.1f, 12f, 8, S(0.95f, 0.95f, 0.95f)); k.Box(new Vector3(0, 12.5f, 0), q, new Vector3(2f, 1f, 2f), accent); break;
            case "crane": case "headframe": case "radar": case "windmill": case "windpump": case "digger": case "fan": case "sprinkler":
                k.Prism(Vector3.zero, q, 0.5f, 0.4f, kind == "fan" || kind == "sprinkler" ? 1f : 8f, 5, wall);
                k.Box(new Vector3(0, kind == "fan" || kind == "sprinkler" ? 1f : 8f, 0), q, new Vector3(kind == "crane" ? 14f : 5f, 0.4f, 0.6f), accent);
                break;
            // The ribbon is 0.05 larger than the box in x and y, so it stands out 0.025 on those
            // faces instead of lying in the same plane and flickering.
            case "gift": k.Box(new Vector3(0, 0.5f, 0), q, new Vector3(1f, 1f, 1f), accent); k.Box(new Vector3(0, 0.5f, 0), q, new Vector3(1.05f, 1.05f, 0.2f), S(1f, 0.9f, 0.2f)); break;
            case "snowglobe": k.Prism(Vector3.zero, q, 1.5f, 1.5f, 0.6f, 8, S(0.5f, 0.3f, 0.2f)); k.Prism(new Vector3(0, 0.6f, 0), q, 2f, 0.4f, 3.2f, 8, S(0.8f, 0.9f, 1f)); break;
            case "plane": k.Box(new Vector3(0, 1.2f, 0), q, new Vector3(2f, 2f, 14f), S(0.92f, 0.92f, 0.95f)); k.Box(new Vector3(0, 1.2f, 0), q, new Vector3(16f, 0.3f, 3f), S(0.92f, 0.92f, 0.95f)); break;
            case "watertower": k.Prism(Vector3.zero, q, 0.3f, 0.3f, 6f, 4, S(0.45f, 0.3f, 0.2f)); k.Prism(new Vector3(0, 6f, 0), q, 2f, 2f, 3f, 8, S(0.5f, 0.35f, 0.25f)); break;
            // Uses the track's own ground colour, 5 percent brighter, so that the mound stands out
            // from the ground around it. Scale does not clamp: 0.35 becomes 0.3675, but 1 would
            // become 1.05.
            case "dunes": case "ramp": k.Prism(Vector3.zero, q, 6f, 2f, 2f, 7, TrackMeshes.Shade(pal.Ground.Scale(1.05f), night)); break;
            case "sign": k.Prism(Vector3.zero, q, 0.1f, 0.1f, 3f, 4, S(0.6f, 0.6f, 0.6f)); k.Box(new Vector3(0, 3f, 0), q, new Vector3(0.2f, 1.5f, 3f), S(0.1f, 0.45f, 0.15f)); break;
            // An unknown or misspelt kind raises no error; it shows up as a unit cube in the
            // accent colour.
            default: k.Box(new Vector3(0, 0.5f, 0), q, Vector3.one, accent); break;
        }
        return k.ToMesh("Prop_" + kind);
    }
}
