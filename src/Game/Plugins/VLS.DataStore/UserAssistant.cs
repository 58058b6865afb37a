using System.Globalization;
using Quoravel.Engine;
using VLS.DataStore.Core;
using VLS.DataStore.Core.Local;
using VLS.Utilities;

namespace VLS.DataStore.Public;

/// <summary>Holds the live save record and moves it between memory, the save file and the cloud.</summary>
public static class UserAssistant
{
    public const string UnreadableSuffix = "unreadable-";

    public static LocalUser? User { get; set; }

    private static readonly List<string> _settingsToDeleteOnceSaved = new();

    /// <summary>
    /// The fingerprint of the save file as this launch found it, before anything wrote it ("none" when
    /// there was none); null when it could not be read. The legacy move tells by it whether a record
    /// was written since its note.
    /// </summary>
    public static string? FoundFileFingerprint { get; private set; }

    public static bool HasLoggedIn() => FileIO.FileExists(Constants.DEFAULT_USER_STATE_NAME, "");

    public static void Login(Action<Result> callback)
    {
        Log.Info("User Assistant - Login()");
        try { FileIO.RemoveLeftovers(Constants.DEFAULT_USER_STATE_NAME, ""); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (HasLoggedIn()) Load(result => LoginComplete(result, callback));
        else Create(result => LoginComplete(result, callback));
    }

    public static void Load(Action<Result> callback)
    {
        Log.Info("User Assistant - Load()");
        LocalUser? read = null;
        string? problem = null;
        FoundFileFingerprint = null;
        try
        {
            var bytes = FileIO.ReadFromDisk<byte[]>(Constants.DEFAULT_USER_STATE_NAME, "");
            FoundFileFingerprint = FileIO.Fingerprint(bytes);
            read = FileIO.Deserialize<LocalUser>(Obfuscator.DeObfuscate(bytes));
            if (read == null) problem = "the file holds no record";
        }
        catch (Exception e) when (e is JsonFormatException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }

        if (read == null)
        {
            bool kept = KeepUnreadableFile(problem ?? "");
            User = new LocalUser(Constants.DEFAULT_USER);
            // the file is safe aside: write its replacement, or every launch would copy it aside again
            if (kept) User.NewChanges();
        }
        else
        {
            read.EnsureMaps();
            User = read;
        }
        Fetch(callback);
    }

    /// <summary>An unreadable save is the player's progress in some form: keep a copy before anything replaces it.</summary>
    private static bool KeepUnreadableFile(string problem)
    {
        string suffix = UnreadableSuffix + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        string? aside = null;
        try { aside = FileIO.CopyAside(Constants.DEFAULT_USER_STATE_NAME, suffix, ""); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("User Assistant - Load() : the unreadable save file could not be copied aside: " + e.Message);
        }
        Log.Warning("User Assistant - Load() : the save file could not be read (" + problem + "); "
                    + (aside != null ? "it was kept as " + aside + " and " : "") + "a new record is used");
        return aside != null;
    }

    public static void Create(Action<Result> callback)
    {
        Log.Info("User Assistant - Create()");
        FoundFileFingerprint = FileIO.NoFile;
        User = new LocalUser(Constants.DEFAULT_USER);
        Fetch(callback);
    }

    internal static void Fetch(Action<Result> callback)
    {
        var result = new Result(true);
        ServerAssistant.Load(cloud =>
        {
            if (cloud.isSuccessful && cloud.payload != null && cloud.payload.Length > 0)
            {
                LocalUser? copy = null;
                try { copy = FileIO.Deserialize<LocalUser>(cloud.payload); }
                catch (JsonFormatException e)
                {
                    Log.Warning("User Assistant - Fetch() : the cloud copy could not be read and is ignored: " + e.Message);
                    result = new Result(false, "UnreadableCloudCopy", e.Message);
                }
                if (copy != null)
                {
                    copy.EnsureMaps();
                    RequireUser().Merge(copy);
                }
            }
            else if (!cloud.isSuccessful)
            {
                result = new Result(false, cloud.statusCode, cloud.error);
            }
            callback(result);
        });
    }

    internal static void LoginComplete(Result result, Action<Result> callback)
    {
        Log.Info("User Assistant - LoginComplete()");
        Save(null);
        callback(result);
    }

    /// <summary>Writes the file when the record changed, then starts the cloud save; calls back at once.</summary>
    public static void Save(Action<Result>? callback)
    {
        Log.Info("User Assistant - Save()");
        var result = new Result(true);
        var user = RequireUser();
        if (user.IsChanged)
        {
            if (WriteToDisk(out string? error)) ServerAssistant.Save(null);
            else result = new Result(false, "WriteFailed", error);
        }
        if (result.isSuccessful) DeletePendingSettings();
        callback?.Invoke(result);
    }

    /// <summary>False (flag left set, so the next save retries) when the file could not be written.</summary>
    internal static bool WriteToDisk(out string? error)
    {
        var user = RequireUser();
        error = null;
        try
        {
            byte[] bytes = Obfuscator.Obfuscate(FileIO.SerializeToBytes(user));
            FileIO.WriteToDisk(bytes, Constants.DEFAULT_USER_STATE_NAME, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            Log.Warning("User Assistant - WriteToDisk() : the save file could not be written: " + e.Message);
            return false;
        }
        user.IsChanged = false;
        return true;
    }

    /// <summary>
    /// Settings keys whose values were moved into the record: they go once the record holding them is on
    /// disk, so a failed write never loses them.
    /// </summary>
    public static void DeleteSettingsOnceSaved(IEnumerable<string> keys)
    {
        foreach (var k in keys)
            if (!_settingsToDeleteOnceSaved.Contains(k)) _settingsToDeleteOnceSaved.Add(k);
    }

    internal static IReadOnlyList<string> PendingSettingsDeletes => _settingsToDeleteOnceSaved;

    private static void DeletePendingSettings()
    {
        if (_settingsToDeleteOnceSaved.Count == 0) return;
        foreach (var k in _settingsToDeleteOnceSaved) Settings.DeleteKey(k);
        _settingsToDeleteOnceSaved.Clear();
        // written now, not at the frame's end: the note of the move goes only once the keys are gone on disk
        if (Settings.Save()) LegacySettings.ForgetNote();
        else Log.Warning("User Assistant - Save() : the settings file still holds the settings of the older version; the note that they were moved is kept");
    }

    internal static LocalUser RequireUser() => User ?? throw new InvalidOperationException("UserAssistant: no save record is loaded");

    /// <summary>Forgets the live record and pending work (tests).</summary>
    internal static void Reset()
    {
        User = null;
        FoundFileFingerprint = null;
        _settingsToDeleteOnceSaved.Clear();
    }
}
