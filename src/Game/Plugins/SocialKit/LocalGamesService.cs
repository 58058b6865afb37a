/*
 * Plays a games service from a folder on disk: sign-in and saved-game calls are answered through
 * callbacks, as an online service would. The profile decides the sign-in outcome, the delay and
 * forced failures. Open, Read and Commit record themselves in _calls, then check sign-in, name and
 * forced failure in that order before touching a file. Answer runs a callback at once or posts it
 * to MainThreadQueue. IsSignedIn turns true only when a successful sign-in's answer runs, so calls
 * made earlier get NotSignedIn. Open settles conflict copies into the one file per game that Read
 * and Commit work on.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quoravel.Engine;

namespace Quoravel.Game;

public enum SignInOutcome { Succeed, Fail, Cancel, NeverAnswer }

/// <summary>How the local games service behaves: a JSON file "profile.json" in its folder, or built in code.</summary>
public sealed class GamesServiceProfile
{
    [JsonConverter(typeof(JsonStringEnumConverter<SignInOutcome>))]
    public SignInOutcome SignIn { get; set; } = SignInOutcome.Succeed;
    public string SignInError { get; set; } = "";
    /// <summary>Seconds of real time before any answer arrives.</summary>
    public float AnswerDelaySeconds { get; set; }
    /// <summary>Answer inside the call instead of at the next frame.</summary>
    public bool Synchronous { get; set; }
    public string UserName { get; set; } = "Player";
    /// <summary>Status name that every open, read or commit fails with (tests and trials); empty for none.</summary>
    public string FailOpen { get; set; } = "";
    public string FailRead { get; set; } = "";
    public string FailCommit { get; set; } = "";

    public const string FileName = "profile.json";

    /// <summary>
    /// A missing file, a JSON null and malformed JSON all end in the default profile, under which
    /// sign-in succeeds at the next frame.
    /// </summary>
    public static GamesServiceProfile Load(string folder)
    {
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return new GamesServiceProfile();
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllBytes(path), LocalGamesService.StoreJson.Default.GamesServiceProfile) ?? new GamesServiceProfile();
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            Log.Warning("LocalGamesService: the profile " + path + " could not be read (" + e.Message + "); the default profile is used");
            return new GamesServiceProfile();
        }
    }
}

/// <summary>
/// The games service on the desktop: no network and no account. Its cloud is a folder inside the data folder
/// by default; given a folder of its own (tests, trials), several data folders on that folder act as several
/// devices on one account.
/// </summary>
public sealed partial class LocalGamesService : IGamesService, ISavedGames
{
    /// <summary>The service's folder inside the data folder.</summary>
    public const string FolderName = "LocalGamesService";
    private const string SaveExtension = ".save";
    private const string Magic = "QRVSG1";

    /// <summary>
    /// Outcomes for coming sign-ins, first in, first out; Profile.SignIn counts only while this is
    /// empty.
    /// </summary>
    private readonly Queue<SignInOutcome> _scriptedSignIns = new();
    private readonly List<string> _calls = new();

    public string Folder { get; }
    /// <summary>
    /// Can be replaced at run time; a sign-in already waiting keeps the outcome chosen from the old
    /// profile but takes its error text from the new one.
    /// </summary>
    public GamesServiceProfile Profile { get; set; }
    public bool IsSignedIn { get; private set; }
    public string UserName => IsSignedIn ? Profile.UserName : "";
    public ISavedGames SavedGames => this;

    /// <summary>Every call in order, for tests ("SignIn", "Open ServerUserData", ...).</summary>
    public IReadOnlyList<string> Calls => _calls;
    public int SignInAttempts { get; private set; }
    public bool DebugLog { get; private set; }

    public LocalGamesService(string folder, GamesServiceProfile? profile = null)
    {
        Folder = Path.GetFullPath(folder);
        Profile = profile ?? GamesServiceProfile.Load(Folder);
    }

    /// <summary>The service of a data folder: "&lt;data folder&gt;/LocalGamesService/&lt;profile&gt;/".</summary>
    public static LocalGamesService ForDataFolder(string dataFolder, string profileName = "default")
        => InFolder(Path.Combine(Path.GetFullPath(dataFolder), FolderName), profileName);

    /// <summary>The service in a folder of its own: "&lt;folder&gt;/&lt;profile&gt;/"; every data folder given it shares one cloud.</summary>
    public static LocalGamesService InFolder(string folder, string profileName = "default")
    {
        if (!IsSafeName(profileName)) throw new ArgumentException("LocalGamesService: not a plain profile name: \"" + profileName + "\"");
        return new LocalGamesService(Path.Combine(Path.GetFullPath(folder), profileName));
    }

    /// <summary>
    /// What the app installs on a host: the answer queue and this service behind the games-service facade, in
    /// <paramref name="folder"/> when given, else inside the data folder.
    /// </summary>
    public static LocalGamesService InstallOn(Host host, string profileName = "default", string? folder = null)
    {
        // The queue is in place before the service can be reached through GameCenterBinding, since
        // answers that are not synchronous go through it.
        MainThreadQueue.InstallOn(host);
        var service = folder != null ? InFolder(folder, profileName) : ForDataFolder(DataFolder.FolderPath, profileName);
        GameCenterBinding.Client = service;
        return service;
    }

    /// <summary>The outcome of the next sign-in only (then the profile's again).</summary>
    public void ScriptSignIn(SignInOutcome outcome) => _scriptedSignIns.Enqueue(outcome);

    public void SignOut() => IsSignedIn = false;

    public void Activate(bool debugLog)
    {
        DebugLog = debugLog;
        _calls.Add("Activate");
    }

    /// <summary>
    /// The outcome is chosen at the call, but IsSignedIn changes only when the answer runs, just
    /// before the callback, so the callback already sees the new state. Fail and Cancel also end an
    /// earlier signed-in state.
    /// </summary>
    public void SignIn(Action<bool, string> answer)
    {
        SignInAttempts++;
        _calls.Add("SignIn");
        var outcome = _scriptedSignIns.Count > 0 ? _scriptedSignIns.Dequeue() : Profile.SignIn;
        switch (outcome)
        {
            // No callback will come, so the caller needs a time limit of its own, like the 8
            // seconds in DataStoreInitialization.
            case SignInOutcome.NeverAnswer:
                return;
            case SignInOutcome.Succeed:
                Answer(() => { IsSignedIn = true; answer(true, ""); });
                return;
            case SignInOutcome.Cancel:
                Answer(() => { IsSignedIn = false; answer(false, Profile.SignInError.Length > 0 ? Profile.SignInError : "Sign-in was cancelled"); });
                return;
            default:
                Answer(() => { IsSignedIn = false; answer(false, Profile.SignInError.Length > 0 ? Profile.SignInError : "Sign-in failed"); });
                return;
        }
    }

    public void ShowAchievementsScreen() { _calls.Add("ShowAchievements"); OpenScreen(""); }
    public void ShowLeaderboardScreen(string leaderboardId) { _calls.Add("ShowLeaderboard " + leaderboardId); OpenScreen(leaderboardId); }

    /// <summary>
    /// With Synchronous set, the callback runs before the calling method returns and
    /// AnswerDelaySeconds is ignored. Otherwise a delay of 0 means the queue's next intake, and 0.5
    /// the first intake at least half a second later.
    /// </summary>
    private void Answer(Action a)
    {
        if (Profile.Synchronous) a();
        else MainThreadQueue.Post(a, Profile.AnswerDelaySeconds);
    }

    // ---------------- saved games ----------------

    private string SavesFolder => Path.Combine(Folder, "saves");
    private string ConflictsFolder => Path.Combine(Folder, "conflicts");
    private string SavePath(string name) => Path.Combine(SavesFolder, name + SaveExtension);

    /// <summary>
    /// Names become file and folder names, so only ASCII letters, digits, underscore, hyphen and
    /// dot pass, at 1 to 100 characters. "Track1.v2" passes; "..", "a/b" and "a b" do not.
    /// </summary>
    private static bool IsSafeName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 100 || name == "." || name == "..") return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-' || c == '.')) return false;
        return true;
    }

    /// <summary>
    /// The match is case-sensitive. Text that is no status name, and "Success" itself, become
    /// StorageError, so a forced failure cannot turn into a success.
    /// </summary>
    private static SavedGameStatus ParseStatus(string name) =>
        Enum.TryParse<SavedGameStatus>(name, false, out var s) && s != SavedGameStatus.Success ? s : SavedGameStatus.StorageError;

    /// <summary>
    /// The source and rule go only into the call record; ResolveConflicts decides by played time
    /// whatever they say. The file work is done at the call and only the answer waits, so a commit
    /// whose answer is still due is not seen.
    /// </summary>
    public void Open(string name, SavedGameSource source, SavedGameConflictRule rule, Action<SavedGameStatus, SavedGameInfo?> done)
    {
        _calls.Add("Open " + name + " " + source + " " + rule);
        if (!IsSignedIn) { Answer(() => done(SavedGameStatus.NotSignedIn, null)); return; }
        if (!IsSafeName(name)) { Answer(() => done(SavedGameStatus.BadName, null)); return; }
        if (Profile.FailOpen.Length > 0) { var st = ParseStatus(Profile.FailOpen); Answer(() => done(st, null)); return; }
        SavedGameStatus status;
        SavedGameInfo? info = null;
        try
        {
            info = ResolveConflicts(name);
            status = SavedGameStatus.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Warning("LocalGamesService: cannot open saved game " + name + ": " + e.Message);
            status = SavedGameStatus.StorageError;
        }
        Answer(() => done(status, info));
    }

    /// <summary>The copy with the longest played time wins and becomes the saved game; the others go.</summary>
    private SavedGameInfo ResolveConflicts(string name)
    {
        (SavedGameInfo Info, byte[] Data)? current = File.Exists(SavePath(name)) ? ReadFile(SavePath(name)) : null;
        string conflictDir = Path.Combine(ConflictsFolder, name);
        if (Directory.Exists(conflictDir))
        {
            // Sorted so that a tie gives the same winner each time, and held as an array because
            // it is walked twice.
            var files = Directory.GetFiles(conflictDir, "*" + SaveExtension).OrderBy(f => f, StringComparer.Ordinal).ToArray();
            foreach (var f in files)
            {
                // An unreadable copy throws here, before anything is written or deleted, so the
                // copies stay and Open answers StorageError.
                var copy = ReadFile(f);
                // Strictly greater, so on a tie the earlier one stays. With a saved game at 50 and
                // copies at 80 and 80, the first copy replaces the saved game and the second
                // changes nothing.
                if (current == null || copy.Info.PlayedTimeTicks > current.Value.Info.PlayedTimeTicks) current = copy;
            }
            if (current != null) WriteFile(SavePath(name), current.Value.Info, current.Value.Data);
            // Deleted only after the winner is written: if the program stops in between, the
            // copies are still there and the next Open settles on the same played time.
            foreach (var f in files) File.Delete(f);
        }
        // A game never saved still opens with Success; the caller tells it apart by Exists, which
        // is not set here.
        if (current == null) return new SavedGameInfo { Name = name };
        var info = current.Value.Info;
        info.Name = name;
        info.Exists = true;
        return info;
    }

    /// <summary>
    /// Takes only the name from the game passed in and reads the file anew. Conflict copies are not
    /// looked at, so Open has to settle them first.
    /// </summary>
    public void Read(SavedGameInfo game, Action<SavedGameStatus, byte[]?> done)
    {
        _calls.Add("Read " + game.Name);
        if (!IsSignedIn) { Answer(() => done(SavedGameStatus.NotSignedIn, null)); return; }
        if (!IsSafeName(game.Name)) { Answer(() => done(SavedGameStatus.BadName, null)); return; }
        if (Profile.FailRead.Length > 0) { var st = ParseStatus(Profile.FailRead); Answer(() => done(st, null)); return; }
        try
        {
            // A missing file is not an error: the answer is Success with an empty array.
            byte[] data = File.Exists(SavePath(game.Name)) ? ReadFile(SavePath(game.Name)).Data : Array.Empty<byte>();
            Answer(() => done(SavedGameStatus.Success, data));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Warning("LocalGamesService: cannot read saved game " + game.Name + ": " + e.Message);
            Answer(() => done(SavedGameStatus.StorageError, null));
        }
    }

    public void Commit(SavedGameInfo game, long playedTimeTicks, string description, byte[] data, Action<SavedGameStatus, SavedGameInfo?> done)
    {
        _calls.Add("Commit " + game.Name);
        if (!IsSignedIn) { Answer(() => done(SavedGameStatus.NotSignedIn, null)); return; }
        if (!IsSafeName(game.Name)) { Answer(() => done(SavedGameStatus.BadName, null)); return; }
        if (Profile.FailCommit.Length > 0) { var st = ParseStatus(Profile.FailCommit); Answer(() => done(st, null)); return; }
        var info = new SavedGameInfo
        {
            Name = game.Name, PlayedTimeTicks = playedTimeTicks, Description = description,
            LastModifiedUtc = DateTime.UtcNow, Exists = true,
        };
        // A copy, because the caller may change its array before the delayed write runs.
        var copy = (byte[])data.Clone();
        // Written when the answer is due, so that of two overlapping commits the later one wins.
        Answer(() =>
        {
            try
            {
                WriteFile(SavePath(game.Name), info, copy);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("LocalGamesService: cannot write saved game " + game.Name + ": " + e.Message);
                done(SavedGameStatus.StorageError, null);
                return;
            }
            done(SavedGameStatus.Success, info);
        });
    }

    public void ShowPicker(string title, int maxShown, bool allowCreate, bool allowDelete, Action<SavedGameInfo?> done)
    {
        _calls.Add("ShowPicker " + title);
        Answer(() => done(null));
    }

    /// <summary>Puts a saved game in place as if another device had committed it (tests, trials).</summary>
    public void Preload(string name, byte[] data, long playedTimeTicks, bool asConflict = false)
    {
        if (!IsSafeName(name)) throw new ArgumentException("LocalGamesService: not a plain saved-game name: \"" + name + "\"");
        var info = new SavedGameInfo { Name = name, PlayedTimeTicks = playedTimeTicks, Description = "preloaded", LastModifiedUtc = DateTime.UtcNow, Exists = true };
        // A conflict copy gets a random file name, so several can wait side by side for one game
        // until Open compares them.
        string path = asConflict
            ? Path.Combine(ConflictsFolder, name, Guid.NewGuid().ToString("N") + SaveExtension)
            : SavePath(name);
        WriteFile(path, info, data);
    }

    public (SavedGameInfo Info, byte[] Data)? Peek(string name) => File.Exists(SavePath(name)) ? ReadFile(SavePath(name)) : ((SavedGameInfo, byte[])?)null;

    // One file per game: a header line, a metadata line, then the bytes; written atomically as a whole.
    internal sealed record Meta(long PlayedTimeTicks, string Description, long ModifiedTicks);

    /// <summary>
    /// The layout is magic, newline, metadata, newline, data. With 60 bytes of metadata, the header
    /// takes bytes 0 to 6, the metadata 7 to 66, its newline 67, and the data starts at 68.
    /// ReadFile ends the metadata at its first newline, so it has to stay on one line.
    /// </summary>
    private static void WriteFile(string path, SavedGameInfo info, byte[] data)
    {
        var meta = JsonSerializer.SerializeToUtf8Bytes(new Meta(info.PlayedTimeTicks, info.Description, info.LastModifiedUtc.Ticks), StoreJson.Default.Meta);
        var head = Encoding.ASCII.GetBytes(Magic + "\n");
        var bytes = new byte[head.Length + meta.Length + 1 + data.Length];
        head.CopyTo(bytes, 0);
        meta.CopyTo(bytes, head.Length);
        bytes[head.Length + meta.Length] = (byte)'\n';
        data.CopyTo(bytes, head.Length + meta.Length + 1);
        AtomicFile.Write(path, bytes);
    }

    /// <summary>
    /// Throws FormatException for content that does not fit the layout, bad JSON included, because
    /// that is the type Open and Read turn into StorageError. The returned info has no Name, as the
    /// file does not hold it.
    /// </summary>
    private static (SavedGameInfo Info, byte[] Data) ReadFile(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int first = Array.IndexOf(bytes, (byte)'\n');
        // The first newline must be at index 6, right after the magic. This also rejects a file
        // without a newline, where the index is -1.
        if (first != Magic.Length || Encoding.ASCII.GetString(bytes, 0, first) != Magic) throw new FormatException("not a saved-game file");
        // Only the first two newlines count, so the data may hold newlines of its own.
        int second = Array.IndexOf(bytes, (byte)'\n', first + 1);
        if (second < 0) throw new FormatException("saved-game file without metadata");
        Meta? meta;
        try { meta = JsonSerializer.Deserialize(bytes.AsSpan(first + 1, second - first - 1), StoreJson.Default.Meta); }
        catch (JsonException e) { throw new FormatException("bad saved-game metadata: " + e.Message); }
        if (meta == null) throw new FormatException("bad saved-game metadata");
        // Ticks are clamped because DateTime throws on values outside its range; a negative count
        // becomes 0, the earliest date.
        var info = new SavedGameInfo
        {
            PlayedTimeTicks = meta.PlayedTimeTicks, Description = meta.Description ?? "",
            LastModifiedUtc = new DateTime(Math.Clamp(meta.ModifiedTicks, 0, DateTime.MaxValue.Ticks), DateTimeKind.Utc), Exists = true,
        };
        return (info, bytes.AsSpan(second + 1).ToArray());
    }

    public override string ToString() => "LocalGamesService(" + Folder.ToString(CultureInfo.InvariantCulture) + ")";
}
