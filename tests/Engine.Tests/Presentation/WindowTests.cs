/*
 * Opens a real desktop window, renders a small scene, saves a screenshot and checks its pixels.
 * The three tests cover general placement, text compared with the library's own, and blending
 * between neighbouring particle systems. All follow the same path: install the desktop services,
 * build the scene, run frames, request the screenshot, run one more frame, then load the file.
 * Cleanup sits in finally blocks, so images, fonts, window and file are released when an assertion
 * fails too.
 */
using RL = Raylib_cs.Raylib;

namespace Quoravel.Engine.Tests.Presentation;

/// <summary>
/// Draws into a real window and reads the picture back. Needs a display (CI runs it under xvfb-run);
/// without DISPLAY it reports itself skipped. Filter: Category=Window.
/// </summary>
public class WindowTests
{
    /// <summary>
    /// Only Linux is asked for the variable, and an empty value counts as no display; other systems
    /// are taken to have one.
    /// </summary>
    private static bool DisplayAvailable => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [SkippableFact]
    [Trait("Category", "Window")]
    public void Lit_mesh_textured_quad_text_and_particles_land_where_the_camera_puts_them()
    {
        Skip.IfNot(DisplayAvailable, "no display");
        FreshHost.QuietLog();
        var host = new DesktopHost("window test", 1280, 720);
        // The process id in the name keeps test runs going on at the same time from overwriting
        // each other's picture.
        var path = Path.Combine(Path.GetTempPath(), "quoravel-window-" + Environment.ProcessId + ".png");
        try
        {
            var p = Quoravel.Engine.Presentation.InstallDesktop(host);
            Assert.Equal(1280, Screen.width);
            RenderSettings.ambientLight = new Color(0.2f, 0.2f, 0.2f);
            var sun = new GameObject("Directional light").AddComponent<Light>(); // shines along +z, into the screen
            var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 0, -10);
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = new Color(0, 0, 0.2f);

            var box = new GameObject("Box");
            box.transform.position = new Vector3(-4, 1.5f, 0);
            box.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(new Vector3(4, 4, 1));
            // Orange separates the channels: red should be high, green in the middle and blue near
            // zero, so swapped channels or missing light would show up.
            box.AddComponent<MeshRenderer>().sharedMaterial = new Material("Lit", "Orange") { color = new Color(1f, 0.5f, 0f) };

            // Without filtering the four texels stay hard-edged, and each covers a 1.5 unit
            // quarter of the 3 unit quad. The single red texel at (0, 0) tells which corner of the
            // texture lands bottom left.
            var tex = new Texture2D(2, 2) { bilinear = false };
            tex.Fill(new Color32(0, 0, 255, 255));
            tex.SetPixel32(0, 0, new Color32(255, 0, 0, 255));
            tex.Apply();
            var quad = new GameObject("Quad");
            quad.transform.position = new Vector3(3, 1.5f, 0);
            quad.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Quad(3, 3);
            quad.AddComponent<MeshRenderer>().sharedMaterial = new Material("Unlit", "Checker") { mainTexture = tex };

            var ps = new GameObject("Sparks").AddComponent<ParticleSystem>();
            ps.transform.position = new Vector3(0, -2.5f, 0);
            // No speed and no shape stack all 20 sparks on one spot, where additive drawing sums
            // them. The long lifetime keeps them alive until the screenshot.
            ps.main.startSpeed = 0f; ps.main.startLifetime = 100f; ps.main.startSize = 1f; ps.shape.enabled = false;
            ps.emission.rateOverTime = 0f;
            ps.GetComponent<ParticleSystemRenderer>()!.sharedMaterial = new Material("Particles/Additive", "Spark") { color = new Color(0, 1, 0) };
            ps.Emit(20);

            p.render.AddOverlay(0, () => Draw2D.DrawText(new Rect(20, 20, 600, 60), "WWWW", null, 48, Color.white));
            for (int i = 0; i < 3; i++) host.Frame();
            host.TakeScreenshot(path);
            // The picture is read only after this further frame has run, so keep it between the
            // request and the load.
            host.Frame();

            // Aims at the box's front face: the box is 1 deep around z 0, so the side towards the
            // camera is at -0.5.
            var boxPx = cam.WorldToScreenPoint(new Vector3(-4, 1.5f, -0.5f));
            // The quad's centre is (3, 1.5), and 0.75 is half of a texel's 1.5 units, so these two
            // points hit the middle of the bottom-left and top-right texels.
            var redPx = cam.WorldToScreenPoint(new Vector3(3 - 0.75f, 1.5f - 0.75f, 0));
            var bluePx = cam.WorldToScreenPoint(new Vector3(3 + 0.75f, 1.5f + 0.75f, 0));
            var sparkPx = cam.WorldToScreenPoint(ps.transform.position);
            // Near the top centre, to the right of the text box that ends at x 620, and clear of
            // the scene's objects.
            var bgPx = new Vector3(640, 700, 0);

            var img = RL.LoadImage(path);
            try
            {
                // Screen points count y from the bottom and image rows from the top, so y 700
                // reads row 719 - 700 = 19.
                Raylib_cs.Color At(Vector3 s) => RL.GetImageColor(img, (int)s.x, 720 - 1 - (int)s.y);
                var b = At(boxPx);
                Assert.True(b.R > 200 && b.G is > 110 and < 200 && b.B < 50, "lit box " + b);
                var r = At(redPx);
                Assert.True(r.R > 200 && r.B < 50, "bottom-left texel " + r);
                var bl = At(bluePx);
                Assert.True(bl.B > 200 && bl.R < 50, "top-right texel " + bl);
                var g = At(sparkPx);
                Assert.True(g.G > 150, "additive spark " + g);
                var bg = At(bgPx);
                // The background's blue of 0.2 comes to 51 out of 255, in the middle of the
                // accepted range.
                Assert.True(bg.B is > 35 and < 70 && bg.R < 20, "background " + bg);
                // Counts near-white pixels in the part of the overlay where the text begins. The
                // low threshold asks that text was drawn there, not for a particular font or glyph
                // shape.
                int bright = 0;
                for (int y = 20; y < 80; y++) for (int x = 20; x < 200; x++) { var c = RL.GetImageColor(img, x, y); if (c.R > 200 && c.G > 200 && c.B > 200) bright++; }
                Assert.True(bright > 50, "text pixels " + bright);
            }
            finally { RL.UnloadImage(img); }
        }
        finally
        {
            host.Close();
            // A failed delete is swallowed, so that it can't replace the assertion failure that
            // may be on its way out.
            try { File.Delete(path); } catch { }
        }
    }

    [SkippableFact]
    [Trait("Category", "Window")]
    public void Text_lands_on_the_same_pixels_as_the_drawing_librarys_own_text()
    {
        Skip.IfNot(DisplayAvailable, "no display");
        FreshHost.QuietLog();
        var host = new DesktopHost("window test", 1280, 720);
        var path = Path.Combine(Path.GetTempPath(), "quoravel-text-" + Environment.ProcessId + ".png");
        // Collects fonts as they load, so the finally block frees exactly those that exist, even
        // if the test skips or fails partway.
        var loaded = new List<Raylib_cs.Font>();
        try
        {
            var p = Quoravel.Engine.Presentation.InstallDesktop(host);
            var font = Font.Default;
            // Both sides need the same font file. The skip is thrown inside the try, so the window
            // is still closed.
            Skip.If(font.path == null, "no TrueType font on this machine");
            var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = new Color(0.2f, 0.45f, 0.3f);
            // sizes, colours with alpha, fallback glyphs, blanks, surrogate pairs, Latin-1 and the two extra marks
            var cases = new (string text, int size, Color color)[]
            {
                ("Lap 12 0:34.25", 20, Color.white),
                ("Wäg fjord — Ærø… ¿¡", 33, new Color(1f, 0.8f, 0.1f, 1f)),
                ("tab\there  two  spaces", 14, new Color(0.1f, 0.2f, 1f, 0.6f)),
                ("unknown \u4e2d and a\U0001F600b", 20, Color.white),
                ("control\rchar", 20, new Color(1f, 1f, 1f, 0.3f)),
                ("shown\0hidden", 20, Color.white),
                ("{[|]} @#%&*_~ 0123456789", 47, Color.black),
            };
            var fonts = new Raylib_cs.Font[cases.Length];
            for (int i = 0; i < cases.Length; i++)
            {
                // Loads the font at the row's own size with the engine's code point list and
                // bilinear filtering. Exact pixel equality needs the same glyph images on both
                // sides, and a shared font scaled to each size would differ.
                fonts[i] = RL.LoadFontEx(font.path!, cases[i].size, Font.Codepoints, Font.Codepoints.Length);
                RL.SetTextureFilter(fonts[i].Texture, Raylib_cs.TextureFilter.Bilinear);
                loaded.Add(fonts[i]);
            }
            // Rows are 60 pixels apart from y 20, which leaves room for the largest size, 47. The
            // seventh row starts at 380, and Row(7) = 440 serves as the end of the scan.
            float Row(int i) => 20 + i * 60;
            p.render.AddOverlay(0, () =>
            {
                for (int i = 0; i < cases.Length; i++)
                {
                    var (text, size, color) = cases[i];
                    Draw2D.DrawText(new Rect(20, Row(i), 600, 60), text, font, size, color);
                    // Colour channels are rounded, not cut off, for example 0.8 * 255 = 204. A
                    // difference of one step from the engine's own conversion could already fail
                    // the comparison.
                    var c = new Raylib_cs.Color((byte)MathF.Round(color.r * 255f), (byte)MathF.Round(color.g * 255f), (byte)MathF.Round(color.b * 255f), (byte)MathF.Round(color.a * 255f));
                    // Draws the reference 640 pixels to the right of the engine's text at x 20.
                    // The library reads a zero-terminated string, so "hidden" is not drawn here
                    // and the engine must stop at the same place.
                    RL.DrawTextEx(fonts[i], text, new System.Numerics.Vector2(660, Row(i)), size, 0f, c);
                }
            });
            for (int i = 0; i < 2; i++) host.Frame();
            host.TakeScreenshot(path);
            host.Frame();

            var img = RL.LoadImage(path);
            try
            {
                int differ = 0, inked = 0;
                string first = "";
                // Taken from a corner above and left of the rows, where neither side draws.
                var bg = RL.GetImageColor(img, 5, 5);
                for (int y = 10; y < Row(cases.Length); y++)
                    for (int x = 10; x < 630; x++)
                    {
                        // Pairs a pixel of the engine's half with the one 640 to its right, so x
                        // 10 to 629 is matched against 650 to 1269. The first mismatch is kept as
                        // text for the failure message.
                        var a = RL.GetImageColor(img, x, y);
                        var b = RL.GetImageColor(img, x + 640, y);
                        if (a.R != b.R || a.G != b.G || a.B != b.B) { if (differ++ == 0) first = x + "," + y + ": " + a + " vs " + b; }
                        if (b.R != bg.R || b.G != bg.G || b.B != bg.B) inked++;
                    }
                // Guards the equality check below: two blank halves would match perfectly, so the
                // reference side must first show a fair amount of ink.
                Assert.True(inked > 2000, "the library drew text: " + inked + " pixels");
                Assert.True(differ == 0, differ + " pixels differ, first at " + first);
            }
            finally { RL.UnloadImage(img); }
        }
        finally
        {
            foreach (var f in loaded) RL.UnloadFont(f);
            host.Close();
            try { File.Delete(path); } catch { }
        }
    }

    [SkippableFact]
    [Trait("Category", "Window")]
    public void Particle_systems_in_a_row_keep_their_own_blending_texture_and_colour()
    {
        Skip.IfNot(DisplayAvailable, "no display");
        FreshHost.QuietLog();
        var host = new DesktopHost("window test", 1280, 720);
        var path = Path.Combine(Path.GetTempPath(), "quoravel-particles-" + Environment.ProcessId + ".png");
        try
        {
            var p = Quoravel.Engine.Presentation.InstallDesktop(host);
            var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            cam.transform.position = new Vector3(0, 0, -10);
            cam.clearFlags = CameraClearFlags.SolidColor;
            // A red background of 0.4, or 102 out of 255, makes the blend modes tell apart:
            // additive drawing keeps it, and alpha blending at one half reduces it to 51.
            cam.backgroundColor = new Color(0.4f, 0f, 0f);
            var red = new Texture2D(2, 2) { bilinear = false };
            red.Fill(new Color32(255, 0, 0, 255));
            red.Apply();
            // additive green, additive through a red texture, alpha-blended blue, then additive green again;
            // a half-transparent white quad over the last one comes between them
            // (blended draws go far to near: the veil comes between the third and the last)
            var systems = new (float x, float z, string shader, Texture2D? tex, Color color)[]
            {
                (-6f, 0f, "Particles/Additive", null, new Color(0, 1, 0)),
                (-2f, 0f, "Particles/Additive", red, Color.white),
                (2f, 0f, "Particles/Alpha Blended", null, new Color(0, 0, 1, 0.5f)),
                (6f, -0.5f, "Particles/Additive", null, new Color(0, 1, 0)),
            };
            foreach (var (x, z, shader, tex, color) in systems)
            {
                var ps = new GameObject("Sparks" + x).AddComponent<ParticleSystem>();
                ps.transform.position = new Vector3(x, 0, z);
                ps.main.startSpeed = 0f; ps.main.startLifetime = 100f; ps.main.startSize = 1.5f; ps.shape.enabled = false;
                ps.emission.rateOverTime = 0f;
                ps.GetComponent<ParticleSystemRenderer>()!.sharedMaterial = new Material(shader, "Spark" + x) { color = color, mainTexture = tex };
                // One particle per system, so the colours below come from a single blend and can
                // be worked out exactly.
                ps.Emit(1);
            }
            var veil = new GameObject("Veil");
            // Covers y -3.5 to -0.5, clear of the last spark's centre at y 0. That spark can thus
            // be sampled without the veil, and the veil without the spark.
            veil.transform.position = new Vector3(6, -2, -0.25f);
            veil.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Quad(3, 3);
            veil.AddComponent<MeshRenderer>().sharedMaterial = new Material("Transparent", "Veil") { color = new Color(1, 1, 1, 0.5f) };
            for (int i = 0; i < 2; i++) host.Frame();
            host.TakeScreenshot(path);
            host.Frame();

            var img = RL.LoadImage(path);
            try
            {
                // Projects at z 0 although the last spark is nearer, at -0.5. The line of sight
                // through (6, 0, 0) crosses that depth at x 5.7, still inside a spark reaching
                // 0.75 each way.
                Raylib_cs.Color At(float x, float y) { var s = cam.WorldToScreenPoint(new Vector3(x, y, 0)); return RL.GetImageColor(img, (int)s.x, 720 - 1 - (int)s.y); }
                // Adding pure green leaves the background's red at 102 and takes green to 255.
                var a = At(-6, 0); Assert.True(a.R is > 90 and < 115 && a.G > 240 && a.B < 10, "additive green " + a);
                var b = At(-2, 0); Assert.True(b.R > 240 && b.G < 10 && b.B < 10, "additive red texture " + b);
                // Half of 102 leaves red at 51, and half of full blue gives about 128.
                var c = At(2, 0); Assert.True(c.R is > 40 and < 62 && c.G < 10 && c.B is > 115 and < 140, "half blue over the background " + c);
                // Expects the same result as the first system, although a red texture, alpha
                // blending and a mesh were drawn in between; state left over from any of them
                // would change the colour.
                var d = At(6, 0); Assert.True(d.R is > 90 and < 115 && d.G > 240 && d.B < 10, "additive green after the others " + d);
                // Half white over the background: red is 0.5 * 255 + 0.5 * 102 = 178.5, green and
                // blue are about 128.
                var e = At(6, -3); Assert.True(e.R is > 170 and < 215 && e.G is > 115 and < 140 && e.B is > 115 and < 140, "veil over the background " + e);
            }
            finally { RL.UnloadImage(img); }
        }
        finally
        {
            host.Close();
            try { File.Delete(path); } catch { }
        }
    }
}
