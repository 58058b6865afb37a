/*
 * Checks the data side of presentation: pixels in textures and atlases, mesh arrays, materials,
 * and the draws that overlays and cameras produce. Texture and mesh tests mostly work on the
 * objects directly. Drawing tests register an overlay callback on a stage, run one frame so that
 * it is called, and then examine the recorded draws instead of rendered pixels. Textures and UI
 * rectangles count y from the bottom, whereas recorded draw rectangles count it from the top.
 * Several tests also pin down who owns an array: writing through one object must not change
 * another that was built over the same data.
 */
using Quoravel.Engine.UI;
namespace Quoravel.Engine.Tests.Presentation;

public class TextureAndMeshTests
{
    /// <summary>A texture over someone else's pixels copies them at its first write, whichever way it writes.</summary>
    [Theory]
    [InlineData("SetPixel")]
    [InlineData("SetPixel32")]
    [InlineData("SetPixels")]
    [InlineData("SetPixels32")]
    [InlineData("SetPixels32 block")]
    [InlineData("Fill")]
    public void A_texture_over_shared_pixels_leaves_them_unchanged_when_written(string write)
    {
        // Both textures are built over this one array, so a write that went through to it would
        // show up in the array and in the other texture.
        var shared = new[] { new Color32(1, 2, 3, 4), new Color32(5, 6, 7, 8) };
        var t = Texture2D.OverPixels(2, 1, shared, "Shared");
        var other = Texture2D.OverPixels(2, 1, shared, "Other");
        var red = new Color32(255, 0, 0, 255);
        // Some cases write one pixel and others the whole texture, but every one writes (1, 0), so
        // that is the pixel checked afterwards.
        switch (write)
        {
            case "SetPixel": t.SetPixel(1, 0, Color.red); break;
            case "SetPixel32": t.SetPixel32(1, 0, red); break;
            case "SetPixels": t.SetPixels(new[] { Color.red, Color.red }); break;
            case "SetPixels32": t.SetPixels32(new[] { red, red }); break;
            case "SetPixels32 block": t.SetPixels32(1, 0, 1, 1, new[] { red }); break;
            default: t.Fill(red); break;
        }
        Assert.Equal(red, t.GetPixel32(1, 0));
        Assert.Equal(new[] { new Color32(1, 2, 3, 4), new Color32(5, 6, 7, 8) }, shared);
        Assert.Equal(new Color32(5, 6, 7, 8), other.GetPixel32(1, 0));
    }

    [Theory]
    [InlineData(-1, -1)] // over the bottom-left corner
    [InlineData(2, 2)]   // over the top-right corner
    [InlineData(1, 0)]
    [InlineData(-3, 0)]  // wholly outside
    public void A_block_of_stored_pixels_lands_where_it_overlaps_and_skips_the_rest(int x, int y)
    {
        var t = new Texture2D(4, 4);
        var block = new Color32[3 * 2];
        // Each block pixel gets its own red value, 10 to 15, so a shifted row or column shows as a
        // wrong number.
        for (int i = 0; i < block.Length; i++) block[i] = new Color32((byte)(10 + i), 0, 0, 255);
        t.SetPixels32(x, y, 3, 2, block);
        for (int py = 0; py < 4; py++)
            for (int px = 0; px < 4; px++)
            {
                // This turns a texture pixel back into block coordinates. With the block at (-1,
                // -1), pixel (0, 0) gives i = 1, j = 1 and index 1 × 3 + 1 = 4, so red is 14.
                // Pixels the block does not cover must still hold the default colour.
                int i = px - x, j = py - y;
                var want = i >= 0 && i < 3 && j >= 0 && j < 2 ? block[j * 3 + i] : default;
                Assert.Equal(want, t.GetPixel32(px, py));
            }
    }

