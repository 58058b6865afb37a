using M4 = System.Numerics.Matrix4x4;

namespace Quoravel.Engine;

/// <summary>Nine anchors of a text block in its rectangle (GUI order: upper row first).</summary>
public enum GuiAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>One camera's pass as the backend sees it.</summary>
public readonly struct CameraView
{
    public readonly Camera camera;
    /// <summary>Viewport in screen pixels, origin bottom-left.</summary>
    public readonly Rect pixelRect;
    public readonly CameraClearFlags clearFlags;
    public readonly Color backgroundColor;
    public readonly M4 view, projection;
    public readonly Vector3 position;
    internal CameraView(Camera c, Rect r, M4 v, M4 p)
    {
        camera = c; pixelRect = r; clearFlags = c.clearFlags; backgroundColor = c.backgroundColor; view = v; projection = p; position = c.transform.position;
    }
}

/// <summary>The lights of the pass: ambient, the sun and the nearest point lights.</summary>
public sealed class LightSetup
{
    public Color ambient;
    public bool hasSun;
    public Vector3 sunDirection = Vector3.down;
    public Color sunColor;
    public int pointCount;
    public readonly Vector3[] pointPositions = new Vector3[Light.MaxPointLights];
    public readonly Color[] pointColors = new Color[Light.MaxPointLights];
    public readonly float[] pointRanges = new float[Light.MaxPointLights];
}

/// <summary>A particle or sprite corner in world space.</summary>
public struct QuadVertex
{
    public Vector3 position;
    public Vector2 uv;
    public Color32 color;
    public QuadVertex(Vector3 p, Vector2 uv, Color32 c) { position = p; this.uv = uv; color = c; }
}

/// <summary>
/// What the render module draws through: a window on the desktop, a recorder headless.
/// 2D calls are in GUI space: pixels, origin top-left, y down.
/// </summary>
public interface IRenderBackend
{
    void BeginFrame(int width, int height);
    void BeginCamera(in CameraView view);
    void DrawMesh(Mesh mesh, Material? material, ShaderKind kind, in M4 model, LightSetup lights);
    /// <summary>Four vertices per quad (top-left, top-right, bottom-right, bottom-left as seen).</summary>
    void DrawQuads(ReadOnlySpan<QuadVertex> vertices, Texture2D? texture, ShaderKind kind);
    void EndCamera();
    void Begin2D();
    void DrawTexture(Texture2D? texture, Rect dst, Rect uv, Color color, bool tint2, float rotation, Vector2 pivot);
    void DrawRect(Rect dst, Color color);
    /// <summary>A 2D triangle list (GUI-space positions, uv with bottom-left origin, final colours).</summary>
    void DrawTriangles2D(Texture2D? texture, ReadOnlySpan<QuadVertex> vertices);
    void DrawText(string text, Rect rect, Font font, int size, Color color, GuiAnchor anchor, float lineSpacing);
    void PushScissor(Rect rect);
    void PopScissor();
    void End2D();
    void EndFrame();
}

public enum DrawKind { BeginFrame, Clear, Mesh, Quads, Texture, Rect, Text, Triangles, ScissorBegin, ScissorEnd, EndFrame }

/// <summary>One recorded draw call.</summary>
public readonly record struct DrawRecord(DrawKind kind, Camera? camera, Rect rect, Color color, Texture2D? texture,
    string? text, Mesh? mesh, Material? material, ShaderKind shader, int count, float rotation);

/// <summary>Records every draw of a frame instead of drawing it (headless hosts and tests).</summary>
public sealed class RecordingRenderBackend : IRenderBackend
{
    private readonly List<DrawRecord> _records = new();
    private Camera? _camera;
    public IReadOnlyList<DrawRecord> records => _records;
    public int frames { get; private set; }
    /// <summary>Keep records of earlier frames too (default: only the last frame's).</summary>
    public bool accumulate { get; set; }

    public void BeginFrame(int width, int height)
    {
        if (!accumulate) _records.Clear();
        frames++;
        _records.Add(new DrawRecord(DrawKind.BeginFrame, null, new Rect(0, 0, width, height), default, null, null, null, null, default, 0, 0));
    }
    public void BeginCamera(in CameraView view)
    {
        _camera = view.camera;
        _records.Add(new DrawRecord(DrawKind.Clear, view.camera, view.pixelRect, view.backgroundColor, null, view.clearFlags.ToString(), null, null, default, 0, 0));
    }
    public void DrawMesh(Mesh mesh, Material? material, ShaderKind kind, in M4 model, LightSetup lights)
        => _records.Add(new DrawRecord(DrawKind.Mesh, _camera, default, material?.color ?? Color.white, material?.mainTexture, null, mesh, material, kind, mesh.Triangles.Length / 3, 0));
    public void DrawQuads(ReadOnlySpan<QuadVertex> vertices, Texture2D? texture, ShaderKind kind)
        => _records.Add(new DrawRecord(DrawKind.Quads, _camera, default, Color.white, texture, null, null, null, kind, vertices.Length / 4, 0));
    public void EndCamera() => _camera = null;
    public void Begin2D() { }
    public void DrawTexture(Texture2D? texture, Rect dst, Rect uv, Color color, bool tint2, float rotation, Vector2 pivot)
        => _records.Add(new DrawRecord(DrawKind.Texture, _camera, dst, tint2 ? color * 2f : color, texture, null, null, null, tint2 ? ShaderKind.Tint2 : ShaderKind.Transparent, 1, rotation));
    public void DrawTriangles2D(Texture2D? texture, ReadOnlySpan<QuadVertex> vertices)
        => _records.Add(new DrawRecord(DrawKind.Triangles, _camera, default, Color.white, texture, null, null, null, ShaderKind.Transparent, vertices.Length / 3, 0));
    public void DrawRect(Rect dst, Color color) => _records.Add(new DrawRecord(DrawKind.Rect, _camera, dst, color, null, null, null, null, ShaderKind.Transparent, 1, 0));
    public void DrawText(string text, Rect rect, Font font, int size, Color color, GuiAnchor anchor, float lineSpacing)
        => _records.Add(new DrawRecord(DrawKind.Text, _camera, rect, color, null, text, null, null, ShaderKind.Transparent, size, 0));
    public void PushScissor(Rect rect) => _records.Add(new DrawRecord(DrawKind.ScissorBegin, _camera, rect, default, null, null, null, null, default, 0, 0));
    public void PopScissor() => _records.Add(new DrawRecord(DrawKind.ScissorEnd, _camera, default, default, null, null, null, null, default, 0, 0));
    public void End2D() { }
    public void EndFrame() => _records.Add(new DrawRecord(DrawKind.EndFrame, null, default, default, null, null, null, null, default, 0, 0));

    public IEnumerable<DrawRecord> Of(DrawKind kind) { foreach (var r in _records) if (r.kind == kind) yield return r; }
    public void Clear() => _records.Clear();
}
