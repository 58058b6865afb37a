/*
 * Holds float and byte colours and an axis-aligned rectangle as small mutable value types. Colour
 * arithmetic runs unclamped in floats; range is lost only on conversion to bytes, where each
 * component is clamped and rounded. The two colour types convert implicitly both ways, so a plain
 * assignment can drop precision. The rectangle stores a corner and a size, and derives its far
 * edges from them.
 */
using System.Globalization;

namespace Quoravel.Engine;

/// <summary>RGBA colour in floats; components above 1 are allowed (tints that brighten).</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;
    /// <summary>
    /// Alpha defaults to 1 here, whereas default(Color) has all components zero, alpha included.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color blue => new(0, 0, 1, 1);
    /// <summary>
    /// Converts to the bytes 255, 235, 4, 255.
    /// </summary>
    public static Color yellow => new(1, 0.92156863f, 0.015686275f, 1);
    public static Color grey => new(0.5f, 0.5f, 0.5f, 1);
    public static Color gray => grey;
    public static Color cyan => new(0, 1, 1, 1);
    public static Color magenta => new(1, 0, 1, 1);

    /// <summary>
    /// Only t is clamped, so 1.5 acts as 1; components stay free, and halfway from 1 to 3 gives 2.
    /// </summary>
    public static Color Lerp(Color x, Color y, float t) { t = Mathf.Clamp01(t); return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t); }
    /// <summary>
    /// Alpha is scaled too, so halving a colour's brightness this way also halves its opacity.
    /// </summary>
    public static Color operator *(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a * f);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

    public readonly Color32 ToColor32() => new(To8(r), To8(g), To8(b), To8(a));
    /// <summary>
    /// The clamp must come before the cast, since a tint of 2 would otherwise reach 510 and not fit
    /// a byte. MathF.Round sends ties to the even number: 0.5 gives 127.5, then 128.
    /// </summary>
    private static byte To8(float f) => (byte)MathF.Round(Mathf.Clamp01(f) * 255f);

    /// <summary>
    /// float.Equals treats NaN as equal to NaN, unlike ==, which keeps equality consistent with
    /// hashing. There is no tolerance.
    /// </summary>
    public readonly bool Equals(Color o) => r.Equals(o.r) && g.Equals(o.g) && b.Equals(o.b) && a.Equals(o.a);
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", r, g, b, a);
}

public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;
    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }
    /// <summary>
    /// Dividing by 255 maps 255 to exactly 1; converting back returns the same byte.
    /// </summary>
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);
    public static implicit operator Color32(Color c) => c.ToColor32();
    public readonly bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public override readonly string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}

public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;
    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    /// <summary>
    /// Moves the left edge while the right one stays. Width must change before x is overwritten: x
    /// 10, width 20, set to 15 gives width 15 and xMax still 30.
    /// </summary>
    public float xMin { readonly get => x; set { width += x - value; x = value; } }
    public float yMin { readonly get => y; set { height += y - value; y = value; } }
    /// <summary>
    /// Resizes without moving x; a value below x makes the width negative.
    /// </summary>
    public float xMax { readonly get => x + width; set => width = value - x; }
    public float yMax { readonly get => y + height; set => height = value - y; }
    public readonly Vector2 center => new(x + width / 2f, y + height / 2f);
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 position => new(x, y);
    /// <summary>
    /// Far edges are excluded, so a point on the border of two adjoining rectangles belongs to one
    /// only, and zero width contains nothing.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.x >= x && p.x < x + width && p.y >= y && p.y < y + height;
    /// <summary>
    /// Strict comparisons mean rectangles that merely share an edge do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public readonly bool Equals(Rect o) => x.Equals(o.x) && y.Equals(o.y) && width.Equals(o.width) && height.Equals(o.height);
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "(x:{0:F2}, y:{1:F2}, width:{2:F2}, height:{3:F2})", x, y, width, height);
}
