/*
 * Turns the scene into backend calls: Draw copies the renderer list, takes each camera through
 * PrepareLights, DrawScene and RunPostRender, then opens the 2D pass and runs the overlays.
 * EndFrame must follow, since it closes that pass and the backend's frame. DrawScene sends opaque
 * meshes out at once and queues blended ones to be sorted and drawn afterwards. Visibility is
 * gathered over the cameras and changes are reported after the last one. The lists, arrays and
 * light setup are reused, so their contents hold only for the pass that filled them.
 */
using M4 = System.Numerics.Matrix4x4;

namespace Quoravel.Engine;

/// <summary>
/// Draws the frame: every enabled camera by depth (culling by layer and view volume, opaque first, then
/// blended meshes and particles back to front), each camera's after-render hooks, then the overlays
/// (canvases, immediate GUI) by order. Works the same headless with a recording backend, so
/// visibility and hooks behave alike in tests.
/// </summary>
public sealed class RenderModule : HostModule
{
    private readonly List<Camera> _cameras = new();
    private readonly List<(int order, int seq, Action draw)> _overlays = new();
    private int _overlaySeq;
    private Action[] _overlaySnapshot = new Action[8];
    private readonly List<DrawItem> _blended = new();
    private readonly List<Light> _points = new();
    private readonly LightSetup _lights = new();
    private readonly List<IPostRenderHandler> _hooks = new();
    private readonly List<Renderer> _renderers = new();
    /// <summary>
    /// Four vertices per particle, so the first size holds 1024 particles; DrawParticles grows it
    /// and never shrinks it.
    /// </summary>
    private QuadVertex[] _quads = new QuadVertex[4096];
    /// <summary>
    /// Paired with _sortIdx: both are sorted together, so they must keep equal lengths.
    /// </summary>
    private float[] _sortKeys = new float[256];
    private int[] _sortIdx = new int[256];

    public IRenderBackend Backend { get; }
    public int FrameCount { get; private set; }
    /// <summary>False: the frame is counted but nothing is drawn (a headless run nobody looks at).</summary>
    public bool Draws { get; set; } = true;

    public RenderModule(IRenderBackend backend) { Backend = backend; }
    /// <summary>
    /// Makes the backend the host's 2D target, with the pass marked closed until Draw2D.BeginPass.
    /// </summary>
    protected internal override void Attached() { Host.RenderState.Target2D = Backend; Host.RenderState.Active2D = false; }

    /// <summary>
    /// One deferred draw. seq breaks ties because List.Sort is not stable.
    /// </summary>
    private struct DrawItem
    {
        public Renderer renderer; public Material? material; public int queue; public float distance; public int seq;
    }

    /// <summary>Adds a drawing pass above the cameras; lower orders draw first, equal orders in the order added.</summary>
    public void AddOverlay(int order, Action draw)
    {
        var item = (order, _overlaySeq++, draw);
        // Walks back from the end past higher orders only: adding order 10 to 0, 10, 20 inserts at
        // index 2, after the equal one.
        int i = _overlays.Count;
        while (i > 0 && _overlays[i - 1].order > order) i--;
        _overlays.Insert(i, item);
    }

    public bool RemoveOverlay(Action draw)
    {
        // Delegates compare by target and method, so a method group passed again matches, while a
        // lambda has to be the same stored instance. Only the first match goes.
        int i = _overlays.FindIndex(o => o.draw == draw);
        if (i < 0) return false;
        _overlays.RemoveAt(i);
        return true;
    }

