using System.Globalization;
using System.Runtime.Intrinsics;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// The HUD's mini-map: the track's map picture resampled into the HUD texture, and one marker per
/// car placed from the car's position between the track scene's two corner objects.
/// </summary>
public class UIMiniMapHandler : Behaviour
{
    public const int MaxCars = 8;
    public const int BlockWidth = 440, BlockHeight = 340;
    /// <summary>The first track's map, shown when a scene was started with no track chosen.</summary>
    public const int FirstMap = 1;

    /// <summary>Maps whose track x and z run the other way round on the picture.</summary>
    public static readonly int[] MAP_MARKER_SWAP_AXES = { 0, 1, 2, 3, 6, 11, 12, 17 };
    private static readonly float[] YawOfFirstMaps = { 270, 270, 270, 270, 180, 180, 270, 180, 180, 180, 180, 270, 270 };
    private static readonly Dictionary<int, float> TiltOfMap = new() { [7] = -22f, [10] = -14f, [16] = 18f, [20] = 6f, [22] = -30f };

    public GameObject? UI_object_MiniMap;
    public Mesh? Mesh__MiniMap;
    public Vector2[] uvs = new Vector2[4];
    public Vector2[] uvs_default_MiniMap = new Vector2[4];
    public float uvs_MiniMap_Usize;
    public float uvs_MiniMap_Vsize;
    public Transform? mapCorner_TL, mapCorner_BR;
    public Transform? sceneCorner_TL, sceneCorner_BR;
    public Transform?[] cars = new Transform?[MaxCars];
    public GameObject?[] marker = new GameObject?[MaxCars];
    public Transform?[] markerTrans = new Transform?[MaxCars];
    public int numCars;
    public int currentMap;
    public bool localPlayerMarked;
    public float mapWidth, mapHeight;

    /// <summary>Yaw offset of the player's marker on a map, in degrees.</summary>
    public static float MAP_MARKER_YAW(int map) =>
        map >= 0 && map < YawOfFirstMaps.Length ? YawOfFirstMaps[map] : map == 17 ? 90f : map == 19 ? 0f : 180f;

    /// <summary>Rotation of the marker layer about its z axis on a map, or null for none.</summary>
    public static float? MAP_MARKER_LAYER_TILT(int map) => TiltOfMap.TryGetValue(map, out var t) ? t : null;

    public static bool SwapsAxes(int map) => Array.IndexOf(MAP_MARKER_SWAP_AXES, map) >= 0;

    /// <summary>"MiniMap_Track_" and the map number in two digits.</summary>
    public static string PictureName(int map) =>
        "MiniMap_Track_" + (map <= 9 ? "0" : "") + map.ToString(CultureInfo.InvariantCulture);

    protected override void OnStart() { }

    public virtual void initialise(int map)
    {
        // A scene started with no track chosen has no map number: show the first map.
        if (map < 0) map = FirstMap;
        var inv = CultureInfo.InvariantCulture;
        Log.Info("++ initialise MiniMap ++");
        Log.Info("    - map: " + map.ToString(inv));
        numCars = 0;
        currentMap = map;
        if (UI_object_MiniMap == null) UI_object_MiniMap = gameObject;

        Mesh__MiniMap = HudParts.MeshOf(UI_object_MiniMap);
        uvs_default_MiniMap = HudParts.DefaultsOf(Mesh__MiniMap);
        uvs_MiniMap_Usize = uvs_default_MiniMap[0].x - uvs_default_MiniMap[3].x;
        uvs_MiniMap_Vsize = uvs_default_MiniMap[0].y - uvs_default_MiniMap[3].y;
        HudParts.Shift(Mesh__MiniMap, uvs, uvs_default_MiniMap, 0f, 4f * uvs_MiniMap_Vsize);

        string name = PictureName(map);
        Log.Info("    - miniMapName = " + name);
        string path = "MiniMaps/" + name;
        Log.Info("    - loading " + path);
        var picture = Resources.Load<Texture2D>(path);
        Log.Info("    - loaded " + (picture != null ? picture.name : "nothing"));
        CopyPicture(picture, path);

        var hud = HudParts.RootOf(transform);
        var tl = HudParts.Find(hud, "UI_hud_MiniMap_ExtentsTopLeft");
        var br = HudParts.Find(hud, "UI_hud_MiniMap_ExtentsBottomRight");
        mapCorner_TL = tl != null ? tl.transform : null;
        mapCorner_BR = br != null ? br.transform : null;
        var stl = GameObject.Find("SceneTopLeft");
        var sbr = GameObject.Find("SceneBottomRight");
        sceneCorner_TL = stl != null ? stl.transform : null;
        sceneCorner_BR = sbr != null ? sbr.transform : null;
        if (sceneCorner_TL == null || sceneCorner_BR == null)
            Log.Warning("UIMiniMapHandler: the scene has no \"SceneTopLeft\"/\"SceneBottomRight\"; the markers stay hidden");

        cars = new Transform?[MaxCars];
        marker = new GameObject?[MaxCars];
        markerTrans = new Transform?[MaxCars];
        for (int slot = 0; slot < MaxCars; slot++)
        {
            string markerName = slot == 0 ? "UI_hud_MiniMap_PlayerMarker" : "UI_hud_MiniMap_Marker" + (slot + 1).ToString(inv);
            var m = HudParts.Find(hud, markerName);
            marker[slot] = m;
            if (m == null) continue;
            markerTrans[slot] = m.transform;
            m.SetActive(false);
        }

        localPlayerMarked = false;
        if (MAP_MARKER_LAYER_TILT(map) is float tilt)
        {
            var layer = HudParts.Find(hud, "UI_hud_MiniMap_MarkerMapOrientation");
            if (layer != null) layer.transform.Rotate(0f, 0f, tilt);
        }

        if (mapCorner_TL != null && mapCorner_BR != null)
        {
            mapWidth = mapCorner_BR.position.x - mapCorner_TL.position.x;
            mapHeight = mapCorner_BR.position.y - mapCorner_TL.position.y;
        }
    }

