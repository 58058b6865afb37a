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
    // paths a background worker is drawing now: asking for one waits for it instead of drawing it a second time
    private static readonly Dictionary<string, ManualResetEventSlim> Drawing = new(StringComparer.Ordinal);

    /// <summary>The factory for <paramref name="path"/>: a fresh object from the kept data once it exists.</summary>
    public static Func<object> Memo(string path, Func<object> make) => () => Load(path, make);

    public static object Load(string path, Func<object> make)
    {
        var kept = KeptOrDrawn(path);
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
        var missing = NotKept(items);
        if (missing.Count < 2) return;
        // one item at a time to whichever worker is free: the items differ a hundredfold in cost
        Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(missing, loadBalance: true), it =>
        {
            object? copy;
            try { copy = Keep(it.make()); }
            // left undrawn: the load that asks for it draws it again and meets the fault where it is reported
            catch (Exception) { return; }
            if (copy != null) lock (Gate) Kept.TryAdd(it.path, copy);
        });
    }

    /// <summary>A picture as pixels alone: drawing one makes no engine object, so any thread may, at any time.</summary>
    public readonly record struct Pixels(int Width, int Height, Color32[] Data, string Name);

    /// <summary>
    /// A fresh texture of the picture at <paramref name="path"/>, drawn now unless it is kept. Every
    /// host gets a texture made from kept pixels, whichever thread drew them, so what a host makes
    /// does not hang on how far <see cref="PrepareInBackground"/> got.
    /// </summary>
    public static Texture2D LoadPicture(string path, Func<Pixels> draw)
    {
        var kept = KeptOrDrawn(path);
        if (kept == null)
        {
            var made = Keep(draw());
            lock (Gate) kept = Kept.TryAdd(path, made) ? made : Kept[path];
        }
        return (Texture2D)Fresh(kept);
    }

    /// <summary>
    /// Draws the given pictures not kept yet on worker threads and returns at once; a picture asked
    /// for before its turn is drawn by the one who asks.
    /// </summary>
    public static Task PrepareInBackground(IReadOnlyList<(string path, Func<Pixels> draw)> items)
    {
        var missing = NotKept(items);
        if (missing.Count == 0) return Task.CompletedTask;
        // two workers: the game goes on meanwhile and needs the rest of the machine more than these need speed
        var options = new ParallelOptions { MaxDegreeOfParallelism = 2 };
        return Task.Run(() => Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(missing, loadBalance: true), options, it =>
        {
            var done = new ManualResetEventSlim();
            lock (Gate)
            {
                if (Kept.ContainsKey(it.path) || !Drawing.TryAdd(it.path, done)) return;
            }
            try { Picture copy = Keep(it.make()); lock (Gate) Kept.TryAdd(it.path, copy); }
            // left undrawn: whoever waits draws it again and meets the fault where it is reported
            catch (Exception) { }
            finally
            {
                lock (Gate) Drawing.Remove(it.path);
                done.Set();
            }
        }));
    }

    /// <summary>The kept data of a path, once a worker drawing it now is done; null when nobody has it.</summary>
    private static object? KeptOrDrawn(string path)
    {
        ManualResetEventSlim? drawing;
        lock (Gate)
        {
            if (Kept.TryGetValue(path, out var kept)) return kept;
            if (!Drawing.TryGetValue(path, out drawing)) return null;
        }
        drawing.Wait();
        lock (Gate) return Kept.TryGetValue(path, out var kept) ? kept : null;
    }

    private static List<(string path, T make)> NotKept<T>(IReadOnlyList<(string path, T make)> items)
    {
        var missing = new List<(string path, T make)>();
        lock (Gate)
            foreach (var it in items)
                if (!Kept.ContainsKey(it.path)) missing.Add(it);
        return missing;
    }

    private static Picture Keep(Pixels p) => new(p.Width, p.Height, p.Data, p.Name, true, true, false);

    private static object? Keep(object made) => made switch
    {
        Texture2D t => new Picture(t.width, t.height, t.RawPixels.ToArray(), t.name, t.isReadable, t.bilinear, t.repeat),
        AudioClip c => new Sound(c.name, (float[])c.samples.Clone(), c.channels, c.frequency),
        _ => null,
    };

    // kept pixels are never written: the texture copies them only if it is written itself
    private static Texture2D Over(Picture p)
    {
        var t = Texture2D.OverPixels(p.Width, p.Height, p.Pixels, p.Name);
        t.isReadable = p.Readable; t.bilinear = p.Bilinear; t.repeat = p.Repeat;
        return t;
    }

    private static object Fresh(object kept) => kept switch
    {
        Picture p => Over(p),
        Sound s => new AudioClip(s.Name, (float[])s.Samples.Clone(), s.Channels, s.Frequency),
        _ => throw new InvalidOperationException("GeneratedData: nothing kept of this kind"),
    };
}
