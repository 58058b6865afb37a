using System.Text;

namespace Quoravel.Engine;

/// <summary>
/// The application's persistent data folder, set once by the application at start. File names are
/// plain names: no separators, no "..".
/// </summary>
public static class DataFolder
{
    private static string? _path;

    /// <summary>The named application's folder under the user's local data.</summary>
    public static string DefaultPathFor(string applicationName)
    {
        if (!IsPlainName(applicationName)) throw new ArgumentException("DataFolder: not a plain application name: \"" + applicationName + "\"");
        string baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, applicationName);
    }

    public static bool IsSet => _path != null;

    /// <summary>The folder; reading it before the application set it is an error, not a guess.</summary>
    public static string FolderPath
    {
        get => _path ?? throw new InvalidOperationException("DataFolder.FolderPath is not set: the application sets it at start.");
        set => _path = System.IO.Path.GetFullPath(value);
    }

    public static bool IsPlainName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name == "." || name == "..") return false;
        foreach (char ch in name)
            if (ch == '/' || ch == '\\' || ch == ':' || ch == '\0' || char.IsControl(ch)) return false;
        return true;
    }

    public static string PathOf(string name)
    {
        if (!IsPlainName(name)) throw new ArgumentException("DataFolder: not a plain file name: \"" + name + "\"");
        return System.IO.Path.Combine(FolderPath, name);
    }

    public static bool Exists(string name) => IsPlainName(name) && File.Exists(PathOf(name));
    public static byte[] ReadAllBytes(string name) => File.ReadAllBytes(PathOf(name));
    public static void Delete(string name) { if (Exists(name)) File.Delete(PathOf(name)); }

    public static void WriteAllBytesAtomic(string name, byte[] bytes) => AtomicFile.Write(PathOf(name), bytes);

    /// <summary>Copies a file aside under a new name ("name.suffix"); returns the new name.</summary>
    public static string CopyAside(string name, string suffix)
    {
        string aside = name + "." + suffix;
        File.Copy(PathOf(name), PathOf(aside), true);
        return aside;
    }
}

public static class AtomicFile
{
    /// <summary>Temporary file in the same folder, flushed to disk, then moved over the target.</summary>
    public static void Write(string path, byte[] bytes)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N").Substring(0, 8) + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            File.Move(tmp, path, true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { }
            throw;
        }
    }

    /// <summary>
    /// Removes the temporary files a killed write of <paramref name="path"/> left beside it. Those of
    /// this process are kept: they may be a write under way.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(dir)) return;
        string prefix = "." + Path.GetFileName(path) + ".";
        string own = prefix + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".";
        string[] found;
        try { found = Directory.GetFiles(dir, prefix + "*.tmp"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var tmp in found)
        {
            string name = Path.GetFileName(tmp);
            if (!name.StartsWith(prefix, StringComparison.Ordinal) || name.StartsWith(own, StringComparison.Ordinal)) continue;
            if (!IsTemporaryName(name.AsSpan(prefix.Length))) continue;
            try { File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>"pid.8hex.tmp", as <see cref="Write"/> names them.</summary>
    private static bool IsTemporaryName(ReadOnlySpan<char> rest)
    {
        int dot = rest.IndexOf('.');
        if (dot <= 0 || !int.TryParse(rest[..dot], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _)) return false;
        rest = rest[(dot + 1)..];
        if (rest.Length != 8 + 4 || !rest.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        foreach (char c in rest[..8]) if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    public static void WriteText(string path, string text) => Write(path, new UTF8Encoding(false).GetBytes(text));
}