    [Fact]
    public void Pixel_zero_zero_is_bottom_left_and_a_quads_bottom_left_corner_samples_it()
    {
        var t = new Texture2D(4, 4);
        t.Fill(new Color32(0, 0, 0, 255));
        t.SetPixel32(0, 0, new Color32(255, 0, 0, 255));
        t.Apply();
        // The sample point is nearer the edge than the first pixel's centre. A full 1 means the
        // black pixels on the opposite edges are not blended in.
        Assert.Equal(1f, t.GetPixelBilinear(0.01f, 0.01f).r, 2);
        Assert.Equal(0f, t.GetPixelBilinear(0.01f, 0.99f).r, 2);
        var q = MeshBuilder.Quad();
        // Corner 2 is bottom-left: lowest x and y, texture coordinate (0, 0).
        Assert.Equal(new Vector2(0, 0), q.UV[2]);
        Assert.True(q.Vertices[2].x < 0 && q.Vertices[2].y < 0);
        Assert.Equal(new Vector2(0, 1), q.UV[0]);
        Assert.True(q.Vertices[0].y > 0);
    }

    /// <summary>
    /// Makes a texture of one colour with a green mark at pixel (0, 0), so a test can tell which
    /// corner of a copied image is the bottom-left.
    /// </summary>
    private static Texture2D Solid(int w, int h, byte r)
    {
        var t = new Texture2D(w, h);
        t.Fill(new Color32(r, 0, 0, 255));
        t.SetPixel32(0, 0, new Color32(r, 255, 0, 255)); // marks the bottom-left pixel
        t.Apply();
        return t;
    }

    [Fact]
    public void Atlas_rects_are_bottom_left_disjoint_and_hold_the_pixels()
    {
        var a = Solid(64, 32, 10); var b = Solid(32, 32, 20); var c = Solid(16, 64, 30);
        // Red holds the row number, so a copy with its rows flipped or shifted fails the
        // comparison. Row 0 is left out to keep that row as the helper drew it.
        foreach (var t in new[] { a, b, c })
            for (int y = 1; y < t.height; y++) t.SetPixel32(t.width - 1, y, new Color32((byte)y, 0, 255, 255)); // a stripe down the right edge
        var res = TextureAtlas.Pack(new[] { a, b, c }, 1024, 0);
        var atlas = res.texture;
        // The atlas reports itself as not readable, yet GetPixel32 still has to return its pixels
        // for the checks below.
        Assert.False(atlas.isReadable);
        Assert.Equal(1f, res.scale);
        var src = new[] { a, b, c };
        for (int i = 0; i < 3; i++)
        {
            var r = res.rects[i];
            Assert.InRange(r.x, 0f, 1f); Assert.InRange(r.xMax, 0f, 1f); Assert.InRange(r.yMax, 0f, 1f);
            // Rects are fractions of the atlas, so multiplying by its size must give back the
            // source size in pixels, which holds because the scale is 1.
            Assert.Equal(src[i].width, r.width * atlas.width, 3);
            Assert.Equal(src[i].height, r.height * atlas.height, 3);
            // A fraction times the size can land just below a whole number, and a plain cast would
            // then pick the pixel before it.
            int px = (int)MathF.Round(r.x * atlas.width), py = (int)MathF.Round(r.y * atlas.height);
            Assert.Equal(new Color32(src[i].GetPixel32(0, 0).r, 255, 0, 255), atlas.GetPixel32(px, py));
            Assert.Equal(src[i].GetPixel32(1, 1), atlas.GetPixel32(px + 1, py + 1));
            for (int y = 0; y < src[i].height; y++)
                for (int x = 0; x < src[i].width; x++)
                    Assert.Equal(src[i].GetPixel32(x, y), atlas.GetPixel32(px + x, py + y));
            // Comparing only with earlier rects covers each pair once.
            for (int j = 0; j < i; j++) Assert.False(r.Overlaps(res.rects[j]));
        }
    }

    [Fact]
    public void Atlas_scales_down_to_fit_the_maximum_size()
    {
        // Four squares of 1024 have four times the area of the largest atlas allowed, so each side
        // must shrink to half or less. That is why no rect may be wider than 0.5, apart from float
        // rounding.
        var list = Enumerable.Range(0, 4).Select(i => Solid(1024, 1024, (byte)(i * 40))).ToArray();
        var res = TextureAtlas.Pack(list, 1024, 0);
        Assert.True(res.texture.width <= 1024 && res.texture.height <= 1024);
        Assert.True(res.scale < 1f);
        foreach (var r in res.rects) { Assert.True(r.width <= 0.5f + 1e-6f); Assert.True(r.xMax <= 1f + 1e-6f && r.yMax <= 1f + 1e-6f); }
    }

