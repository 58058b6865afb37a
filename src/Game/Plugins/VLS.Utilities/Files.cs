using System.Text;
using Quoravel.Engine;

namespace VLS.Utilities;

public interface IFile
{
    void WriteToDisk(byte[] bytes, string fileName, string customPath);
    void WriteToDisk(string text, string fileName, string customPath);
    T ReadFromDisk<T>(string fileName, string customPath);
    bool CheckFileExists(string fileName, string customPath);
    void DeleteFile(string fileName, string customPath);
    string GetSaveLocationPrefix();
    /// <summary>Copies a file to "name.suffix" beside it; returns the new name, or null where files cannot be copied.</summary>
    string? CopyAside(string fileName, string suffix, string customPath);
    /// <summary>Removes what a killed write of the file left behind.</summary>
    void RemoveLeftovers(string fileName, string customPath);
}

/// <summary>Files in the save folder (or a given folder). Writes are atomic: a torn save file is worse than an old one.</summary>
public sealed class SystemIoWrapper : IFile
{
    private static string? _saveLocationPrefix;

    /// <summary>The data folder followed by "/", fixed on first use.</summary>
    public static string saveLocationPrefix => _saveLocationPrefix ??= DataFolder.FolderPath + "/";

    /// <summary>Forgets the cached folder (the data folder was moved, for instance between tests).</summary>
    public static void ResetSaveLocation() => _saveLocationPrefix = null;

    private static string PathOf(string fileName, string customPath)
    {
        // Only plain names: a name must never lead outside the folder.
        if (!DataFolder.IsPlainName(fileName)) throw new ArgumentException("SystemIoWrapper: not a plain file name: \"" + fileName + "\"");
        string folder = string.IsNullOrEmpty(customPath) ? saveLocationPrefix : customPath + "/";
        return folder + fileName;
    }

    public void WriteToDisk(byte[] bytes, string fileName, string customPath) => AtomicFile.Write(PathOf(fileName, customPath), bytes);

    public void WriteToDisk(string text, string fileName, string customPath) => AtomicFile.WriteText(PathOf(fileName, customPath), text);

    public T ReadFromDisk<T>(string fileName, string customPath)
    {
        string path = PathOf(fileName, customPath);
        if (typeof(T) == typeof(string)) return (T)(object)File.ReadAllText(path, new UTF8Encoding(false));
        if (typeof(T) == typeof(byte[])) return (T)(object)File.ReadAllBytes(path);
        throw new ArgumentException("Invalid retrieval type, can only return byte[] or string");
    }

    public bool CheckFileExists(string fileName, string customPath) => DataFolder.IsPlainName(fileName) && File.Exists(PathOf(fileName, customPath));

    public void DeleteFile(string fileName, string customPath)
    {
        string path = PathOf(fileName, customPath);
        if (File.Exists(path)) File.Delete(path);
    }

    public string? CopyAside(string fileName, string suffix, string customPath)
    {
        string aside = fileName + "." + suffix;
        File.Copy(PathOf(fileName, customPath), PathOf(aside, customPath), true);
        return aside;
    }

    public void RemoveLeftovers(string fileName, string customPath) => AtomicFile.RemoveLeftovers(PathOf(fileName, customPath));

    public string GetSaveLocationPrefix() => saveLocationPrefix;
}

/// <summary>Files kept as stored-settings texts. Nothing in the game uses it.</summary>
public sealed class StoredSettingsWrapper : IFile
{
    public void WriteToDisk(byte[] bytes, string fileName, string customPath) => Settings.SetString(fileName, Encoding.UTF8.GetString(bytes));
    public void WriteToDisk(string text, string fileName, string customPath) => Settings.SetString(fileName, text);

    public T ReadFromDisk<T>(string fileName, string customPath)
    {
        string text = Settings.GetString(fileName, "");
        if (typeof(T) == typeof(string)) return (T)(object)text;
        if (typeof(T) == typeof(byte[])) return (T)(object)Encoding.UTF8.GetBytes(text);
        throw new ArgumentException("Invalid retrieval type, can only return byte[] or string");
    }

    public bool CheckFileExists(string fileName, string customPath) => Settings.HasKey(fileName);
    public void DeleteFile(string fileName, string customPath) => Settings.DeleteKey(fileName);
    public string GetSaveLocationPrefix() => "";

    public string? CopyAside(string fileName, string suffix, string customPath)
    {
        string aside = fileName + "." + suffix;
        Settings.SetString(aside, Settings.GetString(fileName, ""));
        return aside;
    }

    // stored settings are written whole by their store: no write leaves anything behind here
    public void RemoveLeftovers(string fileName, string customPath) { }
}

/// <summary>The one door through which the save library and analytics turn records into files and back.</summary>
public static class FileIO
{
    private static ISerialize? _serializerInterface;
    private static IFile? _fileInterface;

    public static ISerialize serializerInterface { get => _serializerInterface ??= new JsonWrapper(); set => _serializerInterface = value; }
    public static IFile fileInterface { get => _fileInterface ??= new SystemIoWrapper(); set => _fileInterface = value; }

    public static string SerializeToString(object obj) => serializerInterface.SerializeToString(obj);
    public static byte[] SerializeToBytes(object obj) => serializerInterface.SerializeToBytes(obj);
    public static T? Deserialize<T>(byte[] bytes) where T : class, IDialectObject<T> => serializerInterface.Deserialize<T>(bytes);
    public static T? Deserialize<T>(string text) where T : class, IDialectObject<T> => serializerInterface.Deserialize<T>(text);

    public static List<byte[]> SerializeToBytes<T>(List<T> objects) where T : class => objects.Select(o => SerializeToBytes(o)).ToList();
    public static List<T?> Deserialize<T>(List<byte[]> data) where T : class, IDialectObject<T> => data.Select(b => Deserialize<T>(b)).ToList();

    public static void WriteToDisk(byte[] bytes, string fileName, string customPath) => fileInterface.WriteToDisk(bytes, fileName, customPath);
    public static void WriteToDisk(string text, string fileName, string customPath) => fileInterface.WriteToDisk(text, fileName, customPath);
    public static T ReadFromDisk<T>(string fileName, string customPath) => fileInterface.ReadFromDisk<T>(fileName, customPath);
    public static bool FileExists(string fileName, string customPath) => fileInterface.CheckFileExists(fileName, customPath);
    public static void DeleteFile(string fileName, string customPath) => fileInterface.DeleteFile(fileName, customPath);
    public static string GetSaveLocationPrefix() => fileInterface.GetSaveLocationPrefix();

    /// <summary>Keeps a copy of a file that could not be read, so the player's data is never silently lost.</summary>
    public static string? CopyAside(string fileName, string suffix, string customPath) => fileInterface.CopyAside(fileName, suffix, customPath);

    /// <summary>Removes the temporary files a killed write of the file left (at start, before the file is read).</summary>
    public static void RemoveLeftovers(string fileName, string customPath) => fileInterface.RemoveLeftovers(fileName, customPath);

    /// <summary>A fingerprint of a file's bytes as they are now ("none" when there is no file), to tell later whether it was replaced.</summary>
    public static string Fingerprint(string fileName, string customPath) =>
        FileExists(fileName, customPath) ? Fingerprint(ReadFromDisk<byte[]>(fileName, customPath)) : NoFile;

    public const string NoFile = "none";

    public static string Fingerprint(byte[] bytes) => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes));
}
