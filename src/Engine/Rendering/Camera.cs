using System.Runtime.CompilerServices;
using M4 = System.Numerics.Matrix4x4;

namespace Quoravel.Engine;

public enum CameraClearFlags { Skybox = 1, SolidColor = 2, Depth = 3, Nothing = 4 }

/// <summary>Called after the camera on the same object has drawn its picture (screen-space layers hook in here).</summary>
public interface IPostRenderHandler { void OnPostRender(Camera camera); }

/// <summary>
/// A view of the world: perspective or orthographic, drawn into a normalised viewport rectangle.
/// Cameras are drawn by depth, lower first. Screen coordinates have their origin at the bottom-left.
/// </summary>
public sealed class Camera : Behaviour, UI.IUiCamera
{
    private static List<Camera> Enabled([CallerMemberName] string member = "") => RenderState.Of("Camera", member).Cameras;

    public float fieldOfView = 60f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;
    public int cullingMask = -1;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f, 0f);
    public Rect rect = new(0, 0, 1, 1);
    private float _aspectOverride = -1f;

    /// <summary>Width / height of the pixel rectangle unless set; a set value stays until <see cref="ResetAspect"/>.</summary>
    public float aspect
    {
        get { if (_aspectOverride > 0) return _aspectOverride; var r = pixelRect; return r.height <= 0 ? 1f : r.width / r.height; }
        set => _aspectOverride = value;
    }
    public void ResetAspect() => _aspectOverride = -1f;

    /// <summary>First enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in Enabled())
                if (c.isActiveAndEnabled && string.Equals(c.gameObject.tag, "MainCamera", StringComparison.Ordinal)) return c;
            return null;
        }
    }

    /// <summary>Enabled cameras on active objects, in the order they were enabled.</summary>
    public static Camera[] allCameras
    {
        get
        {
            int n = 0;
            foreach (var c in Enabled()) if (c.isActiveAndEnabled) n++;
            var a = new Camera[n]; n = 0;
            foreach (var c in Enabled()) if (c.isActiveAndEnabled) a[n++] = c;
            return a;
        }
    }
    public static int allCamerasCount { get { int n = 0; foreach (var c in Enabled()) if (c.isActiveAndEnabled) n++; return n; } }

    /// <summary>Enabled cameras sorted by depth (stable: equal depths keep enable order). Fills the given list.</summary>
    public static void GetCamerasByDepth(List<Camera> into)
    {
        into.Clear();
        foreach (var c in Enabled())
        {
            if (!c.isActiveAndEnabled) continue;
            int i = into.Count;
            while (i > 0 && into[i - 1].depth > c.depth) i--;
            into.Insert(i, c);
        }
    }

    protected override void OnEnable() { if (!Enabled().Contains(this)) Enabled().Add(this); }
    protected override void OnDisable() => Enabled().Remove(this);
    protected override void OnDestroy() => Enabled().Remove(this);

    // ---------------- sizes ----------------

    /// <summary>The viewport in screen pixels, origin bottom-left.</summary>
    public Rect pixelRect
    {
        get
        {
            float sw = Screen.width, sh = Screen.height;
            float x0 = Mathf.Clamp01(rect.x), y0 = Mathf.Clamp01(rect.y);
            float x1 = Mathf.Clamp01(rect.x + rect.width), y1 = Mathf.Clamp01(rect.y + rect.height);
            return new Rect(x0 * sw, y0 * sh, MathF.Max(0, x1 - x0) * sw, MathF.Max(0, y1 - y0) * sh);
        }
        set => rect = new Rect(value.x / Screen.width, value.y / Screen.height, value.width / Screen.width, value.height / Screen.height);
    }
    public int pixelWidth => (int)pixelRect.width;
    public int pixelHeight => (int)pixelRect.height;

    Rect UI.IUiCamera.PixelRect => pixelRect;
    float UI.IUiCamera.Depth => depth;
    bool UI.IUiCamera.IsActive => isActiveAndEnabled;

    // ---------------- matrices ----------------

    internal M4 ViewMatrix => RenderMath.View(transform.position, transform.rotation);

    internal M4 ProjectionMatrix
    {
        get
        {
            float n = MathF.Max(nearClipPlane, 1e-4f), f = MathF.Max(farClipPlane, n + 1e-3f);
            return orthographic ? RenderMath.Orthographic(orthographicSize, aspect, n, f) : RenderMath.Perspective(fieldOfView, aspect, n, f);
        }
    }

    public Matrix4 worldToCameraMatrix => new(ViewMatrix);
    public Matrix4 projectionMatrix => new(ProjectionMatrix);

    // ---------------- conversions ----------------

    /// <summary>Viewport (0..1 across the camera rectangle, bottom-left origin); z = distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var cam = RenderMath.MulPoint(ViewMatrix, world);
        var clip = RenderMath.Mul(ProjectionMatrix, new Vector4(cam.x, cam.y, cam.z, 1f));
        float w = MathF.Abs(clip.w) < 1e-12f ? 1e-12f : clip.w;
        return new Vector3((clip.x / w + 1f) * 0.5f, (clip.y / w + 1f) * 0.5f, cam.z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = pixelRect;
        return new Vector3(r.x + v.x * r.width, r.y + v.y * r.height, v.z);
    }

    /// <summary>Viewport point with z = distance in front of the camera, to world space.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        float asp = aspect;
        Vector3 cam;
        if (orthographic)
            cam = new Vector3((2f * v.x - 1f) * orthographicSize * asp, (2f * v.y - 1f) * orthographicSize, v.z);
        else
        {
            float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
            cam = new Vector3((2f * v.x - 1f) * t * asp * v.z, (2f * v.y - 1f) * t * v.z, v.z);
        }
        return transform.position + transform.rotation * cam;
    }

    public Vector3 ScreenToViewportPoint(Vector3 s)
    {
        var r = pixelRect;
        return new Vector3(r.width <= 0 ? 0 : (s.x - r.x) / r.width, r.height <= 0 ? 0 : (s.y - r.y) / r.height, s.z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 v)
    {
        var r = pixelRect;
        return new Vector3(r.x + v.x * r.width, r.y + v.y * r.height, v.z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 s) => ViewportToWorldPoint(ScreenToViewportPoint(s));

    /// <summary>A ray from the near plane through a screen point (pixels, bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ViewportPointToRay(Vector3 v)
    {
        var near = ViewportToWorldPoint(new Vector3(v.x, v.y, nearClipPlane));
        if (orthographic) return new Ray(near, transform.forward);
        var far = ViewportToWorldPoint(new Vector3(v.x, v.y, nearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    /// <summary>Whether a world-space sphere is inside the view volume (used for culling and visibility).</summary>
    internal static bool SphereInFrustum(in M4 viewProj, Vector3 c, float radius)
    {
        // Planes from the rows of the clip matrix (left, right, bottom, top, near, far).
        Span<Vector4> rows = stackalloc Vector4[4];
        rows[0] = new Vector4(viewProj.M11, viewProj.M12, viewProj.M13, viewProj.M14);
        rows[1] = new Vector4(viewProj.M21, viewProj.M22, viewProj.M23, viewProj.M24);
        rows[2] = new Vector4(viewProj.M31, viewProj.M32, viewProj.M33, viewProj.M34);
        rows[3] = new Vector4(viewProj.M41, viewProj.M42, viewProj.M43, viewProj.M44);
        for (int i = 0; i < 6; i++)
        {
            var r = rows[i >> 1];
            float s = (i & 1) == 0 ? 1f : -1f;
            float a = rows[3].x + s * r.x, b = rows[3].y + s * r.y, cc = rows[3].z + s * r.z, d = rows[3].w + s * r.w;
            float len = MathF.Sqrt(a * a + b * b + cc * cc);
            if (len < 1e-12f) continue;
            if ((a * c.x + b * c.y + cc * c.z + d) / len < -radius) return false;
        }
        return true;
    }
}

/// <summary>A read-only 4×4 matrix for column vectors (p' = M·p).</summary>
public readonly struct Matrix4
{
    internal readonly M4 M;
    internal Matrix4(M4 m) { M = m; }
    public float this[int row, int column] => (row * 4 + column) switch
    {
        0 => M.M11, 1 => M.M12, 2 => M.M13, 3 => M.M14, 4 => M.M21, 5 => M.M22, 6 => M.M23, 7 => M.M24,
        8 => M.M31, 9 => M.M32, 10 => M.M33, 11 => M.M34, 12 => M.M41, 13 => M.M42, 14 => M.M43, _ => M.M44,
    };
    public Vector3 MultiplyPoint3x4(Vector3 p) => RenderMath.MulPoint(M, p);
}