    [Fact]
    public void Instance_material_and_mesh_are_private_copies()
    {
        using var s = new Stage();
        var shared = MeshBuilder.Quad();
        var mat = new Material("Prebaked", "CarBody");
        var a = new GameObject("A"); var b = new GameObject("B");
        foreach (var go in new[] { a, b })
        {
            go.AddComponent<MeshFilter>().sharedMesh = shared;
            go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        }
        // Reading material, unlike sharedMaterial, gives the renderer a copy of its own. A second
        // read must return that same copy, or changes made through the first would be lost.
        var inst = a.GetComponent<MeshRenderer>()!.material!;
        Assert.Equal("CarBody (Instance)", inst.name);
        Assert.Same(inst, a.GetComponent<MeshRenderer>()!.material);
        Assert.Same(mat, b.GetComponent<MeshRenderer>()!.sharedMaterial);
        var m = a.GetComponent<MeshFilter>()!.mesh!;
        // The edited coordinates are assigned back to the private mesh. The shared quad must keep
        // (0, 1) at corner 0, and B must still point to the shared quad.
        var uv = m.uv; uv[0] = new Vector2(0.25f, 0.25f); m.uv = uv;
        Assert.Equal(new Vector2(0, 1), shared.UV[0]);
        Assert.Same(shared, b.GetComponent<MeshFilter>()!.sharedMesh);
    }

    /// <summary>
    /// "Transparent/Diffuse" and "Diffuse" give different kinds, so the last part of a name is not
    /// enough to choose by.
    /// </summary>
    [Theory]
    [InlineData("Prebaked", ShaderKind.Unlit)]
    [InlineData("iPhone/Transparent/Vertex Color", ShaderKind.VertexColorAlpha)]
    [InlineData("Particles/Additive", ShaderKind.Additive)]
    [InlineData("Transparent/Diffuse", ShaderKind.Transparent)]
    [InlineData("Diffuse", ShaderKind.Lit)]
    [InlineData("Tint2", ShaderKind.Tint2)]
    public void Shader_names_map_to_the_built_in_set(string name, ShaderKind kind) => Assert.Equal(kind, ShaderLibrary.Find(name));

    [Fact]
    public void Ribbon_needs_two_points_and_lays_two_triangles_per_segment()
    {
        var rb = new RibbonBuilder(4);
        var mesh = new Mesh();
        rb.AddPoint(Vector3.zero, Vector3.forward, Vector3.up, 0.2f, new Color32(255, 255, 255, 0), 0, 0.34f, 0);
        // A single point has no segment to span, so writing it leaves the mesh empty.
        rb.WriteTo(mesh);
        Assert.Equal(0, mesh.vertexCount);
        for (int i = 1; i < 6; i++) rb.AddPoint(new Vector3(0, 0, i), Vector3.forward, Vector3.up, 0.2f, new Color32(255, 255, 255, 80), 0, 0.34f, i * 0.5f);
        rb.WriteTo(mesh);
        // Six points give two vertices each, 12 in all, and five segments of two triangles give 5
        // × 2 × 3 = 30 indices. The 4 passed to the constructor does not limit the number of
        // points.
        Assert.Equal(12, mesh.vertexCount);
        Assert.Equal(30, mesh.Triangles.Length);
        // Vertices 2 and 3 are the two edges of the second point. The width of 0.2 is laid off to
        // both sides, so they are 0.4 apart.
        Assert.Equal(0.4f, (mesh.Vertices[2] - mesh.Vertices[3]).magnitude, 4);
    }
}