    public override void Draw()
    {
        FrameCount++;
        // Returning here leaves _passOpen false, so EndFrame does nothing, and no visibility
        // callbacks are raised.
        if (!Draws) return;
        var be = Backend;
        be.BeginFrame(Screen.width, Screen.height);
        // A private copy, because post-render hooks and visibility handlers run arbitrary code
        // while this list is still in use.
        _renderers.Clear();
        _renderers.AddRange(Renderer.All);
        // Reset once per frame, not per camera: being seen by one camera is enough to count as
        // visible.
        foreach (var r in _renderers) r._visibleNow = false;

        // bodies are drawn between their last two steps; the transforms keep the simulated pose
        _poses = Host.GetModule<PhysicsModule>();
        _poses?.PrepareDrawPoses(Host.StepFraction);
        // With nothing to shift, null lets DrawPose and DrawPoint skip the lookup for each
        // transform.
        if (_poses != null && !_poses.HasDrawShifts) _poses = null;

        Camera.GetCamerasByDepth(_cameras);
        foreach (var cam in _cameras)
        {
            // Tested at its turn in the loop, so a camera disabled by an earlier camera's hook is
            // skipped.
            if (!cam.isActiveAndEnabled) continue;
            var rect = cam.pixelRect;
            if (rect.width < 1 || rect.height < 1) continue;
            var view = cam.ViewMatrix;
            var proj = cam.ProjectionMatrix;
            // World to camera to clip: with column vectors the right-hand matrix applies first.
            var vp = RenderMath.Mul(proj, view);
            be.BeginCamera(new CameraView(cam, rect, view, proj));
            PrepareLights(cam);
            DrawScene(cam, vp);
            be.EndCamera();
            RunPostRender(cam);
        }

        foreach (var r in _renderers)
        {
            // A hook or an earlier handler may have destroyed the renderer since the list was
            // copied.
            if (r._destroyed) continue;
            if (r._visibleNow != r._visibleLast)
            {
                r._visibleLast = r._visibleNow;
                NotifyVisibility(r, r._visibleNow);
            }
        }

        // The 2D pass stays open until the end of the frame, so modules drawing after this one
        // (canvases, immediate GUI) land above the cameras and the overlays.
        be.Begin2D();
        Draw2D.BeginPass(Host.RenderState, be);
        _passOpen = true;
        if (_overlays.Count > 0)
        {
            // A snapshot, since an overlay may add or remove overlays; the buffer is kept between frames.
            int n = _overlays.Count;
            // Doubling avoids frequent growth: a ninth overlay takes the buffer from 8 to 16.
            if (_overlaySnapshot.Length < n) _overlaySnapshot = new Action[Math.Max(n, _overlaySnapshot.Length * 2)];
            for (int i = 0; i < n; i++) _overlaySnapshot[i] = _overlays[i].draw;
            for (int i = 0; i < n; i++)
            {
                var draw = _overlaySnapshot[i];
                // Clearing the slot keeps the reused buffer from holding a removed overlay's
                // delegate, and what it captures, alive.
                _overlaySnapshot[i] = null!;
                try { draw(); }
                catch (Exception e) { Log.Exception(e, "RenderModule overlay"); }
            }
        }
    }

    /// <summary>
    /// True from the opening of the 2D pass in Draw until EndFrame closes it.
    /// </summary>
    private bool _passOpen;
    private PhysicsModule? _poses;

    /// <summary>Where a transform is drawn this frame: shifted with the body it rides on.</summary>
    private void DrawPose(Transform t, out Vector3 position, out Quaternion rotation)
    {
        position = t.position; rotation = t.rotation;
        if (_poses == null || !_poses.TryDrawShift(t, out var shift)) return;
        position = shift.Point(position);
        rotation = shift.Rotation(rotation);
    }

    private Vector3 DrawPoint(Transform t, Vector3 world)
        => _poses != null && _poses.TryDrawShift(t, out var shift) ? shift.Point(world) : world;

    public override void EndFrame()
    {
        // Covers frames that Draw skipped and repeated calls. The steps below undo the opening in
        // reverse: Draw2D pass, backend 2D, then the frame.
        if (!_passOpen) return;
        _passOpen = false;
        Draw2D.EndPass(Host.RenderState);
        Backend.End2D();
        Backend.EndFrame();
    }

    /// <summary>
    /// Runs per camera because point lights are collected around that camera's position. One
    /// LightSetup is refilled each time, so values from an earlier camera remain past pointCount,
    /// and in the sun fields when hasSun is false.
    /// </summary>
    private void PrepareLights(Camera cam)
    {
        _lights.ambient = RenderSettings.ambientLight;
        var sun = Light.sun;
        _lights.hasSun = sun != null;
        if (sun != null)
        {
            _lights.sunDirection = sun.transform.forward;
            _lights.sunColor = sun.color * sun.intensity;
        }
        Light.CollectPointLights(cam.transform.position, _points);
        // The arrays hold Light.MaxPointLights entries, so the collected list must not be longer.
        _lights.pointCount = _points.Count;
        for (int i = 0; i < _points.Count; i++)
        {
            var l = _points[i];
            _lights.pointPositions[i] = DrawPoint(l.transform, l.transform.position);
            _lights.pointColors[i] = l.color * l.intensity;
            _lights.pointRanges[i] = MathF.Max(0.01f, l.range);
        }
    }

