/*
 * Builds one atlas from a list of textures and reports each input's normalised rect in input
 * order. Pack estimates a common scale from the total area, asks TryPlace for a layout, shrinks
 * and retries when there is none, then copies or resamples the pixels. TryPlace steps through
 * atlas sizes and lets Shelf test each one. No state is kept between calls.
 */
namespace Quoravel.Engine;

/// <summary>Packs textures into one, scaling them down together when they do not fit.</summary>
public static class TextureAtlas
{
    public sealed class Result
    {
        public Texture2D texture { get; }
        /// <summary>Per input texture, its place in the atlas in 0..1 with the origin bottom-left.</summary>
        public Rect[] rects { get; }
        public float scale { get; }
        internal Result(Texture2D t, Rect[] r, float s) { texture = t; rects = r; scale = s; }
    }

    public static Result Pack(IReadOnlyList<Texture2D?> textures, int maxSize = 1024, int padding = 0, string name = "Atlas")
    {
        maxSize = Math.Max(1, maxSize);
        padding = Math.Max(0, padding);
        int n = textures.Count;
        var sizes = new (int w, int h)[n];
        long area = 0;
        for (int i = 0; i < n; i++)
        {
            var t = textures[i];
            sizes[i] = t == null ? (0, 0) : (t.width, t.height);
            // The long cast keeps large products from overflowing int.
            area += (long)(sizes[i].w + padding) * (sizes[i].h + padding);
        }
        // Area shrinks with the square of the scale, hence the root: four 1024×1024 inputs with a
        // 1024 limit and no padding give sqrt(1/4) = 0.5.
        float scale = area <= (long)maxSize * maxSize ? 1f : MathF.Sqrt((float)maxSize * maxSize / area);
        (int x, int y, int w, int h)[]? places = null;
        int W = 0, H = 0;
        for (int attempt = 0; attempt < 200; attempt++)
        {
            if (TryPlace(sizes, scale, padding, maxSize, out places, out W, out H)) break;
            // TryPlace fills its out array even on failure, so it is cleared for the null check
            // after the loop.
            places = null;
            scale *= 0.95f;
        }
        // With no layout found, the result is a 1×1 atlas and every rect is empty.
        if (places == null) { W = H = 1; places = new (int, int, int, int)[n]; }

        var atlas = new Texture2D(W, H, name);
        var rects = new Rect[n];
        for (int i = 0; i < n; i++)
        {
            var t = textures[i];
            var (px, py, pw, ph) = places[i];
            rects[i] = new Rect((float)px / W, (float)py / H, (float)pw / W, (float)ph / H);
            if (t == null || pw == 0 || ph == 0) continue;
            if (pw == t.width && ph == t.height)
            {
                atlas.SetPixels32(px, py, pw, ph, t.RawPixels);
                continue;
            }
            // The half-pixel offset samples at pixel centres: two columns read u = 0.25 and 0.75.
            for (int y = 0; y < ph; y++)
                for (int x = 0; x < pw; x++)
                    atlas.SetPixel32(px + x, py + y, (Color32)t.GetPixelBilinear((x + 0.5f) / pw, (y + 0.5f) / ph));
        }
        atlas.Apply();
        atlas.isReadable = false;
        return new Result(atlas, rects, scale);
    }

    // Shelves from the bottom row up, tallest first (stable for equal heights), in the smallest
    // power-of-two square-ish size that holds them.
    private static bool TryPlace((int w, int h)[] sizes, float scale, int pad, int max,
        out (int x, int y, int w, int h)[] places, out int W, out int H)
    {
        int n = sizes.Length;
        var scaled = new (int w, int h)[n];
        // A non-empty texture keeps at least one pixel per side; null or empty ones stay (0, 0).
        for (int i = 0; i < n; i++)
            scaled[i] = sizes[i].w == 0 || sizes[i].h == 0 ? (0, 0)
                : (Math.Max(1, (int)MathF.Floor(sizes[i].w * scale)), Math.Max(1, (int)MathF.Floor(sizes[i].h * scale)));
        var order = Enumerable.Range(0, n).OrderByDescending(i => scaled[i].h).ThenByDescending(i => scaled[i].w).ToArray();
        places = new (int, int, int, int)[n];
        for (int side = 1; side <= max; side *= 2)
        {
            for (int hSide = Math.Max(1, side / 2); hSide <= side; hSide *= 2)
            {
                if (Shelf(scaled, order, pad, side, hSide, places)) { W = side; H = hSide; return true; }
                if (hSide == side) break;
            }
            if (side == max) break;
            if (side * 2 > max) { side = max / 2; if (side < 1) break; }
        }
        W = H = 0;
        return false;
    }

    /// <summary>
    /// Writes places by input index, not by sorted position. A failed try leaves partial entries,
    /// which a later success overwrites. Padding separates neighbours but not the outer edges: two
    /// 10-wide items with padding 2 fit a width of 22.
    /// </summary>
    private static bool Shelf((int w, int h)[] s, int[] order, int pad, int W, int H, (int x, int y, int w, int h)[] places)
    {
        int x = 0, y = 0, shelfH = 0;
        foreach (var i in order)
        {
            var (w, h) = s[i];
            if (w == 0 || h == 0) { places[i] = (0, 0, 0, 0); continue; }
            // Starting a new shelf does not recheck the width, so oversized items must fail here.
            if (w > W || h > H) return false;
            if (x + w > W) { y += shelfH + pad; x = 0; shelfH = 0; }
            if (y + h > H) return false;
            places[i] = (x, y, w, h);
            x += w + pad;
            shelfH = Math.Max(shelfH, h);
        }
        return true;
    }
}