public class Draw2DTests
{
    /// <summary>
    /// All four channels double, alpha included, and the result is not clamped: 1 is recorded as 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(0.25f, 0.5f)]
    public void Tint2_records_the_doubled_colour(float gui, float drawn)
    {
        using var s = new Stage();
        var tex = new Texture2D(2, 2);
        // The callback runs during the frame below, which is when drawing is accepted. Registering
        // it draws nothing yet.
        s.P.render.AddOverlay(0, () => Draw2D.DrawTexture(new Rect(10, 20, 30, 40), tex, new Color(gui, gui, gui, gui), tint2: true));
        s.Host.Frame();
        var r = s.Draws.Of(DrawKind.Texture).Single();
        Assert.Equal(new Color(drawn, drawn, drawn, drawn), r.color);
        Assert.Equal(new Rect(10, 20, 30, 40), r.rect);
        Assert.Equal(ShaderKind.Tint2, r.shader);
    }

    [Fact]
    public void Overlays_draw_by_order_after_cameras_and_drawing_outside_a_pass_is_ignored()
    {
        using var s = new Stage();
        new GameObject("Main Camera").AddComponent<Camera>();
        // The overlay with the higher order is added first, so the expected result can come only
        // from sorting by order and not from the sequence of registration.
        s.P.render.AddOverlay(10, () => Draw2D.DrawText(new Rect(0, 0, 100, 20), "gui", null, 18, Color.white));
        s.P.render.AddOverlay(0, () => Draw2D.DrawRect(new Rect(0, 0, 5, 5), Color.black));
        // This call is made outside any overlay, so it must leave a warning and no record. A
        // second Rect in the list below would give it away.
        Draw2D.DrawRect(new Rect(0, 0, 1, 1), Color.red);
        s.Host.Frame();
        var kinds = s.Draws.records.Select(r => r.kind).Where(k => k is DrawKind.Clear or DrawKind.Rect or DrawKind.Text).ToList();
        Assert.Equal(new[] { DrawKind.Clear, DrawKind.Rect, DrawKind.Text }, kinds);
        Assert.True(Log.Contains("outside a render overlay", LogLevel.Warning));
    }

    [Fact]
    public void Text_measures_deterministically_headless()
    {
        var f = Font.Approximate("T", 20);
        // Each character is half the font size wide, so "abc" at 20 measures 3 × 10 = 30. Height
        // is 20 a line, and with two lines the wider one sets the width.
        Assert.Equal(new Vector2(30, 20), f.Measure("abc", 20));
        Assert.Equal(new Vector2(30, 40), f.Measure("abc\nx", 20));
        Assert.Equal(f.Measure("ab", 20), f.Measure("a\u4e2db", 20)); // no glyph: no width
        Assert.Equal(Vector2.zero, f.Measure("", 20));
    }
}

public class UiAdapterTests
{
    [Fact]
    public void Ui_painter_flips_bottom_left_rects_into_gui_space_above_the_cameras()
    {
        using var s = new Stage();
        new GameObject("Main Camera").AddComponent<Camera>();
        var painter = new UiPainterAdapter();
        s.P.render.AddOverlay(0, () => painter.FillRect(new Rect(0, 0, 10, 10), Color.red));
        s.Host.Frame();
        // The y axis is flipped using the view height: 720 - 0 - 10 = 710 is the top edge of a
        // rect 10 high that sits on the bottom.
        Assert.Equal(new Rect(0, 710, 10, 10), s.Draws.Of(DrawKind.Rect).Single().rect);
        Assert.Equal(4, new UiFontAdapter(Font.Approximate("T", 8)).MeasureWidth("a", 8), 3);
    }
}

