/*
 * Three-component float vector for positions, directions and velocities, with its geometry built
 * from Dot, Cross and magnitude. Static methods and operators return new values, while the
 * instance Normalize, Set and the indexer setter change the vector they are called on.
 * Normalisation, projection and angles guard against zero-length input and return zero instead of
 * NaN. Comparison follows two rules, a tolerance in == and exact components in Equals and
 * GetHashCode. Implicit conversions link it to Vector2 and System.Numerics.Vector3.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Quoravel.Engine;

/// <summary>A float32 3-vector; y up, left-handed (x right, z forward).</summary>
public struct Vector3 : IEquatable<Vector3>
{
    public float x, y, z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
    public Vector3(float x, float y) { this.x = x; this.y = y; z = 0f; }

    public static Vector3 zero => new(0f, 0f, 0f);
    public static Vector3 one => new(1f, 1f, 1f);
    public static Vector3 up => new(0f, 1f, 0f);
    public static Vector3 down => new(0f, -1f, 0f);
    public static Vector3 right => new(1f, 0f, 0f);
    public static Vector3 left => new(-1f, 0f, 0f);
    public static Vector3 forward => new(0f, 0f, 1f);
    public static Vector3 back => new(0f, 0f, -1f);

    public float this[int i]
    {
        readonly get => i switch { 0 => x, 1 => y, 2 => z, _ => throw new IndexOutOfRangeException("Vector3 index") };
        set { switch (i) { case 0: x = value; break; case 1: y = value; break; case 2: z = value; break; default: throw new IndexOutOfRangeException("Vector3 index"); } }
    }

    public readonly float sqrMagnitude => x * x + y * y + z * z;
    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    public readonly Vector3 normalized => Normalize(this);
    /// <summary>
    /// Replaces this value, so calling it on a copy, such as one returned by a property, leaves the
    /// source unchanged.
    /// </summary>
    public void Normalize() => this = Normalize(this);
    public void Set(float nx, float ny, float nz) { x = nx; y = ny; z = nz; }

    public static Vector3 Normalize(Vector3 v)
    {
        float m = v.magnitude;
        // The length must exceed 0.00001; a shorter vector turns into zero, not into a unit
        // vector.
        return m > 1E-05f ? v / m : zero;
    }

    public static float Dot(Vector3 a, Vector3 b) => a.x * b.x + a.y * b.y + a.z * b.z;
    /// <summary>
    /// Right crossed with up gives forward (0, 0, 1); swapping the arguments flips the sign, which
    /// SignedAngle depends on.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) => new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);
    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;
    public static float SqrDistance(Vector3 a, Vector3 b) => (a - b).sqrMagnitude;
    public static float Magnitude(Vector3 v) => v.magnitude;
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) { t = Mathf.Clamp01(t); return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t); }
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float sq = d.sqrMagnitude;
        // Returning the target itself ends the motion without overshoot or rounding drift, and the
        // zero test avoids dividing by a zero distance. The sign test is there because squaring
        // would make a negative step look like an arrival.
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta)) return target;
        float dist = MathF.Sqrt(sq);
        return current + d / dist * maxDistanceDelta;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sq = v.sqrMagnitude;
        // Only longer vectors are scaled: (3, 4, 0) with a limit of 2 has 25 > 4 and becomes (1.2,
        // 1.6, 0).
        if (sq > maxLength * maxLength) return v / MathF.Sqrt(sq) * maxLength;
        return v;
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = Dot(onNormal, onNormal);
        if (sq < float.Epsilon) return zero;
        // Dividing by the squared length lets onNormal have any length: (2, 3, 0) onto (2, 0, 0)
        // gives the factor 4 / 4 and so (2, 0, 0).
        return onNormal * (Dot(v, onNormal) / sq);
    }

    /// <summary>
    /// Removes the part along the normal. Projecting on a zero normal gives zero, so v then comes
    /// back unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);
    /// <summary>
    /// The normal must have unit length, as nothing here divides by its length. With normal up, (1,
    /// -1, 0) has dot -1 and turns into (1, 1, 0).
    /// </summary>
    public static Vector3 Reflect(Vector3 dir, Vector3 normal) => -2f * Dot(normal, dir) * normal + dir;

    /// <summary>Unsigned angle in degrees.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        if (denom < 1E-15f) return 0f;
        float dot = Mathf.Clamp(Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        // The axis decides which turn counts as positive: forward to right about up is 90, and
        // about down it is -90. A zero product, as with parallel vectors or an axis in their
        // plane, counts as positive.
        float sign = MathF.Sign(Dot(axis, Cross(from, to)));
        return angle * (sign == 0f ? 1f : sign);
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        float vx = currentVelocity.x, vy = currentVelocity.y, vz = currentVelocity.z;
        // Each axis is smoothed on its own, so maxSpeed is applied per axis and not to the length
        // of the vector.
        var r = new Vector3(
            Mathf.SmoothDamp(current.x, target.x, ref vx, smoothTime, maxSpeed, deltaTime),
            Mathf.SmoothDamp(current.y, target.y, ref vy, smoothTime, maxSpeed, deltaTime),
            Mathf.SmoothDamp(current.z, target.z, ref vz, smoothTime, maxSpeed, deltaTime));
        // The caller has to keep this velocity and pass it back on the next call, since the
        // smoothing carries its state there.
        currentVelocity = new Vector3(vx, vy, vz);
        return r;
    }

    /// <summary>
    /// Sets no speed limit and steps by Time.deltaTime, so call it once per frame for each
    /// velocity.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, Mathf.Infinity, Time.deltaTime);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);

    /// <summary>Approximate equality, as the original engine's vectors compare.</summary>
    public static bool operator ==(Vector3 a, Vector3 b) => (a - b).sqrMagnitude < 9.99999944E-11f;
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    /// <summary>
    /// Exact, unlike ==, which keeps it consistent with GetHashCode for use as a dictionary key.
    /// </summary>
    public readonly bool Equals(Vector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);
    public override readonly bool Equals(object? obj) => obj is Vector3 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1}, {2:F1})", x, y, z);
    public readonly string ToString(string format) => string.Format(CultureInfo.InvariantCulture, "({0}, {1}, {2})", x.ToString(format, CultureInfo.InvariantCulture), y.ToString(format, CultureInfo.InvariantCulture), z.ToString(format, CultureInfo.InvariantCulture));

    public static implicit operator System.Numerics.Vector3(Vector3 v) => new(v.x, v.y, v.z);
    public static implicit operator Vector3(System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);
    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);
}
