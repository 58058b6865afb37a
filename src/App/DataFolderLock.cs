namespace Quoravel.App;

/// <summary>
/// A lock held on a file in the data folder for as long as the game runs, so a second copy started on the
/// same folder is refused and two copies never write one save. The system lets go of it when the process ends,
/// however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "QuoravelRacing.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream? stream, string? unlockedBecause) { _stream = stream; UnlockedBecause = unlockedBecause; }

    /// <summary>Why the folder runs without the lock (a folder where no file can be made); null when it is held.</summary>
    public string? UnlockedBecause { get; }

    /// <summary>The lock on the folder, or null when another process holds it.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), null);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            // a folder that takes no file can take no save either: the game says so as it runs
            return new DataFolderLock(null, e.Message);
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
