/*
 * Draws the registered screen elements in two passes that share one static element list and one
 * cached camera list. Elements join and leave through Register and Unregister, and the first
 * registration creates the hidden object that receives the GUI repaint call. RepaintPass draws
 * elements without an immediate mode, plus images whose camera is the frontmost or missing;
 * LegacyGUICameraDrawer, attached to the other cameras, calls DrawForCamera for the rest. Both
 * passes run EnsureCameras before CameraFor, which only reads the cache.
 */
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// Keeps every enabled screen element in draw order, assigns each to a camera and draws them:
/// the GUI repaint pass draws all but images of back cameras, which draw after their camera.
/// </summary>
public sealed class LegacyGUIRenderer : Behaviour, IImmediateGuiHandler
{
    public const bool LEGACY_LOWER_Z_IS_IN_FRONT = false;

    private static LegacyGUIRenderer? _instance;
    private static readonly List<LegacyGUIElement?> _elements = new();
    private static readonly Comparison<LegacyGUIElement?> _comparer = CompareForDraw;
    private static readonly HashSet<int> _reported = new();
    private static Camera? _frontmost;
    private static Camera[] _guiCameras = Array.Empty<Camera>();
    /// <summary>
    /// Element count at the last camera rebuild; -1 means not built yet and forces a rebuild in the
    /// next EnsureCameras.
    /// </summary>
    private static int _camerasStamp = -1;

    public static LegacyGUIRenderer? Instance => _instance;
    public static int Count => _elements.Count;

    public static void Register(LegacyGUIElement element)
    {
        element.RefreshHierarchyKey();
        if (!_elements.Contains(element)) _elements.Add(element);
        EnsureInstance();
    }

    public static void Unregister(LegacyGUIElement element) => _elements.Remove(element);

    public static void EnsureInstance()
    {
        if (_instance != null) return;
        var go = new GameObject("~LegacyGUIRenderer") { hideInHierarchy = true };
        DontDestroyOnLoad(go);
        _instance = go.AddComponent<LegacyGUIRenderer>();
        // the developer dumps (F8 to F11) live with the renderer, wherever screen elements are used
        go.AddComponent<LegacyGUIDiagnostics>();
        go.AddComponent<LegacyGUITextSizeProbe>();
    }

    /// <summary>The immediate-mode GUI's repaint pass.</summary>
    public void OnImmediateGui() => RepaintPass();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Forgets every element and camera (a new host).</summary>
    public static void ResetAll()
    {
        _elements.Clear(); _reported.Clear(); _frontmost = null; _guiCameras = Array.Empty<Camera>(); _camerasStamp = -1; _instance = null;
    }

    /// <summary>
    /// The cast to uint lets the sign bit count as a layer: mask 5 gives 2 and mask -1 gives 32.
    /// </summary>
    public static int CountLayers(int mask) => System.Numerics.BitOperations.PopCount((uint)mask);

    public static void EnsureCameras()
    {
        // The camera list is rebuilt when the element count differs from the stamp, or below when
        // a cached camera has become null.
        bool rebuild = _camerasStamp == -1 || _camerasStamp != _elements.Count;
        if (!rebuild)
        {
            foreach (var c in _guiCameras) if (c == null) { rebuild = true; break; }
            if (_guiCameras.Length > 0 && _frontmost == null) rebuild = true;
        }
        if (!rebuild) return;
        _camerasStamp = _elements.Count;
        var cams = Camera.allCameras.Where(c => c.enabled).ToList();
        // depth, then fewer layers, then name; stable
        _guiCameras = cams.OrderBy(c => c.depth).ThenBy(c => CountLayers(c.cullingMask)).ThenBy(c => c.name, StringComparer.Ordinal).ToArray();
        _frontmost = _guiCameras.Length > 0 ? _guiCameras[^1] : null;
        foreach (var c in _guiCameras)
        {
            if (ReferenceEquals(c, _frontmost)) continue;
            // The check keeps rebuilds from adding a second drawer. A drawer left on a camera that
            // later becomes frontmost draws nothing, as DrawForCamera returns at once.
            if (c.GetComponent<LegacyGUICameraDrawer>() == null) c.gameObject.AddComponent<LegacyGUICameraDrawer>();
        }
    }