    // A missing picture or texture leaves the map blank; the race goes on without it.
    private void CopyPicture(Texture2D? picture, string path)
    {
        if (picture == null)
        {
            Log.Warning("UIMiniMapHandler: no map picture \"" + path + "\"; the race runs without the map");
            return;
        }
        var r = UI_object_MiniMap != null ? UI_object_MiniMap.GetComponent<Renderer>() : null;
        var target = r != null && r.sharedMaterial != null ? r.sharedMaterial.mainTexture : null;
        if (target == null || target.width < BlockWidth + 2 || target.height < BlockHeight + 2)
        {
            Log.Warning("UIMiniMapHandler: the mini-map quad has no texture with room for the map; the race runs without the map");
            return;
        }
        // straight into the stored pixels: the colour-by-colour route cost a race tens of milliseconds
        target.SetPixels32(target.width - 442, target.height - 342, BlockWidth, BlockHeight, ScalePixels32(picture, BlockWidth, BlockHeight));
        target.Apply();
    }

    /// <summary>
    /// <see cref="ScalePixels"/> as the 8-bit pixels a texture keeps, bit for bit the same: the sample
    /// positions and weights are worked out once per column and per row instead of once per pixel.
    /// </summary>
    public static Color32[] ScalePixels32(Texture2D source, int width, int height)
    {
        var result = new Color32[width * height];
        int sw = source.width, sh = source.height;
        if (sw == 0 || sh == 0) return result;
        // the two source rows a row of samples reads, as the colours they stand for: each source pixel is
        // read by up to four samples, and converting only two rows keeps this off the large-object heap
        var raw = source.RawPixels;
        var lower = new Vector128<float>[sw]; var upper = new Vector128<float>[sw];
        int lowerRow = -1, upperRow = -1;
        var x0 = new int[width]; var x1 = new int[width]; var tx = new float[width];
        for (int i = 0; i < width; i++)
        {
            float u = (float)i / width;
            float f = u * sw - 0.5f;
            int xf = (int)MathF.Floor(f);
            tx[i] = Mathf.Clamp01(f - xf);
            x0[i] = Math.Clamp(xf, 0, sw - 1);
            x1[i] = Math.Clamp(xf + 1, 0, sw - 1);
        }
        var packed = System.Runtime.InteropServices.MemoryMarshal.Cast<Color32, uint>(result.AsSpan());
        var full = Full;
        for (int j = 0; j < height; j++)
        {
            float v = (float)j / height;
            float f = v * sh - 0.5f;
            int yf = (int)MathF.Floor(f);
            float ty = Mathf.Clamp01(f - yf);
            int y0 = Math.Clamp(yf, 0, sh - 1), y1 = Math.Clamp(yf + 1, 0, sh - 1);
            if (y0 != lowerRow)
            {
                if (y0 == upperRow) (lower, upper, lowerRow, upperRow) = (upper, lower, upperRow, lowerRow);
                else { Convert(raw, y0 * sw, lower); lowerRow = y0; }
            }
            if (y1 != upperRow) { Convert(raw, y1 * sw, upper); upperRow = y1; }
            var tyv = Vector128.Create(ty);
            for (int i = 0; i < width; i++)
            {
                var t = Vector128.Create(tx[i]);
                // Color.Lerp twice, then ToColor32, on the four channels at once: the same operations in
                // the same order on each, so the same bits as one channel at a time
                Vector128<float> a = lower[x0[i]], b = lower[x1[i]], c = upper[x0[i]], d = upper[x1[i]];
                var ab = a + (b - a) * t;
                var cd = c + (d - c) * t;
                var m = Vector128.Min(Vector128.Max(ab + (cd - ab) * tyv, Vector128<float>.Zero), Vector128<float>.One) * full;
                // 0..255 in each lane: narrowing twice keeps the values and lines the bytes up as r, g, b, a
                var k = Vector128.ConvertToInt32(Vector128.Round(m)).AsUInt32();
                var w16 = Vector128.Narrow(k, k);
                packed[j * width + i] = Vector128.Narrow(w16, w16).AsUInt32().ToScalar();
            }
        }
        return result;
    }

