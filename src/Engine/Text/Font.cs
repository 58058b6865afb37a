using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quoravel.Engine;

/// <summary>
/// A font at any pixel size. Glyph advances come from the TrueType file (read without a window), or
/// from a fixed approximation (deterministic, for headless runs). Latin-1 plus "…" and "—" are
/// requested; a character without a glyph adds no width and draws nothing.
/// </summary>
public sealed class Font : EngineObject
{
    internal static readonly int[] Codepoints = BuildCodepoints();
    private static Font? _builtin;

    private readonly Dictionary<int, GlyphTable> _tables = new();
    private readonly byte[]? _fileData;

    /// <summary>Path of the TrueType file, or null for the built-in and approximate fonts.</summary>
    public string? path { get; }
    /// <summary>The font's own size in pixels (used when a size of 0 is asked for).</summary>
    public int fontSize { get; }
    /// <summary>True when metrics are the fixed approximation (no file metrics).</summary>
    public bool isApproximate => _fileData == null;
    /// <summary>True for the drawing library's own font (the fallback when no system font was found).</summary>
    public bool isBuiltin { get; }

    private Font(string name, string? path, byte[]? data, int size, bool builtin)
    {
        this.name = name; this.path = path; _fileData = data; fontSize = Math.Max(1, size); isBuiltin = builtin;
    }

    /// <summary>The font texts on the current host use unless they name one. Set by the presentation layer at start.</summary>
    public static Font Default
    {
        get
        {
            var s = RenderState.Of("Font", nameof(Default));
            return s.DefaultFont != null && s.DefaultFont.IsAlive() ? s.DefaultFont : (s.DefaultFont = Approximate());
        }
        set => RenderState.Of("Font", nameof(Default)).DefaultFont = value;
    }

    /// <summary>The drawing library's built-in font (approximate metrics).</summary>
    public static Font Builtin => _builtin ??= new Font("Builtin", null, null, 10, true);

    /// <summary>Deterministic metrics: 0.5 em per printable character, 1 em for "…" and "—", line height 1 em.</summary>
    public static Font Approximate(string name = "Approximate", int size = 16) => new(name, null, null, size, false);

    /// <summary>Loads a TrueType/OpenType file; null (with a warning) when it cannot be read.</summary>
    public static Font? Load(string filePath, int ownSize = 16)
    {
        try
        {
            if (!File.Exists(filePath)) { Log.Warning("Font: no file " + filePath); return null; }
            var bytes = File.ReadAllBytes(filePath);
            return new Font(Path.GetFileNameWithoutExtension(filePath), filePath, bytes, ownSize, false);
        }
        catch (Exception e) { Log.Warning("Font: cannot read " + filePath + ": " + e.Message); return null; }
    }

    /// <summary>The system's sans-serif TrueType font (fontconfig on Linux, the fonts folder elsewhere), or the built-in font.</summary>
    public static Font LoadSystemDefault(int ownSize = 16)
    {
        var p = FindSystemFontPath();
        var f = p == null ? null : Load(p, ownSize);
        if (f != null) return f;
        Log.Info("Font: no system font found; using the built-in font.");
        return Builtin;
    }

    public static string? FindSystemFontPath()
    {
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            {
                foreach (var pattern in new[] { "sans-serif:fontformat=TrueType", "sans-serif" })
                {
                    var found = FcMatch(pattern);
                    if (found != null && IsTrueType(found) && File.Exists(found)) return found;
                }
                foreach (var c in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf" })
                    if (File.Exists(c)) return c;
                return null;
            }
            string[] candidates;
            if (OperatingSystem.IsWindows())
            {
                var dir = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
                candidates = new[] { "segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf" }.Select(n => Path.Combine(dir, n)).ToArray();
            }
            else
                candidates = new[] { "/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf", "/System/Library/Fonts/Geneva.ttf", "/System/Library/Fonts/Supplemental/Verdana.ttf" };
            foreach (var c in candidates) if (File.Exists(c)) return c;
        }
        catch (Exception e) { Log.Warning("Font: system font search failed: " + e.Message); }
        return null;
    }

