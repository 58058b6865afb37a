/*
 * Draws meshes, particle quads and the 2D layer into the window through raylib and rlgl. A frame
 * runs BeginFrame, then BeginCamera, draws and EndCamera for each camera, then Begin2D, 2D draws
 * and End2D, and finally EndFrame, which also writes a requested screenshot. rlgl collects
 * vertices and draws them later under whatever state is then set, so the batch is flushed before
 * state such as matrices, depth mask or culling changes. Meshes, textures and fonts are uploaded
 * on first use and cached; a periodic sweep frees meshes and textures whose owners are gone.
 * GlyphQuads draws loaded fonts with fewer transparent texels.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using M4 = System.Numerics.Matrix4x4;
using NV2 = System.Numerics.Vector2;
using NV3 = System.Numerics.Vector3;
using NV4 = System.Numerics.Vector4;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Quoravel.Engine;

/// <summary>
/// Draws into the window. Meshes and textures are uploaded once and again only when their version
/// changes. Texture rows stay bottom row first on the card, so texture v = 0 is the bottom everywhere;
/// 2D draws flip once through a negative source height. Cameras draw double-sided, because the
/// left-handed world reverses the winding the card expects.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private const int Quads = 0x0007;
    // Well inside the default batch (8192 quads), so a run never has to be split by rlgl.
    private const int QuadsPerCheck = 1024;

    private static bool SameColor(Color32 a, Color32 b) => a.r == b.r && a.g == b.g && a.b == b.b && a.a == b.a;

    /// <summary>
    /// Version -1 makes the first comparison with a mesh version of 0 or more fail, which triggers
    /// the upload. Chunks is empty for a mesh with nothing to draw.
    /// </summary>
    private sealed class GpuMesh { public int version = -1; public Raylib_cs.Mesh[] chunks = Array.Empty<Raylib_cs.Mesh>(); }
    /// <summary>
    /// valid tells whether tex holds a live card texture; version alone does not, since it is also
    /// recorded after a failed upload.
    /// </summary>
    private sealed class GpuTexture { public int version = -1; public Raylib_cs.Texture2D tex; public bool valid; }

    /// <summary>
    /// Weak keys: caching the card copy does not keep the engine's mesh or texture alive.
    /// </summary>
    private readonly ConditionalWeakTable<Mesh, GpuMesh> _meshes = new();
    private readonly ConditionalWeakTable<Texture2D, GpuTexture> _textures = new();
    /// <summary>
    /// Holds the card record strongly but its owner weakly, so SweepReleased can still free the
    /// handle after the owner has been collected.
    /// </summary>
    private readonly List<(WeakReference<Texture2D> owner, GpuTexture gpu)> _textureList = new();
    private readonly List<(WeakReference<Mesh> owner, GpuMesh gpu)> _meshList = new();
    /// <summary>
    /// Keyed by size as well, because each size gets its own atlas. A font that failed to load is
    /// stored as the default font.
    /// </summary>
    private readonly Dictionary<(Font, int), Raylib_cs.Font> _fonts = new();
    /// <summary>
    /// A stored null means the glyphs could not be built, and keeps the atlas from being read back
    /// again for every text.
    /// </summary>
    private readonly Dictionary<uint, GlyphQuads?> _glyphQuads = new();
    /// <summary>
    /// Indexed by the numeric value of ShaderKind, as is _locs.
    /// </summary>
    private readonly Shader[] _shaders = new Shader[6];
    private readonly int[][] _locs = new int[6][];
    private Shader _tint2D;
    private Shader _litVertex;
    private int[] _litVertexLocs = Array.Empty<int>();
    /// <summary>
    /// One material shared by all mesh draws; DrawMesh sets its shader, texture and colour each
    /// time.
    /// </summary>
    private Raylib_cs.Material _material;
    private Raylib_cs.Texture2D _white;
    private bool _tintOn;
    /// <summary>
    /// Clip rectangles in force, innermost last. Each is already cut to the one below it.
    /// </summary>
    private readonly List<Rect> _scissors = new();
    private int _width, _height;
    private string? _screenshotPath;
    private int _frame;
    /// <summary>
    /// Scratch arrays reused by each lit draw to avoid allocating. Their length is the upper limit
    /// for a LightSetup's pointCount.
    /// </summary>
    private readonly NV3[] _pp = new NV3[Light.MaxPointLights], _pc = new NV3[Light.MaxPointLights];
    private readonly float[] _pr = new float[Light.MaxPointLights];

    // uniform slots
    private const int UTint = 0, UUv = 1, UAmb = 2, USunDir = 3, USunCol = 4, UHasSun = 5, UView = 6, UPCount = 7, UPPos = 8, UPCol = 9, UPRange = 10;

    /// <summary>
    /// Needs an open window, since shaders and the default texture live in its graphics context.
    /// </summary>
    public RaylibRenderBackend()
    {
        _white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _material = RL.LoadMaterialDefault();
        for (int k = 0; k < 6; k++)
        {
            var kind = (ShaderKind)k;
            // Kinds other than Lit and Tint2 share the unlit shader; what sets Additive apart is
            // the blend mode chosen when drawing.
            string fs = kind switch
            {
                ShaderKind.Lit => LitFs,
                ShaderKind.Tint2 => Tint2Fs,
                _ => UnlitFs,
            };
            _shaders[k] = RL.LoadShaderFromMemory(MeshVs, fs);
            var s = _shaders[k];
            // The order must match the uniform slot constants: tint is slot 0, uvTransform slot 1,
            // and so on up to pointRange in slot 10.
            _locs[k] = new[]
            {
                RL.GetShaderLocation(s, "tint"), RL.GetShaderLocation(s, "uvTransform"), RL.GetShaderLocation(s, "ambient"),
                RL.GetShaderLocation(s, "sunDir"), RL.GetShaderLocation(s, "sunColor"), RL.GetShaderLocation(s, "hasSun"),
                RL.GetShaderLocation(s, "viewPos"), RL.GetShaderLocation(s, "pointCount"), RL.GetShaderLocation(s, "pointPos"),
                RL.GetShaderLocation(s, "pointColor"), RL.GetShaderLocation(s, "pointRange"),
            };
        }
        _tint2D = RL.LoadShaderFromMemory(Sprite2DVs, Tint2SpriteFs);
        _litVertex = RL.LoadShaderFromMemory(LitVertexVs, LitVertexFs);
        // Same slot order as _locs. The last four are -1 because this shader has no point lights,
        // and DrawMesh picks it only when there are none.
        _litVertexLocs = new[]
        {
            RL.GetShaderLocation(_litVertex, "tint"), RL.GetShaderLocation(_litVertex, "uvTransform"), RL.GetShaderLocation(_litVertex, "ambient"),
            RL.GetShaderLocation(_litVertex, "sunDir"), RL.GetShaderLocation(_litVertex, "sunColor"), RL.GetShaderLocation(_litVertex, "hasSun"),
            RL.GetShaderLocation(_litVertex, "viewPos"), -1, -1, -1, -1,
        };
    }

    /// <summary>
    /// Only remembers the path; EndFrame takes the picture. A second request in the same frame
    /// replaces the first.
    /// </summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    // ---------------- frame and cameras ----------------

    public void BeginFrame(int width, int height)
    {
        // The size in GUI units. BeginCamera and Begin2D compare it with the framebuffer, which
        // can be larger on a high-density display.
        _width = width; _height = height;
        RL.ClearBackground(RlColor.Black);
        // Looks for released meshes and textures on frames 300, 600 and so on, not on each frame.
        if (++_frame % 300 == 0) SweepReleased();
    }

    /// <summary>
    /// Camera position for the lit shaders, which turn normals towards it. Set by BeginCamera, so a
    /// lit mesh has to be drawn after that.
    /// </summary>
    private NV3 _viewPos;

    public void BeginCamera(in CameraView view)
    {
        // Whatever is still batched belongs to the previous camera and must be drawn under its
        // matrices and viewport.
        EndQuadRun();
        Rlgl.DrawRenderBatchActive();
        int x = (int)view.pixelRect.x, y = (int)view.pixelRect.y, w = (int)view.pixelRect.width, h = (int)view.pixelRect.height;
        int fbw = Rlgl.GetFramebufferWidth(), fbh = Rlgl.GetFramebufferHeight();
        // Scales the camera's rectangle to framebuffer pixels. With a width of 1280 on a 2560
        // pixel framebuffer sx is 2, so x = 640 becomes 1280. A size of zero falls back to a scale
        // of 1.
        float sx = _width > 0 ? (float)fbw / _width : 1f, sy = _height > 0 ? (float)fbh / _height : 1f;
        x = (int)(x * sx); y = (int)(y * sy); w = (int)(w * sx); h = (int)(h * sy);
        Rlgl.Viewport(x, y, w, h);
        if (view.clearFlags != CameraClearFlags.Nothing)
        {
            // Clearing ignores the viewport, so the scissor confines it to this camera's rectangle
            // and leaves other cameras' pictures intact.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            // ClearScreenBuffers clears colour and depth together. For a depth-only clear the
            // colour mask is switched off around it, so the picture underneath stays.
            if (view.clearFlags == CameraClearFlags.Depth) Rlgl.ColorMask(false, false, false, false);
            else { var c = view.backgroundColor; Rlgl.ClearColor(B(c.r), B(c.g), B(c.b), 255); }
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableScissorTest();
        }
        Rlgl.SetMatrixProjection(view.projection);
        Rlgl.SetMatrixModelView(view.view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _viewPos = new NV3(view.position.x, view.position.y, view.position.z);
    }

    /// <summary>
    /// Draws what is pending while the camera's state still holds, then returns to alpha blending,
    /// no depth test and culling on, which the 2D layer builds on.
    /// </summary>
    public void EndCamera()
    {
        EndQuadRun();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Sets the uniforms, then draws the uploaded pieces of the mesh at once, outside rlgl's batch.
    /// Call between BeginCamera and EndCamera.
    /// </summary>
    public void DrawMesh(Mesh mesh, Material? material, ShaderKind kind, in M4 model, LightSetup lights)
    {
        // Particle quads submitted earlier must reach the card before this mesh, or the drawing
        // order would change.
        EndQuadRun();
        var gpu = MeshOf(mesh);
        if (gpu.chunks.Length == 0) return;
        int k = (int)kind;
        var shader = _shaders[k];
        var loc = _locs[k];
        // Sun and ambient alone light per vertex (the software renderer is fill-bound); point lights per pixel.
        bool vertexLit = kind == ShaderKind.Lit && lights.pointCount == 0;
        if (vertexLit) { shader = _litVertex; loc = _litVertexLocs; }
        // Without a material the mesh is white, with no texture offset and a scale of one.
        var col = material?.color ?? Color.white;
        var tint = new NV4(col.r, col.g, col.b, col.a);
        RL.SetShaderValue(shader, loc[UTint], tint, ShaderUniformDataType.Vec4);
        var off = material?.mainTextureOffset ?? Vector2.zero; var sc = material?.mainTextureScale ?? Vector2.one;
        // Offset goes in xy and scale in zw. With offset (0.5, 0) and scale (2, 2), uv (0.25,
        // 0.25) becomes (1, 0.5).
        RL.SetShaderValue(shader, loc[UUv], new NV4(off.x, off.y, sc.x, sc.y), ShaderUniformDataType.Vec4);
        if (kind == ShaderKind.Lit)
        {
            var a = lights.ambient;
            RL.SetShaderValue(shader, loc[UAmb], new NV3(a.r, a.g, a.b), ShaderUniformDataType.Vec3);
            RL.SetShaderValue(shader, loc[UHasSun], lights.hasSun ? 1 : 0, ShaderUniformDataType.Int);
            var d = lights.sunDirection; var sc2 = lights.sunColor;
            RL.SetShaderValue(shader, loc[USunDir], new NV3(d.x, d.y, d.z), ShaderUniformDataType.Vec3);
            RL.SetShaderValue(shader, loc[USunCol], new NV3(sc2.r, sc2.g, sc2.b), ShaderUniformDataType.Vec3);
            RL.SetShaderValue(shader, loc[UView], _viewPos, ShaderUniformDataType.Vec3);
            int n = lights.pointCount;
            if (!vertexLit) RL.SetShaderValue(shader, loc[UPCount], n, ShaderUniformDataType.Int);
            if (n > 0 && !vertexLit)
            {
                // Repacks the lights into the scratch arrays in the tightly packed form that the
                // array uniforms take.
                for (int i = 0; i < n; i++)
                {
                    var p = lights.pointPositions[i]; var c = lights.pointColors[i];
                    _pp[i] = new NV3(p.x, p.y, p.z); _pc[i] = new NV3(c.r, c.g, c.b); _pr[i] = lights.pointRanges[i];
                }
                RL.SetShaderValueV(shader, loc[UPPos], _pp, ShaderUniformDataType.Vec3, n);
                RL.SetShaderValueV(shader, loc[UPCol], _pc, ShaderUniformDataType.Vec3, n);
                RL.SetShaderValueV(shader, loc[UPRange], _pr, ShaderUniformDataType.Float, n);
            }
        }
        // A missing material counts as queue 2000, so blending then depends on the kind alone. A
        // queue of 3000 blends even with an opaque kind.
        bool blended = ShaderLibrary.IsBlended(kind) || (material?.renderQueue ?? 2000) >= 2500;
        if (blended)
        {
            // Flushed first, because blend mode and depth mask would otherwise also apply to
            // vertices already waiting. Blended meshes are still tested against depth but do not
            // write it, so they do not hide what is drawn behind them later.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(kind == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.DisableDepthMask();
        }
        _material.Shader = shader;
        _material.Maps[0].Texture = TextureOf(material?.mainTexture);
        // White, because the material's colour already reaches the shader through the tint
        // uniform.
        _material.Maps[0].Color = RlColor.White;
        foreach (var chunk in gpu.chunks) RL.DrawMesh(chunk, _material, model);
        // Back to the state that opaque meshes expect.
        if (blended)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }
    }

    // Blend mode of the particle quads still in the batch, or null. Particle systems that follow one
    // another with the same blending join one batch and reach the card as one upload and draw.
    private BlendMode? _quadRun;

    /// <summary>
    /// Closes an open run of particle quads; does nothing when there is none. The flush must come
    /// before the depth mask and blend mode are restored, since the waiting quads need the run's
    /// own state. Anything that draws or changes state outside the run calls this first.
    /// </summary>
    private void EndQuadRun()
    {
        if (_quadRun == null) return;
        _quadRun = null;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>
    /// Takes four vertices per quad and leaves the quads in the batch for a following call to join.
    /// Vertices beyond the last full quad are ignored: 10 vertices draw 2 quads.
    /// </summary>
    public void DrawQuads(ReadOnlySpan<QuadVertex> vertices, Texture2D? texture, ShaderKind kind)
    {
        var blend = kind == ShaderKind.Additive ? BlendMode.Additive : BlendMode.Alpha;
        // Also true when no run is open, since null differs from either mode.
        if (_quadRun != blend)
        {
            EndQuadRun();
            // the depth mask is not batched: what is already in the batch draws with it on
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(blend);
            Rlgl.DisableDepthMask();
            _quadRun = blend;
        }
        Rlgl.SetTexture(TextureOf(texture).Id);
        Rlgl.Begin(Quads);
        int quads = vertices.Length / 4;
        // For example, 2500 quads go in runs of 1024, 1024 and 452, reserving 4096, 4096 and 1808
        // vertices.
        for (int first = 0; first < quads; first += QuadsPerCheck)
        {
            // One room check per run of quads, not per quad: each check is a call across and a flush test.
            int end = Math.Min(quads, first + QuadsPerCheck);
            Rlgl.CheckRenderBatchLimit((end - first) * 4);
            for (int i = first * 4; i < end * 4; i += 4)
            {
                // rlgl keeps the current colour for the following vertices: set it only when it changes.
                ref readonly var c0 = ref vertices[i].color;
                Rlgl.Color4ub(c0.r, c0.g, c0.b, c0.a);
                var last = c0;
                for (int j = 0; j < 4; j++)
                {
                    ref readonly var v = ref vertices[i + j];
                    if (j > 0 && !SameColor(v.color, last)) { Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a); last = v.color; }
                    Rlgl.TexCoord2f(v.uv.x, v.uv.y);
                    Rlgl.Vertex3f(v.position.x, v.position.y, v.position.z);
                }
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---------------- 2D ----------------

    public void Begin2D()
    {
        // Camera geometry still waiting must be drawn before the viewport and matrices change.
        EndQuadRun();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        // Puts 0 at the top and the height at the bottom, so y grows downwards in GUI units
        // whatever the framebuffer's size.
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, _width, _height, 0, 0, 1));
        _pixelExact2D = Rlgl.GetFramebufferWidth() == _width && Rlgl.GetFramebufferHeight() == _height;
        Rlgl.SetMatrixModelView(M4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Starts without clipping; rectangles left from an earlier pass must not narrow this one.
        _scissors.Clear();
    }

    // One GUI pixel is one framebuffer pixel: text lands on whole pixels, texel for pixel.
    private bool _pixelExact2D;

    /// <summary>
    /// Switches the doubling shader on or off for the following 2D draws. A change of shader
    /// flushes the batch, so repeated calls with the same value return early.
    /// </summary>
    private void Tint(bool on)
    {
        if (on == _tintOn) return;
        if (on) RL.BeginShaderMode(_tint2D); else RL.EndShaderMode();
        _tintOn = on;
    }

    /// <summary>
    /// The pivot is a fraction of the rectangle and the point it rotates about. Raylib wants that
    /// point's position plus its offset inside the rectangle: x = 100, width 40 and pivot 0.5 give
    /// position 120 and origin 20, so the unrotated left edge stays at 100.
    /// </summary>
    public void DrawTexture(Texture2D? texture, Rect dst, Rect uv, Color color, bool tint2, float rotation, Vector2 pivot)
    {
        if (texture == null || texture.width == 0 || texture.height == 0)
        {
            Tint(false);
            // No shader runs for the plain rectangle, so the doubling is done on the colour here;
            // C then clamps it to the byte range.
            var c2 = tint2 ? color * 2f : color;
            RL.DrawRectanglePro(new Rectangle(dst.x + pivot.x * dst.width, dst.y + pivot.y * dst.height, dst.width, dst.height),
                new NV2(pivot.x * dst.width, pivot.y * dst.height), rotation, C(c2));
            return;
        }
        var tex = TextureOf(texture);
        Tint(tint2);
        float W = texture.width, H = texture.height;
        // Texture coordinates are turned into texels. The negative height turns the image over,
        // since its first stored row is the bottom one: the full uv rectangle becomes (0, 0, W,
        // -H).
        var src = new Rectangle(uv.x * W, uv.y * H, uv.width * W, -uv.height * H);
        var d = new Rectangle(dst.x + pivot.x * dst.width, dst.y + pivot.y * dst.height, dst.width, dst.height);
        RL.DrawTexturePro(tex, src, d, new NV2(pivot.x * dst.width, pivot.y * dst.height), rotation, C(color));
    }

    /// <summary>
    /// Takes three vertices per triangle in GUI units, ignoring z and any vertices beyond the last
    /// full triangle.
    /// </summary>
    public void DrawTriangles2D(Texture2D? texture, ReadOnlySpan<QuadVertex> vertices)
    {
        Tint(false);
        // UI quads come in either winding once flipped to GUI space: draw both faces
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(0x0004);
        // after Begin: a change of draw mode resets the batch's texture to the default white one
        Rlgl.SetTexture(TextureOf(texture).Id);
        int tris = vertices.Length / 3;
        for (int first = 0; first < tris; first += QuadsPerCheck)
        {
            // A full run is 1024 triangles, or 3072 vertices, which is less than the 4096 of a
            // full quad run.
            int end = Math.Min(tris, first + QuadsPerCheck);
            Rlgl.CheckRenderBatchLimit((end - first) * 3);
            for (int i = first * 3; i < end * 3; i++)
            {
                ref readonly var v = ref vertices[i];
                Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
                Rlgl.TexCoord2f(v.uv.x, v.uv.y);
                Rlgl.Vertex2f(v.position.x, v.position.y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Must flush while culling is still off, or triangles of the other winding would vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void DrawRect(Rect dst, Color color)
    {
        Tint(false);
        RL.DrawRectangleRec(new Rectangle(dst.x, dst.y, dst.width, dst.height), C(color));
    }

    /// <summary>
    /// Splits the text at line breaks, places the block by the anchor and draws line by line. Fonts
    /// with usable GlyphQuads go through them; the others are drawn by raylib.
    /// </summary>
    public void DrawText(string text, Rect rect, Font font, int size, Color color, GuiAnchor anchor, float lineSpacing)
    {
        Tint(false);
        var rf = FontOf(font, size);
        // Null for the built-in and approximate fonts, and for a font whose atlas could not be
        // read or fell back to the default.
        var glyphs = font.isBuiltin || font.isApproximate ? null : GlyphsOf(rf, size);
        float lineH = font.GetLineHeight(size) * MathF.Max(lineSpacing, 0.01f);
        // One more than the number of line breaks, so an empty text counts as one line and a
        // trailing break adds an empty one.
        int lines = 1; foreach (var ch in text) if (ch == '\n') lines++;
        float blockH = lineH * lines;
        // The anchor is read as a cell of a three by three grid, row by row: value 5 gives column
        // 2 and row 1, meaning right-aligned and vertically centred.
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float y = row == 0 ? rect.y : row == 1 ? rect.y + (rect.height - blockH) * 0.5f : rect.y + rect.height - blockH;
        // Extra space between letters applies to the library's default font only: 1.6 at size 16,
        // and at least 1 for small sizes. Loaded fonts use their own advances.
        float spacing = font.isBuiltin || font.isApproximate ? MathF.Max(1f, size / 10f) : 0f;
        var rc = C(color);
        int start = 0;
        // Runs one step past the end, so the last line is drawn without needing a closing line
        // break.
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            // a single line draws the caller's string as it is: no copy per frame
            var line = lines == 1 ? text : text.Substring(start, i - start);
            start = i + 1;
            if (line.Length > 0)
            {
                // left-aligned text needs no width
                float x = rect.x;
                if (col != 0)
                {
                    // The width must come from the same metrics that will draw the line, or
                    // centred and right-aligned text would be off.
                    float w = font.isBuiltin || font.isApproximate ? RL.MeasureTextEx(rf, line, size, spacing).X : font.MeasureWidth(line, size);
                    x = col == 1 ? rect.x + (rect.width - w) * 0.5f : rect.x + rect.width - w;
                }
                // Whole positions keep glyph texels from falling between pixels, which would blur
                // them.
                var at = new NV2(MathF.Round(x), MathF.Round(y));
                if (glyphs != null) glyphs.Draw(line, at, rc, _pixelExact2D);
                else RL.DrawTextEx(rf, line, at, size, spacing, rc);
            }
            // Empty lines draw nothing but still take their height.
            y += lineH;
        }
    }

    /// <summary>
    /// Clips to the overlap with the enclosing rectangle, so nested content cannot escape it. A
    /// span of 0 to 100 with a pushed 80 to 150 leaves 80 to 100; without overlap the size is 0 and
    /// nothing shows. Pair each call with PopScissor.
    /// </summary>
    public void PushScissor(Rect r)
    {
        if (_scissors.Count > 0)
        {
            var p = _scissors[^1];
            float x0 = MathF.Max(p.x, r.x), y0 = MathF.Max(p.y, r.y), x1 = MathF.Min(p.xMax, r.xMax), y1 = MathF.Min(p.yMax, r.yMax);
            r = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        _scissors.Add(r);
        RL.BeginScissorMode((int)r.x, (int)r.y, (int)r.width, (int)r.height);
    }

    public void PopScissor()
    {
        // A surplus pop is ignored.
        if (_scissors.Count == 0) return;
        _scissors.RemoveAt(_scissors.Count - 1);
        RL.EndScissorMode();
        // EndScissorMode turns clipping off altogether, so the enclosing rectangle has to be set
        // again.
        if (_scissors.Count > 0) { var r = _scissors[^1]; RL.BeginScissorMode((int)r.x, (int)r.y, (int)r.width, (int)r.height); }
    }

    /// <summary>
    /// Leaves no shader or clipping behind: rectangles that were not popped are closed here, and
    /// the batch is drawn.
    /// </summary>
    public void End2D()
    {
        Tint(false);
        while (_scissors.Count > 0) PopScissor();
        Rlgl.DrawRenderBatchActive();
    }

    public void EndFrame()
    {
        EndQuadRun();
        // The picture is read back from the framebuffer, so all pending drawing has to be in it by
        // now.
        Rlgl.DrawRenderBatchActive();
        if (_screenshotPath == null) return;
        var path = _screenshotPath;
        // Cleared before the attempt, so a path that cannot be written fails once instead of in
        // each frame.
        _screenshotPath = null;
        var img = RL.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!RL.ExportImage(img, path)) Log.Warning("Screenshot: could not write " + path);
        }
        finally { RL.UnloadImage(img); }
    }

    // ---------------- uploads ----------------

    private static byte B(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
    /// <summary>
    /// Channels are clamped to 0..1 and rounded: 0.5 gives 127.5 and so 128, while 1.7 gives 255.
    /// </summary>
    private static RlColor C(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    /// <summary>
    /// Gives the card's copy of a texture, uploading it when the version has moved on. A null,
    /// empty or destroyed texture, or one whose upload failed, gives the white texture, so callers
    /// can draw with the result either way.
    /// </summary>
    private Raylib_cs.Texture2D TextureOf(Texture2D? t)
    {
        if (t == null || t.width == 0 || t.height == 0 || !t.IsAlive()) return _white;
        if (!_textures.TryGetValue(t, out var g))
        {
            g = new GpuTexture();
            _textures.Add(t, g);
            _textureList.Add((new WeakReference<Texture2D>(t), g));
        }
        // After a failed upload valid stays false, so the next use tries again even at the same
        // version.
        if (g.version == t.version && g.valid) return g.tex;
        var px = t.RawPixels;
        fixed (Color32* p = px)
        {
            // With an unchanged size the pixels are replaced in place and the texture id stays the
            // same. Otherwise the old texture is unloaded and a new one created.
            if (g.valid && g.tex.Width == t.width && g.tex.Height == t.height) RL.UpdateTexture(g.tex, p);
            else
            {
                if (g.valid) RL.UnloadTexture(g.tex);
                var img = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                g.tex = RL.LoadTextureFromImage(img);
                g.valid = g.tex.Id != 0;
            }
        }
        if (g.valid)
        {
            // Filter and wrap mode are applied only along with an upload, so changing them alone
            // shows up with the texture's next version.
            RL.SetTextureFilter(g.tex, t.bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
            RL.SetTextureWrap(g.tex, t.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        g.version = t.version;
        return g.valid ? g.tex : _white;
    }

    /// <summary>
    /// Gives the card's copy of a mesh. When the version differs, all old pieces are freed and the
    /// mesh is built anew, even if only a few vertices moved.
    /// </summary>
    private GpuMesh MeshOf(Mesh m)
    {
        if (!_meshes.TryGetValue(m, out var g))
        {
            g = new GpuMesh();
            _meshes.Add(m, g);
            _meshList.Add((new WeakReference<Mesh>(m), g));
        }
        if (g.version == m.version) return g;
        Unload(g);
        g.chunks = Upload(m);
        g.version = m.version;
        return g;
    }

    private static void Unload(GpuMesh g)
    {
        foreach (var c0 in g.chunks)
        {
            var c = c0;
            // The index copy came from NativeMemory, so it is freed here, and the pointer is
            // cleared to keep UnloadMesh from freeing it again.
            if (c.Indices != null) { NativeMemory.Free(c.Indices); c.Indices = null; }
            RL.UnloadMesh(c);
        }
        // Emptying the list makes a second Unload of the same record harmless.
        g.chunks = Array.Empty<Raylib_cs.Mesh>();
    }

    // Indices are 16-bit on the card: larger meshes go up as several unindexed pieces.
    private static Raylib_cs.Mesh[] Upload(Mesh m)
    {
        var v = m.Vertices; var n = m.Normals; var uv = m.UV; var col = m.Colors; var tri = m.Triangles;
        int vc = v.Length;
        // Without vertices or a full triangle there is nothing to upload, and DrawMesh returns
        // early on the empty result.
        if (vc == 0 || tri.Length < 3) return Array.Empty<Raylib_cs.Mesh>();
        if (vc <= 65535)
            return new[] { Build(vc, tri.Length / 3, 0, v, n, uv, col, tri, indexed: true) };
        var list = new List<Raylib_cs.Mesh>();
        // 21000 triangles are 63000 vertices per piece, below the 16-bit limit. A mesh of 50000
        // triangles becomes pieces of 21000, 21000 and 8000.
        int trisTotal = tri.Length / 3, per = 21000;
        for (int first = 0; first < trisTotal; first += per)
        {
            int count = Math.Min(per, trisTotal - first);
            int baseIndex = first * 3;
            list.Add(Build(count * 3, count, baseIndex, v, n, uv, col, tri, indexed: false));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Copies the data into native arrays, uploads them and frees the copies. An indexed mesh keeps
    /// its vertices and index list. An unindexed piece writes out three vertices per triangle,
    /// starting at triBase in the triangle list, so shared vertices are repeated.
    /// </summary>
    private static Raylib_cs.Mesh Build(int count, int triangles, int triBase, ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector3> n,
        ReadOnlySpan<Vector2> uv, ReadOnlySpan<Color32> col, ReadOnlySpan<int> tri, bool indexed)
    {
        var mesh = new Raylib_cs.Mesh { VertexCount = count, TriangleCount = triangles };
        float* pv = (float*)NativeMemory.Alloc((nuint)(count * 3 * sizeof(float)));
        float* pn = (float*)NativeMemory.Alloc((nuint)(count * 3 * sizeof(float)));
        float* pt = (float*)NativeMemory.Alloc((nuint)(count * 2 * sizeof(float)));
        byte* pc = (byte*)NativeMemory.Alloc((nuint)(count * 4));
        ushort* pi = indexed ? (ushort*)NativeMemory.Alloc((nuint)(triangles * 3 * sizeof(ushort))) : null;
        try
        {
            for (int i = 0; i < count; i++)
            {
                // The source vertex: its own position when indexed, otherwise looked up through
                // the triangle list.
                int s = indexed ? i : tri[triBase + i];
                var p = v[s];
                pv[i * 3] = p.x; pv[i * 3 + 1] = p.y; pv[i * 3 + 2] = p.z;
                // Normals, texture coordinates and colours may be missing or shorter than the
                // vertices. The gaps are filled with up, zero and opaque white, and white leaves
                // the tint unchanged.
                var nn = s < n.Length ? n[s] : Vector3.up;
                pn[i * 3] = nn.x; pn[i * 3 + 1] = nn.y; pn[i * 3 + 2] = nn.z;
                var t = s < uv.Length ? uv[s] : Vector2.zero;
                pt[i * 2] = t.x; pt[i * 2 + 1] = t.y;
                var c = s < col.Length ? col[s] : new Color32(255, 255, 255, 255);
                pc[i * 4] = c.r; pc[i * 4 + 1] = c.g; pc[i * 4 + 2] = c.b; pc[i * 4 + 3] = c.a;
            }
            if (indexed)
                for (int i = 0; i < triangles * 3; i++) pi[i] = (ushort)tri[i];
            mesh.Vertices = pv; mesh.Normals = pn; mesh.TexCoords = pt; mesh.Colors = pc; mesh.Indices = pi;
            // Stores the card's buffer ids in the struct, which is why it is passed by reference
            // and returned only afterwards.
            RL.UploadMesh(ref mesh, false);
        }
        finally
        {
            // The card holds the data now; the drawing call never reads these copies.
            // (The drawing call tests the index pointer to choose indexed drawing, so that copy stays until unload.)
            NativeMemory.Free(pv); NativeMemory.Free(pn); NativeMemory.Free(pt); NativeMemory.Free(pc);
            mesh.Vertices = null; mesh.Normals = null; mesh.TexCoords = null; mesh.Colors = null;
        }
        return mesh;
    }

    /// <summary>
    /// Loads a font once for each size. The default font stands in for built-in, approximate and
    /// pathless fonts, and for files that do not load.
    /// </summary>
    private Raylib_cs.Font FontOf(Font f, int size)
    {
        if (f.isBuiltin || f.isApproximate || f.path == null) return RL.GetFontDefault();
        if (_fonts.TryGetValue((f, size), out var rf)) return rf;
        rf = RL.LoadFontEx(f.path, size, Font.Codepoints, Font.Codepoints.Length);
        if (rf.Texture.Id == 0) rf = RL.GetFontDefault();
        else RL.SetTextureFilter(rf.Texture, TextureFilter.Bilinear);
        // The fallback is cached too, so a broken font file is not read again for each text.
        _fonts[(f, size)] = rf;
        return rf;
    }

    // Keyed by atlas texture: every loaded font at a size has its own.
    private GlyphQuads? GlyphsOf(Raylib_cs.Font rf, int size)
    {
        var id = rf.Texture.Id;
        // The default font is left to the library's own drawing, which applies the extra letter
        // spacing.
        if (id == RL.GetFontDefault().Texture.Id) return null;
        if (!_glyphQuads.TryGetValue(id, out var g)) _glyphQuads[id] = g = GlyphQuads.Build(rf, size);
        return g;
    }

    /// <summary>
    /// Frees card copies whose owner has been collected or destroyed. Both loops run backwards, so
    /// removing an entry does not shift the ones still to be visited.
    /// </summary>
    private void SweepReleased()
    {
        for (int i = _textureList.Count - 1; i >= 0; i--)
        {
            var (w, g) = _textureList[i];
            if (w.TryGetTarget(out var t) && t.IsAlive()) continue;
            if (g.valid) RL.UnloadTexture(g.tex);
            g.valid = false;
            _textureList.RemoveAt(i);
        }
        for (int i = _meshList.Count - 1; i >= 0; i--)
        {
            var (w, g) = _meshList[i];
            if (w.TryGetTarget(out var m) && m.IsAlive()) continue;
            Unload(g);
            _meshList.RemoveAt(i);
        }
    }

    /// <summary>
    /// Call while the window is still open, since the unloading calls need its graphics context.
    /// </summary>
    public void Dispose()
    {
        foreach (var (_, g) in _textureList) if (g.valid) { RL.UnloadTexture(g.tex); g.valid = false; }
        foreach (var (_, g) in _meshList) Unload(g);
        _textureList.Clear(); _meshList.Clear();
        // Failed loads are cached as the default font, which belongs to the library and must not
        // be unloaded here.
        var def = RL.GetFontDefault();
        foreach (var f in _fonts.Values) if (f.Texture.Id != def.Texture.Id) RL.UnloadFont(f);
        _fonts.Clear();
        _glyphQuads.Clear();
        foreach (var s in _shaders) RL.UnloadShader(s);
        RL.UnloadShader(_tint2D);
        RL.UnloadShader(_litVertex);
    }

    /// <summary>
    /// A font atlas's glyphs as quads cut to their visible texels. The library draws each glyph with its
    /// whole padded cell and several calls per glyph; under a software renderer the cell's transparent
    /// border is most of the fill. A glyph quad here keeps one texel of the border, so filtering at any
    /// scale reads the same texels, and the text lands on the same pixels as the library's own drawing:
    /// same pen positions, fallback glyph and skipped blanks.
    /// </summary>
    private sealed class GlyphQuads
    {
        /// <summary>
        /// How far the pen moves after each glyph, also for glyphs that draw nothing.
        /// </summary>
        private readonly float[] _advance;
        // Per glyph: offset from the pen, size, and atlas uv corners; width 0 draws nothing.
        private readonly float[] _dx, _dy, _w, _h, _u0, _v0, _u1, _v1;
        /// <summary>
        /// Maps a position in Font.Codepoints to a glyph of this atlas, or -1 when the atlas has
        /// none.
        /// </summary>
        private readonly int[] _indexOf = new int[Font.Codepoints.Length];
        private int _fallback;
        private readonly Raylib_cs.Texture2D _texture;
        /// <summary>
        /// Whether the atlas is currently set to the nearest filter. It starts false, matching the
        /// bilinear filter that FontOf sets after loading.
        /// </summary>
        private bool _point;

        private GlyphQuads(int n, Raylib_cs.Texture2D texture)
        {
            _advance = new float[n]; _dx = new float[n]; _dy = new float[n]; _w = new float[n]; _h = new float[n];
            _u0 = new float[n]; _v0 = new float[n]; _u1 = new float[n]; _v1 = new float[n];
            _texture = texture;
        }

        /// <summary>Null when the atlas cannot be read back or the font is scaled (the library draws it then).</summary>
        public static GlyphQuads? Build(Raylib_cs.Font rf, int size)
        {
            if (rf.BaseSize != size || rf.GlyphCount <= 0 || rf.Glyphs == null || rf.Recs == null) return null;
            // Reads the atlas back from the card, which is slow; GlyphsOf caches the outcome so it
            // happens once per atlas.
            var img = RL.LoadImageFromTexture(rf.Texture);
            if (img.Data == null) return null;
            var px = RL.LoadImageColors(img);
            try
            {
                if (px == null) return null;
                int W = img.Width, H = img.Height, pad = rf.GlyphPadding, n = rf.GlyphCount;
                var q = new GlyphQuads(n, rf.Texture);
                Array.Fill(q._indexOf, -1);
                int fallback = 0;
                for (int i = 0; i < n; i++)
                {
                    var gi = rf.Glyphs[i]; var r = rf.Recs[i];
                    // The question mark stands in for missing characters, or glyph 0 when the font
                    // has none.
                    if (gi.Value == '?') fallback = i;
                    int ci = gi.Value is >= 0 and <= char.MaxValue ? Font.CodepointIndex((char)gi.Value) : -1;
                    // If several glyphs claim the same code point, the first one wins.
                    if (ci >= 0 && q._indexOf[ci] < 0) q._indexOf[ci] = i;
                    // A glyph without an advance moves the pen by its width, as in the library's
                    // own drawing.
                    q._advance[i] = gi.AdvanceX == 0 ? r.Width : gi.AdvanceX;
                    // the padded cell the library draws
                    int cx = (int)r.X - pad, cy = (int)r.Y - pad, cw = (int)r.Width + 2 * pad, ch = (int)r.Height + 2 * pad;
                    // Starts as an inverted box, so the first visible texel sets all four sides.
                    int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
                    for (int y = Math.Max(0, cy); y < Math.Min(H, cy + ch); y++)
                        for (int x = Math.Max(0, cx); x < Math.Min(W, cx + cw); x++)
                            if (px[y * W + x].A != 0) { x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y); }
                    // A glyph with no visible texel, such as a blank, keeps width 0 but has its
                    // advance already stored.
                    if (x1 < x0) continue;
                    // Adds one texel of border and makes the right and bottom ends exclusive,
                    // without leaving the cell. Visible columns 10 to 14 become 9 up to 16, a
                    // width of 7.
                    x0 = Math.Max(cx, x0 - 1); y0 = Math.Max(cy, y0 - 1); x1 = Math.Min(cx + cw, x1 + 2); y1 = Math.Min(cy + ch, y1 + 2);
                    // Moves the offset by what was cut off. With offset 2, padding 4, a cell
                    // starting at 6 and x0 at 9, the quad begins 2 - 4 + 3 = 1 to the right of the
                    // pen.
                    q._dx[i] = gi.OffsetX - pad + (x0 - cx); q._dy[i] = gi.OffsetY - pad + (y0 - cy);
                    q._w[i] = x1 - x0; q._h[i] = y1 - y0;
                    q._u0[i] = (float)x0 / W; q._v0[i] = (float)y0 / H; q._u1[i] = (float)x1 / W; q._v1[i] = (float)y1 / H;
                }
                q._fallback = fallback;
                return q;
            }
            finally
            {
                if (px != null) RL.UnloadImageColors(px);
                RL.UnloadImage(img);
            }
        }

        /// <summary>
        /// Finds the glyph for a code point. Those above 65535, and those the font lacks, get the
        /// fallback glyph.
        /// </summary>
        private int IndexOf(int codepoint)
        {
            int ci = codepoint is >= 0 and <= char.MaxValue ? Font.CodepointIndex((char)codepoint) : -1;
            int i = ci >= 0 ? _indexOf[ci] : -1;
            return i >= 0 ? i : _fallback;
        }

        /// <summary>One line (no "\n") at a pen position, as one run of quads in the current batch.</summary>
        public void Draw(string line, NV2 at, RlColor c, bool pixelExact)
        {
            // Texel for pixel, the smooth filter reads each texel at its centre, which is what the nearest
            // one reads too, for a fraction of the software renderer's work. The batch draws with the
            // filter set when it flushes, so a change flushes first.
            if (pixelExact != _point)
            {
                Rlgl.DrawRenderBatchActive();
                RL.SetTextureFilter(_texture, pixelExact ? TextureFilter.Point : TextureFilter.Bilinear);
                _point = pixelExact;
            }
            float pen = 0f;
            // Loop steps still covered by the last room check. A line of 1500 plain characters
            // checks twice, for 1024 and then 476 quads.
            int room = 0;
            Rlgl.SetTexture(_texture.Id);
            Rlgl.Begin(Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (int k = 0; k < line.Length; k++)
            {
                char ch = line[k];
                // the library reads the text as far as a NUL, one code point per surrogate pair
                if (ch == '\0') break;
                // room for the next run of glyphs (the batch keeps its mode and texture when it flushes)
                if (room == 0) { room = Math.Min(QuadsPerCheck, line.Length - k); Rlgl.CheckRenderBatchLimit(room * 4); }
                room--;
                int cp = ch;
                // A surrogate pair is read as one code point and its second half skipped, so it
                // draws one glyph instead of two. A lone surrogate is looked up by itself.
                if (char.IsHighSurrogate(ch) && k + 1 < line.Length && char.IsLowSurrogate(line[k + 1])) { cp = char.ConvertToUtf32(ch, line[k + 1]); k++; }
                int i = IndexOf(cp);
                if (cp != ' ' && cp != '\t' && _w[i] > 0f)
                {
                    float x0 = at.X + pen + _dx[i], y0 = at.Y + _dy[i], x1 = x0 + _w[i], y1 = y0 + _h[i];
                    // the library's corner order: top-left, bottom-left, bottom-right, top-right
                    Rlgl.TexCoord2f(_u0[i], _v0[i]); Rlgl.Vertex2f(x0, y0);
                    Rlgl.TexCoord2f(_u0[i], _v1[i]); Rlgl.Vertex2f(x0, y1);
                    Rlgl.TexCoord2f(_u1[i], _v1[i]); Rlgl.Vertex2f(x1, y1);
                    Rlgl.TexCoord2f(_u1[i], _v0[i]); Rlgl.Vertex2f(x1, y0);
                }
                // Also reached for blanks and empty glyphs, so spaces still push the following
                // text along.
                pen += _advance[i];
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    // ---------------- shaders ----------------

    private const string MeshVs = @"#version 330
in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal; uniform vec4 uvTransform;
out vec2 fragTexCoord; out vec4 fragColor; out vec3 fragNormal; out vec3 fragPos;
void main() {
  fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
  fragColor = vertexColor;
  fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
  fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
  gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    /// <summary>
    /// Multiplies texture, material tint and vertex colour, so white in any of them leaves the
    /// other two unchanged.
    /// </summary>
    private const string UnlitFs = @"#version 330
in vec2 fragTexCoord; in vec4 fragColor; in vec3 fragNormal; in vec3 fragPos;
uniform sampler2D texture0; uniform vec4 tint;
out vec4 finalColor;
void main() { finalColor = texture(texture0, fragTexCoord) * tint * fragColor; }";

    /// <summary>
    /// The doubled result makes a tint of 0.5 neutral: lower values darken the texture and higher
    /// ones brighten it.
    /// </summary>
    private const string Tint2Fs = @"#version 330
in vec2 fragTexCoord; in vec4 fragColor; in vec3 fragNormal; in vec3 fragPos;
uniform sampler2D texture0; uniform vec4 tint;
out vec4 finalColor;
void main() { finalColor = texture(texture0, fragTexCoord) * tint * fragColor * 2.0; }";

    /// <summary>
    /// Lights each pixel. The normal is turned towards the viewer, so both sides of a surface are
    /// lit. Point light fades with the square of the remaining range: at distance 5 with range 10
    /// it is 0.5 squared, or 0.25. The arrays hold 8 lights, so pointCount must not go beyond that.
    /// </summary>
    private const string LitFs = @"#version 330
in vec2 fragTexCoord; in vec4 fragColor; in vec3 fragNormal; in vec3 fragPos;
uniform sampler2D texture0; uniform vec4 tint;
uniform vec3 ambient; uniform vec3 sunDir; uniform vec3 sunColor; uniform int hasSun; uniform vec3 viewPos;
uniform int pointCount; uniform vec3 pointPos[8]; uniform vec3 pointColor[8]; uniform float pointRange[8];
out vec4 finalColor;
void main() {
  vec4 base = texture(texture0, fragTexCoord) * tint * fragColor;
  vec3 n = normalize(fragNormal);
  if (dot(n, viewPos - fragPos) < 0.0) n = -n;
  vec3 light = ambient;
  if (hasSun != 0) light += sunColor * max(dot(n, -sunDir), 0.0);
  for (int i = 0; i < pointCount; i++) {
    vec3 d = pointPos[i] - fragPos; float dist = length(d);
    float att = clamp(1.0 - dist / pointRange[i], 0.0, 1.0); att *= att;
    light += pointColor[i] * att * max(dot(n, d / max(dist, 0.0001)), 0.0);
  }
  finalColor = vec4(base.rgb * light, base.a);
}";

    /// <summary>
    /// The same ambient and sun calculation as LitFs, done once per vertex and multiplied into the
    /// vertex colour. A change to the lighting in one shader belongs in the other too, or meshes
    /// change their look when a point light appears.
    /// </summary>
    private const string LitVertexVs = @"#version 330
in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal; uniform vec4 uvTransform;
uniform vec3 ambient; uniform vec3 sunDir; uniform vec3 sunColor; uniform int hasSun; uniform vec3 viewPos;
out vec2 fragTexCoord; out vec4 fragColor;
void main() {
  fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
  vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
  vec3 p = (matModel * vec4(vertexPosition, 1.0)).xyz;
  if (dot(n, viewPos - p) < 0.0) n = -n;
  vec3 light = ambient;
  if (hasSun != 0) light += sunColor * max(dot(n, -sunDir), 0.0);
  fragColor = vec4(vertexColor.rgb * light, vertexColor.a);
  gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    /// <summary>
    /// No lighting is left to do here, as the interpolated vertex colour already carries it.
    /// </summary>
    private const string LitVertexFs = @"#version 330
in vec2 fragTexCoord; in vec4 fragColor;
uniform sampler2D texture0; uniform vec4 tint;
out vec4 finalColor;
void main() { finalColor = texture(texture0, fragTexCoord) * tint * fragColor; }";

    private const string Sprite2DVs = @"#version 330
in vec3 vertexPosition; in vec2 vertexTexCoord; in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord; out vec4 fragColor;
void main() { fragTexCoord = vertexTexCoord; fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }";

    /// <summary>
    /// The 2D counterpart of Tint2Fs. The draw colour arrives as the vertex colour, since these
    /// draws go through rlgl's batch and set no tint uniform.
    /// </summary>
    private const string Tint2SpriteFs = @"#version 330
in vec2 fragTexCoord; in vec4 fragColor;
uniform sampler2D texture0; uniform vec4 colDiffuse;
out vec4 finalColor;
void main() { finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor * 2.0; }";
}
