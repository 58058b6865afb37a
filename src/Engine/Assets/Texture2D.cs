namespace Quoravel.Engine;

/// <summary>
/// A texture with readable pixels. Pixel (0, 0) is the bottom-left corner and row 0 the bottom
/// row (texture v = 0). The renderer uploads it on first use and again after Apply.
/// </summary>
public sealed class Texture2D : EngineObject
{
    private Color32[] _pixels;
    // the pixels belong to someone else until the first write: most textures made from kept pixels never change
    private bool _shared;
    public int width { get; private set; }
    public int height { get; private set; }
    /// <summary>Bumped by Apply; the renderer re-uploads when it changes.</summary>
    public int version { get; private set; }
    public bool isReadable { get; set; } = true;
    public bool bilinear { get; set; } = true;
    public bool repeat { get; set; }

    public Texture2D(int width, int height, string name = "")
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width));
        this.width = width; this.height = height; this.name = name;
        _pixels = new Color32[width * height];
    }

    public Texture2D(int width, int height, Color32[] pixels, string name = "") : this(width, height, name)
    {
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size");
        Array.Copy(pixels, _pixels, pixels.Length);
    }

    /// <summary>
    /// A texture over <paramref name="pixels"/> without copying them: they are copied at the first write, so
    /// the caller must never change them.
    /// </summary>
    public static Texture2D OverPixels(int width, int height, Color32[] pixels, string name = "")
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size");
        var t = new Texture2D(0, 0, name) { width = width, height = height };
        t._pixels = pixels;
        t._shared = true;
        return t;
    }

    /// <summary>The stored pixels themselves, bottom row first (no copy).</summary>
    public ReadOnlySpan<Color32> RawPixels => _pixels;

    private Color32[] Writable()
    {
        if (_shared) { _pixels = (Color32[])_pixels.Clone(); _shared = false; }
        return _pixels;
    }

    public void Resize(int w, int h)
    {
        width = w; height = h; _pixels = new Color32[w * h]; _shared = false; version++;
    }

    public Color32 GetPixel32(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1); y = Math.Clamp(y, 0, height - 1);
        return _pixels[y * width + x];
    }

    public Color GetPixel(int x, int y) => width == 0 || height == 0 ? Color.clear : GetPixel32(x, y);

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        Writable()[y * width + x] = c.ToColor32();
    }

    public void SetPixel32(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        Writable()[y * width + x] = c;
    }

    /// <summary>Bilinear sample at normalised coordinates (0,0 bottom-left).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        if (width == 0 || height == 0) return Color.clear;
        float fx = u * width - 0.5f, fy = v * height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color a = GetPixel(x0, y0), b = GetPixel(x0 + 1, y0), c = GetPixel(x0, y0 + 1), d = GetPixel(x0 + 1, y0 + 1);
        return Color.Lerp(Color.Lerp(a, b, tx), Color.Lerp(c, d, tx), ty);
    }

    public Color[] GetPixels() => GetPixels(0, 0, width, height);

    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        var r = new Color[blockWidth * blockHeight];
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++) r[j * blockWidth + i] = GetPixel(x + i, y + j);
        return r;
    }

    public void SetPixels(Color[] colors) => SetPixels(0, 0, width, height, colors);

    /// <summary>Writes a block whose first row is its bottom row; out-of-range pixels are skipped.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        if (colors.Length < blockWidth * blockHeight) throw new ArgumentException("too few colours for the block");
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++) SetPixel(x + i, y + j, colors[j * blockWidth + i]);
    }

    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    public void SetPixels32(Color32[] colors)
    {
        if (colors.Length != _pixels.Length) throw new ArgumentException("pixel count does not match the size");
        Array.Copy(colors, Writable(), colors.Length);
    }

    /// <summary><see cref="SetPixels(int, int, int, int, Color[])"/> with stored pixels: written as they are, no conversion, a row at a time.</summary>
    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, ReadOnlySpan<Color32> colors)
    {
        if (colors.Length < blockWidth * blockHeight) throw new ArgumentException("too few colours for the block");
        var pixels = Writable();
        // the columns of the block that fall inside the texture
        int from = Math.Max(0, -x), to = Math.Min(blockWidth, width - x);
        if (to <= from) return;
        for (int j = 0; j < blockHeight; j++)
        {
            int row = y + j;
            if ((uint)row >= (uint)height) continue;
            colors.Slice(j * blockWidth + from, to - from).CopyTo(pixels.AsSpan(row * width + x + from));
        }
    }

    public void Fill(Color32 c) => Array.Fill(Writable(), c);

    /// <summary>Marks the pixels changed so the renderer uploads them again.</summary>
    public void Apply() => version++;

    /// <summary>An empty 0×0 value that is no GPU texture (a placeholder for groups without pictures).</summary>
    public static Texture2D Empty(string name = "") => new(0, 0, name);
}

/// <summary>A region of a texture with a pivot (0..1), in pixels from the bottom-left.</summary>
public sealed class Sprite : EngineObject
{
    public Texture2D texture { get; }
    public Rect rect { get; }
    public Vector2 pivot { get; }

    public Sprite(Texture2D texture, Rect rect, Vector2 pivot, string name = "")
    {
        this.texture = texture; this.rect = rect; this.pivot = pivot; this.name = name;
    }

    public static Sprite Create(Texture2D t, string name = "") => new(t, new Rect(0, 0, t.width, t.height), new Vector2(0.5f, 0.5f), name);

    /// <summary>The region in normalised texture coordinates.</summary>
    public Rect uvRect => texture.width == 0 || texture.height == 0 ? new Rect(0, 0, 1, 1)
        : new Rect(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);
}

/// <summary>A text asset (UTF-8).</summary>
public sealed class TextAsset : EngineObject
{
    public string text { get; }
    public byte[] bytes { get; }
    public TextAsset(string text, string name = "") { this.text = text; bytes = System.Text.Encoding.UTF8.GetBytes(text); this.name = name; }
}