    private void DrawScene(Camera cam, in M4 vp)
    {
        var be = Backend;
        var camPos = cam.transform.position;
        var camFwd = cam.transform.forward;
        int mask = cam.cullingMask;
        _blended.Clear();
        int seq = 0;
        foreach (var r in _renderers)
        {
            if (!r.ShouldDraw) continue;
            // The layer is wrapped to 0..31 and tested as a bit: layer 3 needs mask bit 8.
            if ((mask & (1 << (r.gameObject.layer & 31))) == 0) continue;
            if (r is ParticleSystemRenderer pr)
            {
                // Particle systems skip the frustum test; having any particle counts as visible.
                var ps = r.GetComponent<ParticleSystem>();
                if (ps == null || ps.particleCount == 0) continue;
                r._visibleNow = true;
                var pm = r.sharedMaterial;
                float d = Vector3.Dot(r.transform.position - camPos, camFwd);
                _blended.Add(new DrawItem { renderer = r, material = pm, queue = pm?.renderQueue ?? 3000, distance = d, seq = seq++ });
                continue;
            }
            var mesh = r.DrawMesh;
            if (mesh == null || mesh.vertexCount == 0) continue;
            var tr = r.transform;
            var (bmin, bmax) = mesh.bounds;
            var ls = tr.lossyScale;
            DrawPose(tr, out var drawPos, out var drawRot);
            // The bounds' centre is scaled, rotated and moved with the drawn pose, so culling
            // matches what appears on screen.
            var centre = drawPos + drawRot * Vector3.Scale(ls, (bmin + bmax) * 0.5f);
            // Half the box diagonal times the largest absolute scale, so mirrored scales work too.
            // A unit cube scaled (2, 1, 1) gives 0.866 * 2 = 1.732.
            float radius = (bmax - bmin).magnitude * 0.5f * MathF.Max(MathF.Abs(ls.x), MathF.Max(MathF.Abs(ls.y), MathF.Abs(ls.z)));
            if (!Camera.SphereInFrustum(vp, centre, radius + 0.01f)) continue;
            // Set before the material check, so a mesh in view without materials still counts as
            // visible.
            r._visibleNow = true;
            var mats = r.MaterialSpan;
            if (mats.Length == 0) continue;
            M4 model = default;
            bool haveModel = false;
            for (int i = 0; i < mats.Length; i++)
            {
                var m = mats[i];
                var kind = ShaderLibrary.Find(m?.shader);
                int queue = m?.renderQueue ?? 2000;
                // Either test defers the draw: an opaque shader at queue 2450 draws now, at 2500
                // it waits. One renderer can have materials on both sides.
                if (ShaderLibrary.IsBlended(kind) || queue >= 2500)
                {
                    _blended.Add(new DrawItem { renderer = r, material = m, queue = queue, distance = Vector3.Dot(centre - camPos, camFwd), seq = seq++ });
                    continue;
                }
                // Built at the first opaque material and shared by the rest; deferred items
                // compute their own matrix later.
                if (!haveModel) { model = RenderMath.TRS(drawPos, drawRot, ls); haveModel = true; }
                be.DrawMesh(mesh, m, kind, model, _lights);
            }
        }
        // Blended: by queue, then far to near; ties keep scene order.
        _blended.Sort(static (a, b) =>
        {
            int c = a.queue.CompareTo(b.queue);
            if (c != 0) return c;
            // Operands are swapped for descending distance: 9 draws before 5.
            c = b.distance.CompareTo(a.distance);
            return c != 0 ? c : a.seq.CompareTo(b.seq);
        });
        foreach (var item in _blended)
        {
            var r = item.renderer;
            if (r is ParticleSystemRenderer pr) { DrawParticles(cam, pr); continue; }
            var mesh = r.DrawMesh;
            if (mesh == null) continue;
            var tr = r.transform;
            DrawPose(tr, out var drawPos, out var drawRot);
            var model = RenderMath.TRS(drawPos, drawRot, tr.lossyScale);
            be.DrawMesh(mesh, item.material, ShaderLibrary.Find(item.material?.shader), model, _lights);
        }
    }