/// <summary>A mesh that uses the leading part of arrays its caller keeps filling, and range writes.</summary>
public class MeshLeadingPartTests
{
    [Fact]
    public void A_range_of_texture_coordinates_is_written_in_place_and_never_into_a_callers_buffer()
    {
        var q = MeshBuilder.Quad();
        var before = q.uv;
        int version = q.version;
        q.SetUVs(1, new[] { new Vector2(7, 7), new Vector2(8, 8) });
        Assert.True(q.version > version);
        Assert.Equal(new[] { before[0], new Vector2(7, 7), new Vector2(8, 8), before[3] }, q.uv);
        // Starting at 3, two entries would run past the quad's four vertices. A negative start is
        // refused in the same way.
        Assert.Throws<ArgumentOutOfRangeException>(() => q.SetUVs(3, new Vector2[2]));
        Assert.Throws<ArgumentOutOfRangeException>(() => q.SetUVs(-1, new Vector2[1]));

        // a borrowed buffer stays the caller's
        var uv = new[] { new Vector2(1, 1), new Vector2(2, 2), new Vector2(3, 3), new Vector2(4, 4) };
        var m = new Mesh();
        // The mesh uses three of the four coordinates in the caller's array. The range write that
        // follows must therefore go to storage of the mesh's own, leaving uv[0] at (1, 1).
        m.SetLeading(Verts, 3, Tris, 3, uv);
        m.SetUVs(0, new[] { new Vector2(9, 9) });
        Assert.Equal(new Vector2(1, 1), uv[0]);
        Assert.Equal(new[] { new Vector2(9, 9), new Vector2(2, 2), new Vector2(3, 3) }, m.uv);
    }

    /// <summary>
    /// The fourth vertex lies far from the rest and only the last three indices refer to it, so any
    /// use of the unused tail shows up in the bounds or the index list.
    /// </summary>
    private static readonly Vector3[] Verts = { new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(9, 9, 9) };
    private static readonly int[] Tris = { 0, 1, 2, 3, 3, 3 };

    [Fact]
    public void Only_the_leading_part_is_drawn_measured_and_copied_out()
    {
        var uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(5, 5) };
        var m = new Mesh();
        int v0 = m.version;
        m.SetLeading(Verts, 3, Tris, 3, uv);
        // One call replaces vertices, indices and coordinates together and counts as a single
        // change.
        Assert.Equal(v0 + 1, m.version);
        Assert.Equal(3, m.vertexCount);
        Assert.Equal(3, m.Vertices.Length);
        Assert.Equal(new[] { 0, 1, 2 }, m.triangles);
        Assert.Equal(3, m.uv.Length);
        Assert.Equal(0, m.Colors.Length);   // not given: none
        Assert.Equal((new Vector3(0, 0, 0), new Vector3(1, 1, 0)), m.bounds); // the unused (9, 9, 9) is not in it
        m.RecalculateNormals();
        Assert.Equal(3, m.Normals.Length);
        Assert.Equal(3, m.Copy().vertexCount);

        // growing: the same arrays, a longer part
        m.SetLeading(Verts, 4, Tris, 6, uv);
        Assert.Equal(new Vector3(9, 9, 9), m.bounds.max);
        // The normals computed earlier were for three vertices, so they are dropped when the part
        // grows to four.
        Assert.Equal(0, m.Normals.Length);

        // whole arrays set afterwards are used whole again
        m.SetAll(new[] { Vector3.zero, Vector3.one }, Array.Empty<int>());
        Assert.Equal(2, m.vertices.Length);
        // SetAll was given no texture coordinates, so those from the earlier call must not linger
        // beside two new vertices.
        Assert.Equal(0, m.UV.Length);
    }

    public static TheoryData<int, int, int> TooLong => new()
    {
        { 5, 3, 4 },   // more vertices than the array
        { 3, 7, 4 },   // more indices than the array
        { -1, 3, 4 },
        { 3, 3, 2 },   // texture coordinates shorter than the vertices used
    };

    [Theory]
    [MemberData(nameof(TooLong))]
    public void A_part_longer_than_its_array_is_refused_and_the_mesh_kept(int vertexCount, int indexCount, int uvLength)
    {
        var m = new Mesh();
        m.SetAll(new[] { Vector3.one }, Array.Empty<int>());
        int version = m.version;
        // ThrowsAny also accepts subclasses, so each case may raise its own kind of argument
        // exception. The unchanged version and vertex count show that the arguments are checked
        // before anything is stored.
        Assert.ThrowsAny<ArgumentException>(() => m.SetLeading(Verts, vertexCount, Tris, indexCount, new Vector2[uvLength]));
        Assert.Equal(version, m.version);
        Assert.Equal(1, m.vertexCount);
    }
}