    private static readonly Vector128<float> Full = Vector128.Create(255f);

    private static Vector128<float> Unit(Color32 c) => Vector128.Create((float)c.r, c.g, c.b, c.a) / Full;

    private static void Convert(ReadOnlySpan<Color32> raw, int start, Vector128<float>[] row)
    {
        for (int i = 0; i < row.Length; i++) row[i] = Unit(raw[start + i]);
    }

    /// <summary>The source resampled bilinearly to width × height, row by row from the bottom.</summary>
    public static Color[] ScalePixels(Texture2D source, int width, int height)
    {
        var c = new Color[width * height];
        for (int j = 0; j < height; j++)
            for (int i = 0; i < width; i++)
                c[j * width + i] = source.GetPixelBilinear((float)i / width, (float)j / height);
        return c;
    }

    public virtual void linkCarToMiniMap(int car, Transform tf, bool localPlayer)
    {
        int slot = localPlayer ? 0 : localPlayerMarked ? numCars : numCars + 1;
        if (slot >= MaxCars)
        {
            Log.Warning("UIMiniMapHandler: no marker left for another car");
            return;
        }
        if (localPlayer) localPlayerMarked = true;
        cars[slot] = tf;
        HudParts.SetActive(marker[slot], true);
        numCars++;
    }

    protected override void OnUpdate()
    {
        if (numCars == 0 || sceneCorner_TL == null || sceneCorner_BR == null) return;
        var tl = sceneCorner_TL.position;
        var br = sceneCorner_BR.position;
        bool swap = SwapsAxes(currentMap);
        for (int slot = 0; slot < MaxCars; slot++)
        {
            var m = marker[slot];
            var mt = markerTrans[slot];
            if (m == null || mt == null || !m.activeSelf) continue;
            var car = cars[slot];
            if (car == null)
            {
                m.SetActive(false);
                continue;
            }
            var p = car.position;
            float u = (p.x - tl.x) / (br.x - tl.x);
            float v = (p.z - tl.z) / (br.z - tl.z);
            float a = swap ? v : u, b = swap ? u : v;
            HudParts.SetLocalXY(mt, mapWidth * 0.5f - mapWidth * a, -(mapHeight * 0.5f) + mapHeight * b);
        }

        var m0 = marker[0];
        var t0 = markerTrans[0];
        var c0 = cars[0];
        if (m0 != null && t0 != null && c0 != null && m0.activeSelf)
        {
            var e = t0.localEulerAngles;
            t0.localEulerAngles = new Vector3(e.x, e.y, MarkerAngle(c0.right) - 180f + MAP_MARKER_YAW(currentMap));
        }
    }

    /// <summary>The player's heading on the map, in degrees, from the car's right direction.</summary>
    public static float MarkerAngle(Vector3 right)
    {
        right.y = 0f;
        bool vanishing = right.sqrMagnitude < 1e-10f;
        float angle = vanishing ? 0f : Vector3.Angle(right, Vector3.right);
        if (vanishing || Vector3.Angle(right, Vector3.forward) < 90f) angle = 360f - angle;
        return angle;
    }
}
