namespace Quoravel.Engine;

/// <summary>Meshes and textures built in code.</summary>
public static class MeshBuilder
{
    /// <summary>
    /// A quad in the local x–y plane facing −z, centred on the origin. Vertex (and texture coordinate) order:
    /// 0 top-left, 1 top-right, 2 bottom-left, 3 bottom-right.
    /// </summary>
    public static Mesh Quad(float width = 1f, float height = 1f, string name = "Quad")
    {
        float hw = width * 0.5f, hh = height * 0.5f;
        var m = new Mesh(name);
        m.SetAll(
            new[] { new Vector3(-hw, hh, 0), new Vector3(hw, hh, 0), new Vector3(-hw, -hh, 0), new Vector3(hw, -hh, 0) },
            new[] { 0, 1, 2, 2, 1, 3 },
            new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), new Vector2(1, 0) },
            new[] { Vector3.back, Vector3.back, Vector3.back, Vector3.back });
        return m;
    }

    /// <summary>A flat grid in the x–z plane facing up: cols × rows cells, two triangles each.</summary>
    public static Mesh Grid(int cols, int rows, float cellSize, string name = "Grid", Func<float, float, float>? height = null)
    {
        cols = Math.Max(1, cols); rows = Math.Max(1, rows);
        var v = new Vector3[(cols + 1) * (rows + 1)];
        var uv = new Vector2[v.Length];
        float ox = -cols * cellSize * 0.5f, oz = -rows * cellSize * 0.5f;
        for (int r = 0, k = 0; r <= rows; r++)
            for (int c = 0; c <= cols; c++, k++)
            {
                float x = ox + c * cellSize, z = oz + r * cellSize;
                v[k] = new Vector3(x, height?.Invoke(x, z) ?? 0f, z);
                uv[k] = new Vector2((float)c / cols, (float)r / rows);
            }
        var t = new int[cols * rows * 6];
        for (int r = 0, k = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int a = r * (cols + 1) + c, b = a + 1, d = a + cols + 1, e = d + 1;
                t[k++] = a; t[k++] = d; t[k++] = b; t[k++] = b; t[k++] = d; t[k++] = e;
            }
        var m = new Mesh(name);
        m.SetAll(v, t, uv);
        m.RecalculateNormals();
        return m;
    }

    /// <summary>An axis-aligned box centred on the origin, with flat faces.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 w)
        {
            int b = verts.Count;
            var c = Vector3.Scale(n, h);
            var du = Vector3.Scale(u, h); var dw = Vector3.Scale(w, h);
            verts.Add(c - du - dw); verts.Add(c + du - dw); verts.Add(c + du + dw); verts.Add(c - du + dw);
            for (int i = 0; i < 4; i++) norms.Add(n);
            uvs.Add(new Vector2(0, 0)); uvs.Add(new Vector2(1, 0)); uvs.Add(new Vector2(1, 1)); uvs.Add(new Vector2(0, 1));
            tris.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
        }
        Face(Vector3.up, Vector3.right, Vector3.forward);
        Face(Vector3.down, Vector3.right, Vector3.back);
        Face(Vector3.right, Vector3.forward, Vector3.up);
        Face(Vector3.left, Vector3.back, Vector3.up);
        Face(Vector3.forward, Vector3.left, Vector3.up);
        Face(Vector3.back, Vector3.right, Vector3.up);
        var m = new Mesh(name);
        m.SetAll(verts.ToArray(), tris.ToArray(), uvs.ToArray(), norms.ToArray());
        return m;
    }

    /// <summary>A white texture whose alpha falls from the centre to the rim: the soft ground shadow.</summary>
    public static Texture2D RadialBlob(int size = 64, float softness = 0.6f, string name = "ShadowBlob")
    {
        size = Math.Max(2, size);
        var t = new Texture2D(size, size, name) { repeat = false };
        float r = size * 0.5f;
        float inner = Mathf.Clamp01(1f - softness);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = d <= inner ? 1f : d >= 1f ? 0f : 1f - (d - inner) / (1f - inner);
                a = a * a * (3f - 2f * a);
                t.SetPixel32(x, y, new Color32(255, 255, 255, (byte)MathF.Round(a * 255f)));
            }
        t.Apply();
        return t;
    }

    /// <summary>A soft shadow: a quad in its local x–y plane (normal = local z) with a dark radial blob.</summary>
    public static GameObject ShadowBlob(string name, float size = 1f, float opacity = 0.6f, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>().sharedMesh = Quad(size, size, name);
        var mat = new Material("Transparent", name) { color = new Color(0, 0, 0, opacity), mainTexture = SharedBlob, renderQueue = 3000 };
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        return go;
    }

    private static Texture2D SharedBlob
    {
        get
        {
            var s = RenderState.Of("MeshBuilder", nameof(ShadowBlob));
            return s.ShadowBlob != null && s.ShadowBlob.IsAlive() ? s.ShadowBlob : (s.ShadowBlob = RadialBlob());
        }
    }
}

