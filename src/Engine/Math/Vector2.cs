/*
 * Two- and four-component float vectors with value semantics: arithmetic, interpolation, lengths
 * and, for Vector2, angles and stepping. Operators and static methods return new values;
 * Normalize, Set and the indexer setter change a Vector2 in place. Equality comes in two kinds,
 * approximate in == and exact in Equals, and the hash code goes with the exact one. Implicit
 * conversions tie both types to Vector3.
 */
using System.Globalization;

namespace Quoravel.Engine;

public struct Vector2 : IEquatable<Vector2>
{
    public float x, y;
    public Vector2(float x, float y) { this.x = x; this.y = y; }

    public static Vector2 zero => new(0f, 0f);
    public static Vector2 one => new(1f, 1f);
    public static Vector2 up => new(0f, 1f);
    public static Vector2 down => new(0f, -1f);
    public static Vector2 right => new(1f, 0f);
    public static Vector2 left => new(-1f, 0f);

    public float this[int i]
    {
        readonly get => i switch { 0 => x, 1 => y, _ => throw new IndexOutOfRangeException("Vector2 index") };
        set { if (i == 0) x = value; else if (i == 1) y = value; else throw new IndexOutOfRangeException("Vector2 index"); }
    }

    public readonly float sqrMagnitude => x * x + y * y;
    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    /// <summary>
    /// Vectors of length 0.00001 or less become zero, which avoids dividing by a vanishing length;
    /// callers can't count on a unit result.
    /// </summary>
    public readonly Vector2 normalized { get { float m = magnitude; return m > 1E-05f ? this / m : zero; } }
    public void Normalize() => this = normalized;
    public void Set(float nx, float ny) { x = nx; y = ny; }

    public static float Dot(Vector2 a, Vector2 b) => a.x * b.x + a.y * b.y;
    public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;
    /// <summary>
    /// t is clamped first, so the result stays between a and b; LerpUnclamped extrapolates instead.
    /// </summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) { t = Mathf.Clamp01(t); return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t); }
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        Vector2 d = target - current;
        float sq = d.sqrMagnitude;
        // The sign test keeps the square of a negative step from counting as arrival; a negative
        // step moves away from the target. From (0, 0) to (3, 4), a step of 2 gives (1.2, 1.6) and
        // a step of 5 returns the target itself.
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + d / MathF.Sqrt(sq) * maxDistanceDelta;
    }
    public static float Angle(Vector2 from, Vector2 to)
    {
        float denom = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        // A zero-length input has no direction and yields 0 rather than NaN.
        if (denom < 1E-15f) return 0f;
        // Rounding can push the cosine slightly past 1, where Acos returns NaN, so it is clamped
        // first.
        return MathF.Acos(Mathf.Clamp(Dot(from, to) / denom, -1f, 1f)) * Mathf.Rad2Deg;
    }
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float a = Angle(from, to);
        float s = MathF.Sign(from.x * to.y - from.y * to.x);
        // Positive means counter-clockwise with y up: right to up is 90, up to right is -90.
        // Parallel vectors have a zero cross term and count as positive, so opposite ones give 180
        // instead of 0.
        return a * (s == 0f ? 1f : s);
    }

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);
    public static Vector2 operator *(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);
    /// <summary>
    /// True when the two are less than about 0.00001 apart. Such a test isn't transitive, so it
    /// can't back a hash table; Equals does that.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).sqrMagnitude < 9.99999944E-11f;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);
    /// <summary>
    /// Drops z. Vector3 converts back implicitly with z = 0, so a round trip loses depth without a
    /// visible cast.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);

    /// <summary>
    /// Exact per component; float.Equals also treats NaN as equal to NaN, unlike ==.
    /// </summary>
    public readonly bool Equals(Vector2 other) => x.Equals(other.x) && y.Equals(other.y);
    public override readonly bool Equals(object? obj) => obj is Vector2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1})", x, y);
}

public struct Vector4 : IEquatable<Vector4>
{
    public float x, y, z, w;
    public Vector4(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }
    public static Vector4 zero => new(0, 0, 0, 0);
    public static Vector4 one => new(1, 1, 1, 1);
    public readonly float sqrMagnitude => x * x + y * y + z * z + w * w;
    public readonly float magnitude => MathF.Sqrt(sqrMagnitude);
    public static float Dot(Vector4 a, Vector4 b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;
    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) { t = Mathf.Clamp01(t); return a + (b - a) * t; }
    public static Vector4 operator +(Vector4 a, Vector4 b) => new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);
    public static Vector4 operator -(Vector4 a, Vector4 b) => new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w);
    public static Vector4 operator *(Vector4 a, float d) => new(a.x * d, a.y * d, a.z * d, a.w * d);
    public static Vector4 operator /(Vector4 a, float d) => new(a.x / d, a.y / d, a.z / d, a.w / d);
    public static bool operator ==(Vector4 a, Vector4 b) => (a - b).sqrMagnitude < 9.99999944E-11f;
    public static bool operator !=(Vector4 a, Vector4 b) => !(a == b);
    /// <summary>
    /// w becomes 0, and the way back to Vector3 drops w without dividing by it.
    /// </summary>
    public static implicit operator Vector4(Vector3 v) => new(v.x, v.y, v.z, 0f);
    public static implicit operator Vector3(Vector4 v) => new(v.x, v.y, v.z);
    public readonly bool Equals(Vector4 o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z) && w.Equals(o.w);
    public override readonly bool Equals(object? obj) => obj is Vector4 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1}, {2:F1}, {3:F1})", x, y, z, w);
}
