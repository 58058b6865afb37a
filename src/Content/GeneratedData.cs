using Quoravel.Engine;

namespace Quoravel.Content;

/// <summary>
/// Generated pictures and sounds are the same for every host: the first generation of a path keeps a
/// copy of its pixels or samples, and later loads (another host, or the same path registered again)
/// get a fresh texture or clip made from that copy. Textures and clips are engine objects that game
/// code may change, so no two hosts share one.
/// </summary>
public static class GeneratedData
{
    private sealed record Picture(int Width, int Height, Color32[] Pixels, string Name, bool Readable, bool Bilinear, bool Repeat);
    private sealed record Sound(string Name, float[] Samples, int Channels, int Frequency);

    private static readonly Dictionary<string, object> Kept = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>The factory for <paramref name="path"/>: a fresh object from the kept data once it exists.</summary>
    public static Func<object> Memo(string path, Func<object> make) => () => Load(path, make);

    public static object Load(string path, Func<object> make)
    {
        object? kept;
        lock (Gate) Kept.TryGetValue(path, out kept);
        if (kept != null) return Fresh(kept);
        var made = make();
        var copy = Keep(made);
        if (copy != null) lock (Gate) Kept.TryAdd(path, copy);
        return made;
    }

    /// <summary>
    /// Generates the given paths not kept yet side by side on worker threads and keeps their data. The
    /// objects made there are dropped, so what a host later loads is made on its own thread, in its own
    /// order, exactly as without this. A maker that fails here is left for the normal load to report.
    /// </summary>
    public static void Prepare(IReadOnlyList<(string path, Func<object> make)> items)
    {
        var missing = new List<(string path, Func<object> make)>();
        lock (Gate)
            foreach (var it in items)
                if (!Kept.ContainsKey(it.path)) missing.Add(it);
        if (missing.Count < 2) return;
        // one item at a time to whichever worker is free: the items differ a hundredfold in cost
        Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(missing, loadBalance: true), it =>
        {
            object? copy;
            try { copy = Keep(it.make()); }
            catch (Exception) { return; }
            if (copy != null) lock (Gate) Kept.TryAdd(it.path, copy);
        });
    }

    private static object? Keep(object made) => made switch
    {
        Texture2D t => new Picture(t.width, t.height, (Color32[])t.RawPixels.Clone(), t.name, t.isReadable, t.bilinear, t.repeat),
        AudioClip c => new Sound(c.name, (float[])c.samples.Clone(), c.channels, c.frequency),
        _ => null,
    };

    private static object Fresh(object kept) => kept switch
    {
        Picture p => new Texture2D(p.Width, p.Height, p.Pixels, p.Name) { isReadable = p.Readable, bilinear = p.Bilinear, repeat = p.Repeat },
        Sound s => new AudioClip(s.Name, (float[])s.Samples.Clone(), s.Channels, s.Frequency),
        _ => throw new InvalidOperationException("GeneratedData: nothing kept of this kind"),
    };
}
