/*
 * Checks that meshes on moving bodies are drawn at a pose blended between the last two physics
 * steps, while transforms keep the simulated pose. A fake render backend keeps the matrix of each
 * drawn mesh, and StepWatch keeps the body's pose from before the latest step, so a test can work
 * out the blend itself and compare. The constructor sets up a host at 60 frames a second, the
 * backend and a camera looking down; tests then run frames and read both records after each one.
 */
using M4 = System.Numerics.Matrix4x4;

namespace Quoravel.Engine.Tests.Physics;

using Physics = Quoravel.Engine.Physics;

/// <summary>
/// The window draws at 60 Hz and the world steps at 50 Hz: bodies are drawn between their last two
/// steps, while the transforms game code reads keep the simulated pose.
/// </summary>
public sealed class DrawPoseTests : IDisposable
{
    /// <summary>Keeps the model matrix of every mesh drawn in the last frame.</summary>
    private sealed class ModelBackend : IRenderBackend
    {
        /// <summary>
        /// Keyed by mesh, so two objects sharing a mesh would overwrite each other; Drawn therefore
        /// builds a new one for each object.
        /// </summary>
        public readonly Dictionary<Mesh, M4> Models = new();
        public void BeginFrame(int width, int height) => Models.Clear();
        public void BeginCamera(in CameraView view) { }
        public void DrawMesh(Mesh mesh, Material? material, ShaderKind kind, in M4 model, LightSetup lights) => Models[mesh] = model;
        public void DrawQuads(ReadOnlySpan<QuadVertex> vertices, Texture2D? texture, ShaderKind kind) { }
        public void EndCamera() { }
        public void Begin2D() { }
        public void DrawTexture(Texture2D? texture, Rect dst, Rect uv, Color color, bool tint2, float rotation, Vector2 pivot) { }
        public void DrawRect(Rect dst, Color color) { }
        public void DrawTriangles2D(Texture2D? texture, ReadOnlySpan<QuadVertex> vertices) { }
        public void DrawText(string text, Rect rect, Font font, int size, Color color, GuiAnchor anchor, float lineSpacing) { }
        public void PushScissor(Rect rect) { }
        public void PopScissor() { }
        public void End2D() { }
        public void EndFrame() { }
    }

    /// <summary>Notes the body's pose before each step (steps run before the physics module's).</summary>
    private sealed class StepWatch : Behaviour
    {
        public Vector3 Before;
        public Quaternion BeforeRot;
        public int Steps;
        /// <summary>
        /// Since this runs before physics moves the body, Before is the start of the latest step
        /// and the transform afterwards is its end: the two ends of the blend.
        /// </summary>
        protected override void OnStep() { Before = transform.position; BeforeRot = transform.rotation; Steps++; }
    }

    private readonly HeadlessHost _host;
    private readonly ModelBackend _draws = new();

    public DrawPoseTests()
    {
        // A frame of 1/60 s against a step of 1/50 s gives five steps in six frames, so some
        // frames run no step and the blend fraction keeps changing.
        _host = FreshHost.Create(1f / 60f);
        _host.ScreenState.width = 640;
        _host.ScreenState.height = 480;
        _host.AddModule(new RenderModule(_draws));
        Physics.gravity = Vector3.zero;
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.orthographic = true;
        // Half the view height, so the camera sees 200 units up and down from its centre. That
        // keeps bodies in view even at z = -80, as one that was not drawn would have no matrix to
        // read.
        cam.orthographicSize = 200f;
        cam.farClipPlane = 500f;
        cam.transform.SetPositionAndRotation(new Vector3(0f, 100f, 0f), Quaternion.Euler(90f, 0f, 0f));
    }

    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so every test gets and
    /// closes its own host.
    /// </summary>
    public void Dispose() => _host.Shutdown();

