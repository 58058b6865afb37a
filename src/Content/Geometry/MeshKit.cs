using Quoravel.Engine;

namespace Quoravel.Content.Geometry;

/// <summary>Accumulates flat-shaded low-poly geometry with vertex colours and builds a <see cref="Mesh"/>.
/// Front faces are clockwise seen from outside (left-handed world).</summary>
public sealed class MeshKit
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color32> _c = new();
    private readonly List<int> _t = new();

    public int VertexCount => _v.Count;

    /// <summary>A triangle facing the side its normal points to; the winding is fixed to match.</summary>
    public void Tri(Vector3 a, Vector3 b, Vector3 c, Color32 col, Vector2 ua = default, Vector2 ub = default, Vector2 uc = default, Vector3? outward = null)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (outward.HasValue && Vector3.Dot(n, outward.Value) < 0) { (b, c) = (c, b); (ub, uc) = (uc, ub); n = -n; }
        n = n.normalized;
        int i = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        _n.Add(n); _n.Add(n); _n.Add(n);
        _uv.Add(ua); _uv.Add(ub); _uv.Add(uc);
        _c.Add(col); _c.Add(col); _c.Add(col);
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
    }

    /// <summary>A quad a-b-c-d in order round its edge, facing outward.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 col, Vector3 outward, Vector2 ua = default, Vector2 ub = default, Vector2 uc = default, Vector2 ud = default)
    {
        Tri(a, b, c, col, ua, ub, uc, outward);
        Tri(a, c, d, col, ua, uc, ud, outward);
    }

    /// <summary>A smooth strip quad sharing vertices (terrain), normals up.</summary>
    public void StripQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 ca, Color32 cb, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        int i = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
        for (int k = 0; k < 4; k++) _n.Add(Vector3.up);
        _uv.Add(ua); _uv.Add(ub); _uv.Add(uc); _uv.Add(ud);
        _c.Add(ca); _c.Add(ca); _c.Add(cb); _c.Add(cb);
        // a,b at one station, c,d at the next; make both triangles face up
        AddFacingUp(i, i + 1, i + 2);
        AddFacingUp(i + 1, i + 3, i + 2);
    }

    private void AddFacingUp(int a, int b, int c)
    {
        var n = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        if (n.y < 0) { _t.Add(a); _t.Add(c); _t.Add(b); } else { _t.Add(a); _t.Add(b); _t.Add(c); }
    }

    public void Box(Vector3 centre, Quaternion rot, Vector3 size, Color32 col)
    {
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => centre + rot * new Vector3(x * h.x, y * h.y, z * h.z);
        Vector3 X = rot * Vector3.right, Y = rot * Vector3.up, Z = rot * Vector3.forward;
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), col, X);
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), col, -X);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), col, Y);
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), col, -Y);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), col, Z);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), col, -Z);
    }

    /// <summary>A prism (cylinder with few sides) or a cone (top radius 0) along the rotation's axis.</summary>
    public void Prism(Vector3 baseCentre, Quaternion rot, float radiusBottom, float radiusTop, float height, int sides, Color32 col, Vector3? axis = null)
    {
        Vector3 ax = axis ?? Vector3.up;
        // two perpendicular vectors to the axis in local space
        Vector3 p = MathF.Abs(ax.y) < 0.9f ? Vector3.Cross(ax, Vector3.up).normalized : Vector3.right;
        Vector3 q = Vector3.Cross(ax, p).normalized;
        Vector3 top = baseCentre + rot * (ax * height);
        for (int i = 0; i < sides; i++)
        {
            float a0 = 2 * MathF.PI * i / sides, a1 = 2 * MathF.PI * (i + 1) / sides;
            Vector3 d0 = rot * (p * MathF.Cos(a0) + q * MathF.Sin(a0)), d1 = rot * (p * MathF.Cos(a1) + q * MathF.Sin(a1));
            Vector3 b0 = baseCentre + d0 * radiusBottom, b1 = baseCentre + d1 * radiusBottom;
            Vector3 t0 = top + d0 * radiusTop, t1 = top + d1 * radiusTop;
            Vector3 outw = (d0 + d1).normalized;
            if (radiusTop > 1e-4f) Quad(b0, b1, t1, t0, col, outw); else Tri(b0, b1, top, col, default, default, default, outw);
            Tri(baseCentre, b1, b0, col, default, default, default, rot * -ax);
            if (radiusTop > 1e-4f) Tri(top, t0, t1, col, default, default, default, rot * ax);
        }
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name);
        m.SetAll(_v.ToArray(), _t.ToArray(), _uv.ToArray(), _n.ToArray(), _c.ToArray());
        return m;
    }

    public static Color32 Col(float r, float g, float b, float a = 1f) => new Color(r, g, b, a).ToColor32();
}