    private void DrawParticles(Camera cam, ParticleSystemRenderer pr)
    {
        var ps = pr.GetComponent<ParticleSystem>();
        if (ps == null) return;
        var parts = ps.particles;
        int n = parts.Length;
        if (n == 0) return;
        if (_quads.Length < n * 4) Array.Resize(ref _quads, Math.Max(n * 4, _quads.Length * 2));
        var mat = pr.sharedMaterial;
        var kind = mat == null ? ShaderKind.VertexColorAlpha : ShaderLibrary.Find(mat.shader);
        // Particles use just two kinds. Tint2 becomes vertex-colour alpha, its doubling moved into
        // the tint below.
        if (kind != ShaderKind.Additive) kind = ShaderKind.VertexColorAlpha;
        var tint = mat?.color ?? Color.white;
        if (mat != null && ShaderLibrary.Find(mat.shader) == ShaderKind.Tint2) tint *= 2f;

        var crot = cam.transform.rotation;
        var camRight = crot * Vector3.right; var camUp = crot * Vector3.up; var camFwd = crot * Vector3.forward;
        var camPos = cam.transform.position;
        // Height of the view, at distance 1 for perspective. A 90° field gives 2, so at distance
        // 10 a maxParticleSize of 0.5 caps size at 0.5 * 2 * 10 = 10.
        float viewScale = cam.orthographic ? 2f * cam.orthographicSize : 2f * MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad * 0.5f);

        // Order: as stored, or back to front by distance.
        if (_sortIdx.Length < n) { _sortIdx = new int[n * 2]; _sortKeys = new float[n * 2]; }
        // Refilled on each call, since the last sort left the indices shuffled.
        for (int i = 0; i < n; i++) _sortIdx[i] = i;
        if (pr.sortMode == ParticleSystemSortMode.Distance)
        {
            // Negated so that the ascending sort puts the farthest first: distances 2 and 5 give
            // -4 and -25, and -25 leads.
            for (int i = 0; i < n; i++) _sortKeys[i] = -Vector3.SqrDistance(ps.WorldPosition(parts[i]), camPos);
            Array.Sort(_sortKeys, _sortIdx, 0, n);
        }