    private static bool IsTrueType(string p) => p.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || p.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var proc = Process.Start(psi);
            if (proc == null) return null;
            var output = proc.StandardOutput.ReadToEnd();
            if (!proc.WaitForExit(3000)) { try { proc.Kill(); } catch { } return null; }
            output = output.Trim();
            return output.Length == 0 ? null : output;
        }
        catch { return null; }
    }

    // ---------------- metrics ----------------

    /// <summary>Line height in pixels at a size.</summary>
    public float GetLineHeight(int size)
    {
        if (size <= 0) size = fontSize;
        return isApproximate ? size : MathF.Ceiling(size * 1.15f);
    }

    /// <summary>The advance of one character at a size; false when the font has no glyph for it.</summary>
    public bool TryGetAdvance(char c, int size, out float advance)
    {
        if (size <= 0) size = fontSize;
        advance = 0f;
        if (c < 32) return false;
        if (_fileData == null)
        {
            if ((c >= 32 && c < 127) || (c >= 160 && c <= 255)) { advance = MathF.Round(size * 0.5f); return true; }
            if (c == '\u2026' || c == '\u2014') { advance = size; return true; }
            return false;
        }
        var t = Table(size);
        if (t == null) { advance = MathF.Round(size * 0.5f); return c < 256; }
        int i = CodepointIndex(c);
        if (i < 0 || !t.present[i]) return false;
        advance = t.advance[i];
        return true;
    }

    /// <summary>Width of the widest line and height of all lines ("\n" starts a line).</summary>
    public Vector2 Measure(string? text, int size, float lineSpacing = 1f)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.zero;
        if (size <= 0) size = fontSize;
        float widest = 0f, line = 0f; int lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n') { widest = MathF.Max(widest, line); line = 0f; lines++; continue; }
            if (TryGetAdvance(ch, size, out var a)) line += a;
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest, GetLineHeight(size) * lines * MathF.Max(lineSpacing, 0.01f));
    }

    public float MeasureWidth(string? text, int size) => Measure(text, size).x;

    private sealed class GlyphTable
    {
        public readonly float[] advance = new float[Codepoints.Length];
        public readonly bool[] present = new bool[Codepoints.Length];
    }

    internal static int CodepointIndex(char c)
    {
        if (c >= 32 && c <= 255) return c - 32;
        if (c == '\u2026') return 224;
        if (c == '\u2014') return 225;
        return -1;
    }

    private static int[] BuildCodepoints()
    {
        var l = new List<int>();
        for (int c = 32; c <= 255; c++) l.Add(c);
        l.Add(0x2026); l.Add(0x2014);
        return l.ToArray();
    }

    private GlyphTable? Table(int size)
    {
        if (_tables.TryGetValue(size, out var t)) return t;
        t = LoadTable(size);
        _tables[size] = t!;
        return t;
    }

    private unsafe GlyphTable? LoadTable(int size)
    {
        if (_fileData == null) return null;
        try
        {
            var t = new GlyphTable();
            fixed (byte* data = _fileData)
            fixed (int* cps = Codepoints)
            {
                var glyphs = Raylib_cs.Raylib.LoadFontData(data, _fileData.Length, size, cps, Codepoints.Length, Raylib_cs.FontType.Default);
                if (glyphs == null) return null;
                for (int i = 0; i < Codepoints.Length; i++)
                {
                    var g = glyphs[i];
                    float adv = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width + g.OffsetX;
                    t.advance[i] = adv;
                    t.present[i] = adv > 0 || g.Image.Width > 0;
                }
                Raylib_cs.Raylib.UnloadFontData(glyphs, Codepoints.Length);
            }
            return t;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Once("Font.native", LogLevel.Warning, "Font: glyph metrics unavailable (" + e.Message + "); using approximate widths.");
            return null;
        }
    }
}