    public static Camera? CameraFor(LegacyGUIElement element)
    {
        int layerBit = 1 << element.gameObject.layer;
        // Walks from the frontmost camera back, so the topmost one that sees the element's layer
        // wins; layer 5, for example, tests bit value 32. Null means no listed camera sees it.
        for (int i = _guiCameras.Length - 1; i >= 0; i--)
        {
            var c = _guiCameras[i];
            if (c != null && (c.cullingMask & layerBit) != 0) return c;
        }
        return null;
    }

    public static Camera? CameraOf(LegacyGUIElement element) { EnsureCameras(); return CameraFor(element); }

    public static Camera? Frontmost => _frontmost;

    public static int CompareForDraw(LegacyGUIElement? a, LegacyGUIElement? b)
    {
        if (a == null || b == null) return 0;
        int z = a.SortZ.CompareTo(b.SortZ);
        if (z != 0) return z;
        // Equal z falls through to the hierarchy key, which is the one stored at the last refresh,
        // not read live.
        return LegacyGUIElement.CompareHierarchy(a, b);
    }

    public static List<LegacyGUIElement> SnapshotDrawOrder()
    {
        var copy = _elements.Where(e => e != null).Select(e => e!).ToList();
        copy.Sort(_comparer);
        return copy;
    }

    /// <summary>The repaint pass of the immediate-mode GUI.</summary>
    public static void RepaintPass()
    {
        EnsureCameras();
        _elements.Sort(_comparer);
        // A copy is walked because drawing code may enable or disable elements, which edits the
        // list, and a list must not change during foreach.
        foreach (var e in _elements.ToArray())
        {
            if (e == null || !e.isActiveAndEnabled) continue;
            if (e.CanDrawImmediate)
            {
                var cam = CameraFor(e);
                // Left for DrawForCamera; an image with no camera falls through and is drawn here.
                if (cam != null && !ReferenceEquals(cam, _frontmost)) continue;
            }
            try { e.DrawLegacyGUI(); }
            catch (Exception ex)
            {
                if (_reported.Add(e.GetInstanceID()))
                    Log.Error("[LegacyGUIRenderer] '" + e.name + "' (" + e.GetType().Name + ") threw while drawing; skipping it. " + ex, e);
            }
        }
        for (int i = _elements.Count - 1; i >= 0; i--)
            if (_elements[i] == null) _elements.RemoveAt(i);
    }

    /// <summary>The pass after a back camera has rendered: its image elements.</summary>
    public static void DrawForCamera(Camera? camera)
    {
        if (camera == null || ReferenceEquals(camera, _frontmost)) return;
        EnsureCameras();
        // Tested again because EnsureCameras may just have picked a different frontmost camera.
        if (camera == null || ReferenceEquals(camera, _frontmost)) return;
        _elements.Sort(_comparer);
        // elements draw in whole-screen GUI coordinates, kept inside the camera's rectangle
        var pr = camera.pixelRect;
        Draw2D.PushMatrix(System.Numerics.Matrix3x2.Identity);
        // Flips y to a top-left origin: on a screen 1080 high, a camera at y 0 with height 540
        // gets a clip starting at 540.
        Draw2D.BeginScissor(new Rect(pr.x, Screen.height - pr.y - pr.height, pr.width, pr.height));
        try
        {
            // One try surrounds the whole loop, so an exception ends this camera's pass, while the
            // finally block still restores scissor and matrix.
            foreach (var e in _elements.ToArray())
            {
                if (e == null || !e.isActiveAndEnabled || !e.CanDrawImmediate) continue;
                if (!ReferenceEquals(CameraFor(e), camera)) continue;
                e.DrawImmediate();
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "LegacyGUIRenderer.DrawForCamera");
        }
        finally { Draw2D.EndScissor(); Draw2D.PopMatrix(); }
    }
}

/// <summary>Hooks the back camera's pass of the screen elements after that camera has rendered.</summary>
public sealed class LegacyGUICameraDrawer : Behaviour, IPostRenderHandler
{
    [NotCloned] private Camera? _cam;

    protected override void OnCreate()
    {
        _cam = GetComponent<Camera>();
    }

    public void OnPostRender(Camera camera)
    {
        // A clone does not carry the field over, so the camera is looked up again whenever it is
        // null.
        if (_cam == null) _cam = GetComponent<Camera>();
        LegacyGUIRenderer.DrawForCamera(_cam);
    }
}