    private static Mesh Drawn(GameObject go, Vector3 size)
    {
        var mesh = MeshBuilder.Box(size, go.name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Lit");
        return mesh;
    }

    /// <summary>A body gliding along x and turning about y, with a drawn box on it and a drawn child ahead of it.</summary>
    private (Rigidbody rb, StepWatch watch, Mesh body, Mesh child) Glider()
    {
        var go = new GameObject("Glider");
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        go.AddComponent<BoxCollider>();
        var watch = go.AddComponent<StepWatch>();
        var body = Drawn(go, Vector3.one);
        var nose = new GameObject("Nose");
        nose.transform.SetParent(go.transform, false);
        // The offset lies along z while the body turns about y, so the child swings round and
        // shows whether the rotation is blended as well as the position.
        nose.transform.localPosition = new Vector3(0f, 0f, 2f);
        var child = Drawn(nose, new Vector3(0.5f, 0.5f, 0.5f));
        // 30 units a second is 0.6 for each step and 0.5 for each frame, far above the tolerance
        // of the comparisons.
        rb.velocity = new Vector3(30f, 0f, 0f);
        rb.angularVelocity = new Vector3(0f, 2f, 0f);
        return (rb, watch, body, child);
    }

    /// <summary>
    /// The translation sits in the fourth column of these matrices, not in the fourth row where
    /// System.Numerics' own helpers put it.
    /// </summary>
    private static Vector3 Position(in M4 m) => new(m.M14, m.M24, m.M34);

    private static void Near(Vector3 want, Vector3 got, float tol = 1e-4f)
        => Assert.True((want - got).magnitude <= tol, $"want {want}, drawn at {got}");

    [Fact]
    public void Bodies_and_their_children_are_drawn_between_the_last_two_steps_and_the_transform_keeps_the_simulated_pose()
    {
        var (rb, watch, body, child) = Glider();
        _host.RunFrames(2);
        var lastDrawn = Position(_draws.Models[body]);
        int blended = 0;
        for (int f = 0; f < 30; f++)
        {
            _host.Frame();
            var t = rb.transform;
            // 0 stands for the pose before the latest step and 1 for the pose after it. With a
            // step from x = 0.6 to 1.2 and a fraction of 0.5, the box is drawn at 0.9.
            float a = _host.StepFraction;
            var wantPos = Vector3.LerpUnclamped(watch.Before, t.position, a);
            var wantRot = Quaternion.Slerp(watch.BeforeRot, t.rotation, a);
            var drawn = Position(_draws.Models[body]);
            Near(wantPos, drawn);
            // on the segment between the two step poses
            Assert.InRange(drawn.x, MathF.Min(watch.Before.x, t.position.x) - 1e-4f, MathF.Max(watch.Before.x, t.position.x) + 1e-4f);
            Near(wantPos + wantRot * new Vector3(0f, 0f, 2f), Position(_draws.Models[child]));
            // followers (a camera, a shadow) ask for the same drawn pose
            Physics.GetDrawnPose(t.GetChild(0), out var noseAt, out var noseTurn);
            Near(Position(_draws.Models[child]), noseAt);
            Assert.True(Quaternion.Angle(wantRot, noseTurn) < 0.01f);
            // what code reads is the step's own pose
            Assert.Equal(rb.position, t.position);
            // Near 0 or 1 a blended pose and a plain step pose look the same, so only frames
            // clearly in between count as proof.
            if (a > 0.05f && a < 0.95f) blended++;
            // smooth: the same way each frame, about the speed times the frame time
            Assert.InRange(drawn.x - lastDrawn.x, 0.5f * 30f / 60f, 1.5f * 30f / 60f);
            lastDrawn = drawn;
        }
        Assert.True(blended >= 10, "frames drawn between steps: " + blended);
    }

    [Fact]
    public void A_pose_written_by_code_is_drawn_as_written_and_the_next_steps_blend_from_there()
    {
        var (rb, watch, body, _) = Glider();
        _host.RunFrames(5);
        var far = new Vector3(0f, 0f, -80f);

        // between steps: drawn where it was put, not smeared from the old place
        rb.transform.position = far;
        int steps = watch.Steps;
        _host.Frame();
        // The frame may or may not include a step. If it did, the step must have started exactly
        // at the written pose.
        if (watch.Steps > steps) Assert.Equal(far, watch.Before);
        var drawn = Position(_draws.Models[body]);
        // The body keeps its speed, so a step may carry it 0.6 on; 2 allows for that, while any
        // blend with the old place, 80 away, would show.
        Assert.True((drawn - far).magnitude < 2f, "drawn at " + drawn);

        // through the body itself (a respawn): the same
        var back = new Vector3(50f, 0f, 50f);
        rb.position = back;
        rb.rotation = Quaternion.identity;
        // Three frames at 0.5 each drift about 1.5 from the new place, so the limit is 3. Later
        // frames are checked as well because the next steps must also blend from there.
        for (int f = 0; f < 3; f++)
        {
            _host.Frame();
            drawn = Position(_draws.Models[body]);
            Assert.True((drawn - back).magnitude < 3f, "drawn at " + drawn);
        }
    }

    [Fact]
    public void Drawing_leaves_the_simulation_alone()
    {
        // Builds and runs the same scene each time, with render.Draws as the only difference, and
        // returns the position and angles of every body after every frame.
        static List<Vector3> Run(bool draw)
        {
            var host = FreshHost.Create(1f / 60f);
            try
            {
                host.ScreenState.width = 640;
                host.ScreenState.height = 480;
                var render = host.AddModule(new RenderModule(new ModelBackend()));
                render.Draws = draw;
                Physics.gravity = new Vector3(0f, -9.81f, 0f);
                PhysicsTestWorld.Ground();
                var cam = new GameObject("Camera").AddComponent<Camera>();
                cam.transform.SetPositionAndRotation(new Vector3(0f, 10f, -20f), Quaternion.Euler(20f, 0f, 0f));
                var bodies = new List<Rigidbody>();
                for (int i = 0; i < 4; i++)
                {
                    // The boxes are 0.7 apart sideways, less than their width, and stacked with
                    // small gaps, so they fall onto each other. Contacts like these make a tiny
                    // disturbance from drawing grow into a visible difference.
                    var (go, rb, _) = PhysicsTestWorld.Box(new Vector3(i * 0.7f, 1f + i * 1.1f, 0f), "B" + i);
                    Drawn(go, Vector3.one);
                    rb.velocity = new Vector3(3f - i, 0f, 1f);
                    bodies.Add(rb);
                }
                var poses = new List<Vector3>();
                for (int f = 0; f < 120; f++)
                {
                    host.Frame();
                    foreach (var rb in bodies) { poses.Add(rb.transform.position); poses.Add(rb.transform.eulerAngles); }
                }
                return poses;
            }
            finally { host.Shutdown(); }
        }

        var drawn = Run(draw: true);
        var undrawn = Run(draw: false);
        Assert.Equal(undrawn.Count, drawn.Count);
        // Compared without tolerance: drawing must not change the poses even in the last digit.
        for (int i = 0; i < drawn.Count; i++) Assert.Equal(undrawn[i], drawn[i]);
    }
}