/// <summary>
/// Quads laid along a path, two edge vertices per point (skid marks, trails). Fill with points, then write into a mesh.
/// </summary>
public sealed class RibbonBuilder
{
    private Vector3[] _v; private Vector2[] _uv; private Color32[] _c; private int[] _t;
    public int pointCount { get; private set; }

    public RibbonBuilder(int capacityPoints = 100)
    {
        capacityPoints = Math.Max(2, capacityPoints);
        _v = new Vector3[capacityPoints * 2]; _uv = new Vector2[capacityPoints * 2]; _c = new Color32[capacityPoints * 2];
        _t = new int[(capacityPoints - 1) * 6];
    }

    public void Clear() => pointCount = 0;

    /// <summary>Adds a point: edges at p ± cross(direction, up)·halfWidth, texture u0/u1 across and v along.</summary>
    public void AddPoint(Vector3 p, Vector3 direction, Vector3 up, float halfWidth, Color32 color, float u0, float u1, float v)
    {
        int k = pointCount;
        if ((k + 1) * 2 > _v.Length) Grow();
        var s = Vector3.Cross(Safe(direction), Safe(up)) * halfWidth;
        _v[2 * k] = p + s; _v[2 * k + 1] = p - s;
        _uv[2 * k] = new Vector2(u0, v); _uv[2 * k + 1] = new Vector2(u1, v);
        _c[2 * k] = color; _c[2 * k + 1] = color;
        if (k > 0)
        {
            int o = (k - 1) * 6;
            _t[o] = 2 * k - 2; _t[o + 1] = 2 * k; _t[o + 2] = 2 * k - 1;
            _t[o + 3] = 2 * k - 1; _t[o + 4] = 2 * k; _t[o + 5] = 2 * k + 1;
        }
        pointCount = k + 1;
    }

    private static Vector3 Safe(Vector3 d) => d.magnitude < 0.00001f ? Vector3.zero : d.normalized;

    private void Grow()
    {
        int cap = _v.Length;
        Array.Resize(ref _v, cap * 2); Array.Resize(ref _uv, cap * 2); Array.Resize(ref _c, cap * 2);
        Array.Resize(ref _t, (cap - 1) * 6);
    }

    /// <summary>Writes the ribbon into the mesh (nothing below two points: a single point has no quad).</summary>
    public void WriteTo(Mesh mesh)
    {
        int n = pointCount;
        if (n < 2) { mesh.Clear(); return; }
        mesh.SetAll(_v.AsSpan(0, 2 * n).ToArray(), _t.AsSpan(0, 6 * n - 6).ToArray(), _uv.AsSpan(0, 2 * n).ToArray(), null, _c.AsSpan(0, 2 * n).ToArray());
    }
}

/// <summary>Turns its object to face the main camera after every frame's updates.</summary>
public sealed class Billboard : Behaviour
{
    public Camera? targetCamera;
    protected override void OnLateUpdate()
    {
        var cam = targetCamera != null ? targetCamera : Camera.main;
        if (cam == null) return;
        transform.rotation = cam.transform.rotation;
    }
}
