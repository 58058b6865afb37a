using M4 = System.Numerics.Matrix4x4;

namespace Quoravel.Engine;

/// <summary>
/// 4×4 matrices for column vectors (p' = M·p), stored with Mij = row i, column j: the layout the
/// drawing library expects, so matrices go to it without transposing.
/// </summary>
internal static class RenderMath
{
    public static M4 TRS(Vector3 p, Quaternion q, Vector3 s)
    {
        float x = q.x, y = q.y, z = q.z, w = q.w;
        float xx = x * x, yy = y * y, zz = z * z, xy = x * y, xz = x * z, yz = y * z, wx = w * x, wy = w * y, wz = w * z;
        return new M4(
            (1 - 2 * (yy + zz)) * s.x, 2 * (xy - wz) * s.y, 2 * (xz + wy) * s.z, p.x,
            2 * (xy + wz) * s.x, (1 - 2 * (xx + zz)) * s.y, 2 * (yz - wx) * s.z, p.y,
            2 * (xz - wy) * s.x, 2 * (yz + wx) * s.y, (1 - 2 * (xx + yy)) * s.z, p.z,
            0, 0, 0, 1);
    }

    /// <summary>World to camera space (x right, y up, z forward), ignoring the camera's scale.</summary>
    public static M4 View(Vector3 p, Quaternion q)
    {
        var inv = Quaternion.Inverse(q);
        var r = TRS(Vector3.zero, inv, Vector3.one);
        var t = inv * -p;
        r.M14 = t.x; r.M24 = t.y; r.M34 = t.z;
        return r;
    }

    /// <summary>Left-handed camera space straight to clip space with depth −1..1: screen right stays +x.</summary>
    public static M4 Perspective(float fovDeg, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDeg * Mathf.Deg2Rad * 0.5f);
        float a = (far + near) / (far - near), b = -2f * far * near / (far - near);
        return new M4(f / aspect, 0, 0, 0, 0, f, 0, 0, 0, 0, a, b, 0, 0, 1, 0);
    }

    public static M4 Orthographic(float size, float aspect, float near, float far)
    {
        float hw = size * aspect;
        return new M4(1f / hw, 0, 0, 0, 0, 1f / size, 0, 0, 0, 0, 2f / (far - near), -(far + near) / (far - near), 0, 0, 0, 1);
    }

    /// <summary>a·b: the plain product of the stored numbers (apply b, then a).</summary>
    public static M4 Mul(in M4 a, in M4 b) => M4.Multiply(a, b);

    public static Vector4 Mul(in M4 m, Vector4 v) => new(
        m.M11 * v.x + m.M12 * v.y + m.M13 * v.z + m.M14 * v.w,
        m.M21 * v.x + m.M22 * v.y + m.M23 * v.z + m.M24 * v.w,
        m.M31 * v.x + m.M32 * v.y + m.M33 * v.z + m.M34 * v.w,
        m.M41 * v.x + m.M42 * v.y + m.M43 * v.z + m.M44 * v.w);

    public static Vector3 MulPoint(in M4 m, Vector3 p) => new(
        m.M11 * p.x + m.M12 * p.y + m.M13 * p.z + m.M14,
        m.M21 * p.x + m.M22 * p.y + m.M23 * p.z + m.M24,
        m.M31 * p.x + m.M32 * p.y + m.M33 * p.z + m.M34);
}

/// <summary>A half-line from an origin along a unit direction.</summary>
public struct Ray
{
    public Vector3 origin;
    private Vector3 _direction;
    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; _direction = direction.normalized; }
    public Vector3 direction { readonly get => _direction; set => _direction = value.normalized; }
    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;
    public override readonly string ToString() => "Origin: " + origin + ", Dir: " + _direction;
}
