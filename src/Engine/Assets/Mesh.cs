namespace Quoravel.Engine;

/// <summary>
/// Vertices, normals, texture coordinates, vertex colours and triangles, replaced whole and read
/// at run time. The renderer re-uploads when <see cref="version"/> changes. A mesh may use only the
/// leading part of its arrays (<see cref="SetLeading"/>), so a growing mesh needs no copies.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color32[] _colors = Array.Empty<Color32>();
    private int[] _triangles = Array.Empty<int>();
    // how much of each array is in use
    private int _vertexCount, _normalCount, _uvCount, _colorCount, _indexCount;
    // the texture coordinates are the caller's buffer (SetLeading): a range write copies them first
    private bool _uvBorrowed;

    public int version { get; private set; }
    public bool isDynamic { get; set; }

    public Mesh(string name = "") { this.name = name; }

    /// <summary>Copies of the arrays are handed out and taken in, as a caller that edits them expects.</summary>
    public Vector3[] vertices { get => Vertices.ToArray(); set { _vertices = (Vector3[])value.Clone(); _vertexCount = value.Length; Changed(); } }
    public Vector3[] normals { get => Normals.ToArray(); set { _normals = (Vector3[])value.Clone(); _normalCount = value.Length; Changed(); } }
    public Vector2[] uv { get => UV.ToArray(); set { _uv = (Vector2[])value.Clone(); _uvCount = value.Length; _uvBorrowed = false; Changed(); } }
    public Color32[] colors32 { get => Colors.ToArray(); set { _colors = (Color32[])value.Clone(); _colorCount = value.Length; Changed(); } }
    public int[] triangles { get => Triangles.ToArray(); set { _triangles = (int[])value.Clone(); _indexCount = value.Length; Changed(); } }

    /// <summary>Read-only views without copying (renderer, physics).</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, _vertexCount);
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, _normalCount);
    public ReadOnlySpan<Vector2> UV => _uv.AsSpan(0, _uvCount);
    public ReadOnlySpan<Color32> Colors => _colors.AsSpan(0, _colorCount);
    public ReadOnlySpan<int> Triangles => _triangles.AsSpan(0, _indexCount);

    public int vertexCount => _vertexCount;

    /// <summary>Sets everything at once without intermediate copies (builders).</summary>
    public void SetAll(Vector3[] vertices, int[] triangles, Vector2[]? uv = null, Vector3[]? normals = null, Color32[]? colors = null)
    {
        _vertices = vertices; _vertexCount = vertices.Length;
        _triangles = triangles; _indexCount = triangles.Length;
        _uv = uv ?? Array.Empty<Vector2>(); _uvCount = _uv.Length; _uvBorrowed = false;
        _normals = normals ?? Array.Empty<Vector3>(); _normalCount = _normals.Length;
        _colors = colors ?? Array.Empty<Color32>(); _colorCount = _colors.Length;
        Changed();
    }

    /// <summary>
    /// Uses the first <paramref name="vertexCount"/> vertices (and as many texture coordinates, normals and
    /// colours, where given) and the first <paramref name="indexCount"/> triangle indices of arrays the caller
    /// keeps, without copying them: the mesh reads them until it is set again, so the caller changes those
    /// entries only to set them again, and gives the mesh arrays of its own before reusing them otherwise.
    /// </summary>
    public void SetLeading(Vector3[] vertices, int vertexCount, int[] triangles, int indexCount, Vector2[]? uv = null, Vector3[]? normals = null, Color32[]? colors = null)
    {
        if ((uint)vertexCount > (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(vertexCount), "more vertices than the array holds");
        if ((uint)indexCount > (uint)triangles.Length) throw new ArgumentOutOfRangeException(nameof(indexCount), "more indices than the array holds");
        if (uv != null && uv.Length < vertexCount) throw new ArgumentException("fewer texture coordinates than vertices", nameof(uv));
        if (normals != null && normals.Length < vertexCount) throw new ArgumentException("fewer normals than vertices", nameof(normals));
        if (colors != null && colors.Length < vertexCount) throw new ArgumentException("fewer colours than vertices", nameof(colors));
        _vertices = vertices; _vertexCount = vertexCount;
        _triangles = triangles; _indexCount = indexCount;
        _uv = uv ?? Array.Empty<Vector2>(); _uvCount = uv != null ? vertexCount : 0; _uvBorrowed = uv != null;
        _normals = normals ?? Array.Empty<Vector3>(); _normalCount = normals != null ? vertexCount : 0;
        _colors = colors ?? Array.Empty<Color32>(); _colorCount = colors != null ? vertexCount : 0;
        Changed();
    }

    /// <summary>Overwrites texture coordinates from <paramref name="start"/> on, in place: no copies of the rest (a digit quad scrolling its picture).</summary>
    public void SetUVs(int start, ReadOnlySpan<Vector2> values)
    {
        if (start < 0 || start > _uvCount - values.Length) throw new ArgumentOutOfRangeException(nameof(start), "the range runs past the texture coordinates");
        if (_uvBorrowed) { _uv = UV.ToArray(); _uvBorrowed = false; }
        values.CopyTo(_uv.AsSpan(start));
        Changed();
    }

    public void Clear() => SetAll(Array.Empty<Vector3>(), Array.Empty<int>());

    private void Changed() { version++; _boundsValid = false; }

    private bool _boundsValid;
    private Vector3 _min, _max;

    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            if (!_boundsValid)
            {
                var vs = Vertices;
                if (vs.Length == 0) { _min = _max = Vector3.zero; }
                else
                {
                    _min = _max = vs[0];
                    foreach (var v in vs) { _min = Vector3.Min(_min, v); _max = Vector3.Max(_max, v); }
                }
                _boundsValid = true;
            }
            return (_min, _max);
        }
    }

    public void RecalculateBounds() => _boundsValid = false;

    public void RecalculateNormals()
    {
        var n = new Vector3[_vertexCount];
        for (int i = 0; i + 2 < _indexCount; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // clockwise front faces in a left-handed world
            var fn = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].normalized;
        _normals = n;
        _normalCount = n.Length;
        Changed();
    }

    /// <summary>A private copy (for per-object texture coordinate changes).</summary>
    public Mesh Copy(string? name = null)
    {
        var m = new Mesh(name ?? this.name);
        m.SetAll(Vertices.ToArray(), Triangles.ToArray(), UV.ToArray(), Normals.ToArray(), Colors.ToArray());
        m.isDynamic = isDynamic;
        return m;
    }
}
