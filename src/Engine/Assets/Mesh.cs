namespace Quoravel.Engine;

/// <summary>
/// Vertices, normals, texture coordinates, vertex colours and triangles, replaced whole and read
/// at run time. The renderer re-uploads when <see cref="version"/> changes.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color32[] _colors = Array.Empty<Color32>();
    private int[] _triangles = Array.Empty<int>();

    public int version { get; private set; }
    public bool isDynamic { get; set; }

    public Mesh(string name = "") { this.name = name; }

    /// <summary>Copies of the arrays are handed out and taken in, as a caller that edits them expects.</summary>
    public Vector3[] vertices { get => (Vector3[])_vertices.Clone(); set { _vertices = (Vector3[])value.Clone(); Changed(); } }
    public Vector3[] normals { get => (Vector3[])_normals.Clone(); set { _normals = (Vector3[])value.Clone(); Changed(); } }
    public Vector2[] uv { get => (Vector2[])_uv.Clone(); set { _uv = (Vector2[])value.Clone(); Changed(); } }
    public Color32[] colors32 { get => (Color32[])_colors.Clone(); set { _colors = (Color32[])value.Clone(); Changed(); } }
    public int[] triangles { get => (int[])_triangles.Clone(); set { _triangles = (int[])value.Clone(); Changed(); } }

    /// <summary>Read-only views without copying (renderer, physics).</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices;
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<Vector2> UV => _uv;
    public ReadOnlySpan<Color32> Colors => _colors;
    public ReadOnlySpan<int> Triangles => _triangles;

    public int vertexCount => _vertices.Length;

    /// <summary>Sets everything at once without intermediate copies (builders).</summary>
    public void SetAll(Vector3[] vertices, int[] triangles, Vector2[]? uv = null, Vector3[]? normals = null, Color32[]? colors = null)
    {
        _vertices = vertices; _triangles = triangles;
        _uv = uv ?? Array.Empty<Vector2>();
        _normals = normals ?? Array.Empty<Vector3>();
        _colors = colors ?? Array.Empty<Color32>();
        Changed();
    }

    public void Clear() { _vertices = Array.Empty<Vector3>(); _normals = Array.Empty<Vector3>(); _uv = Array.Empty<Vector2>(); _colors = Array.Empty<Color32>(); _triangles = Array.Empty<int>(); Changed(); }

    private void Changed() { version++; _boundsValid = false; }

    private bool _boundsValid;
    private Vector3 _min, _max;

    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            if (!_boundsValid)
            {
                if (_vertices.Length == 0) { _min = _max = Vector3.zero; }
                else
                {
                    _min = _max = _vertices[0];
                    foreach (var v in _vertices) { _min = Vector3.Min(_min, v); _max = Vector3.Max(_max, v); }
                }
                _boundsValid = true;
            }
            return (_min, _max);
        }
    }

    public void RecalculateBounds() => _boundsValid = false;

    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // clockwise front faces in a left-handed world
            var fn = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].normalized;
        _normals = n;
        Changed();
    }

    /// <summary>A private copy (for per-object texture coordinate changes).</summary>
    public Mesh Copy(string? name = null)
    {
        var m = new Mesh(name ?? this.name);
        m.SetAll((Vector3[])_vertices.Clone(), (int[])_triangles.Clone(), (Vector2[])_uv.Clone(), (Vector3[])_normals.Clone(), (Color32[])_colors.Clone());
        m.isDynamic = isDynamic;
        return m;
    }
}