        int q = 0;
        for (int k = 0; k < n; k++)
        {
            ref readonly var p = ref parts[_sortIdx[k]];
            var wp = ps.WorldPosition(p);
            float size = ps.CurrentSize(p);
            if (pr.maxParticleSize > 0f)
            {
                // The floor keeps the cap positive for particles at or behind the camera plane.
                float dist = cam.orthographic ? 1f : MathF.Max(0.001f, Vector3.Dot(wp - camPos, camFwd));
                float cap = pr.maxParticleSize * viewScale * dist;
                if (size > cap) size = cap;
            }
            if (size <= 0f) continue;
            var c = ps.CurrentColor(p) * tint;
            // Clamped after tinting: 0.4 doubled gives 0.8, 0.7 doubled stops at 1.
            Color32 c32 = new Color(Mathf.Clamp01(c.r), Mathf.Clamp01(c.g), Mathf.Clamp01(c.b), Mathf.Clamp01(c.a));
            var uv = ps.CurrentUv(p);
            Vector3 right, up;
            float h = size * 0.5f;
            switch (pr.renderMode)
            {
                case ParticleSystemRenderMode.Stretch:
                {
                    var v = ps.WorldVelocity(p);
                    float speed = v.magnitude;
                    // Too slow to give a direction, so it is drawn as a camera-facing billboard.
                    if (speed < 1e-5f) goto default;
                    var axis = v / speed;
                    // Size 1, lengthScale 2, speed 3 and velocityScale 0.5 give 2 + 1.5 = 3.5,
                    // trailing behind the particle's position.
                    float len = size * pr.lengthScale + speed * pr.velocityScale;
                    var side = Vector3.Cross(axis, camFwd);
                    // Motion along the view axis makes the cross product vanish, so the camera's
                    // right stands in.
                    if (side.sqrMagnitude < 1e-10f) side = camRight; else side = side.normalized;
                    var head = wp; var tail = wp - axis * len;
                    _quads[q++] = new QuadVertex(head - side * h, new Vector2(uv.x, uv.yMax), c32);
                    _quads[q++] = new QuadVertex(head + side * h, new Vector2(uv.xMax, uv.yMax), c32);
                    _quads[q++] = new QuadVertex(tail + side * h, new Vector2(uv.xMax, uv.y), c32);
                    _quads[q++] = new QuadVertex(tail - side * h, new Vector2(uv.x, uv.y), c32);
                    // Skips the rotation step below; stretched quads take their direction from
                    // velocity alone.
                    continue;
                }
                case ParticleSystemRenderMode.HorizontalBillboard:
                    right = Vector3.right; up = Vector3.forward; break;
                case ParticleSystemRenderMode.VerticalBillboard:
                {
                    // Camera right flattened to the ground keeps the quad upright; it vanishes
                    // when the camera is rolled on its side, hence the fallback.
                    var r = new Vector3(camRight.x, 0f, camRight.z);
                    right = r.sqrMagnitude < 1e-10f ? Vector3.right : r.normalized; up = Vector3.up; break;
                }
                default:
                    right = camRight; up = camUp; break;
            }
            if (p.rotation != 0f)
            {
                // Radians. At a quarter turn up becomes right and right becomes -up, clockwise as
                // seen.
                float cs = MathF.Cos(p.rotation), sn = MathF.Sin(p.rotation);
                var r2 = right * cs - up * sn; var u2 = right * sn + up * cs;
                right = r2; up = u2;
            }
            var rx = right * h; var uy = up * h;
            // Corners go in the order DrawQuads expects: top-left, top-right, bottom-right,
            // bottom-left.
            _quads[q++] = new QuadVertex(wp - rx + uy, new Vector2(uv.x, uv.yMax), c32);
            _quads[q++] = new QuadVertex(wp + rx + uy, new Vector2(uv.xMax, uv.yMax), c32);
            _quads[q++] = new QuadVertex(wp + rx - uy, new Vector2(uv.xMax, uv.y), c32);
            _quads[q++] = new QuadVertex(wp - rx - uy, new Vector2(uv.x, uv.y), c32);
        }
        // Skipped particles leave q below n * 4, so only the filled part is passed. The span
        // covers a reused buffer, valid for this call.
        if (q > 0) Backend.DrawQuads(new ReadOnlySpan<QuadVertex>(_quads, 0, q), mat?.mainTexture, kind);
    }

    private void RunPostRender(Camera cam)
    {
        // Collected before any hook runs, so hooks may change the camera's components without
        // disturbing the loop.
        _hooks.Clear();
        foreach (var c in cam.GetComponents<Component>())
            if (c is IPostRenderHandler h && c.isActiveAndEnabled) _hooks.Add(h);
        if (_hooks.Count == 0) return;
        Backend.Begin2D();
        Draw2D.BeginPass(Host.RenderState, Backend);
        foreach (var h in _hooks)
        {
            // Caught per hook, so the others still run and the 2D pass is closed.
            try { h.OnPostRender(cam); }
            catch (Exception e) { Log.Exception(e, h.GetType().Name + ".OnPostRender"); }
        }
        Draw2D.EndPass(Host.RenderState);
        Backend.End2D();
    }

    private static void NotifyVisibility(Renderer r, bool visible)
    {
        foreach (var c in r.GetComponents<Component>())
        {
            // Unlike post-render hooks, disabled components are notified too.
            if (c is not IVisibilityHandler h) continue;
            try { if (visible) h.OnBecameVisible(); else h.OnBecameInvisible(); }
            catch (Exception e) { Log.Exception(e, c.GetType().Name + (visible ? ".OnBecameVisible" : ".OnBecameInvisible")); }
        }
    }

    public override void Shutdown()
    {
        // The module disposes the backend it was given, so the backend must not be used after
        // shutdown.
        if (Backend is IDisposable d) d.Dispose();
    }
}
