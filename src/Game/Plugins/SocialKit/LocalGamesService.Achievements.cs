/*
 * Keeps the player's achievements and best scores on disk and answers the service's calls about
 * them. The first use of either set reads its file through ReadStore, and from then on the copy in
 * memory is what counts. A report checks its input at once, then changes that copy and writes the
 * whole set inside the delayed answer, so the answer can say whether the write worked. A file that
 * is damaged or holds values out of range goes to SetAside, and its set starts empty.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Quoravel.Engine;

namespace Quoravel.Game;

// The local service's achievements and best scores: two JSON files in its folder, read on first use,
// written whole and atomically after every change. A file that cannot be read is copied aside and the
// service starts that part empty, as a new account would.
public sealed partial class LocalGamesService
{
    public const string AchievementsFileName = "achievements.json";
    public const string LeaderboardsFileName = "leaderboards.json";
    public const string UnreadableSuffix = ".unreadable-";

    /// <summary>
    /// Percent stays within 0 to 100, checked both on reading and on reporting. Completed is stored
    /// separately and is never taken back by a report.
    /// </summary>
    internal sealed class StoredAchievement
    {
        public double Percent { get; set; }
        public bool Completed { get; set; }
    }

    // generated at build time: the native build of the game has no run-time code generation for reflection
    [JsonSerializable(typeof(GamesServiceProfile))]
    [JsonSerializable(typeof(Meta))]
    [JsonSerializable(typeof(SortedDictionary<string, StoredAchievement>))]
    [JsonSerializable(typeof(SortedDictionary<string, long>))]
    [JsonSerializable(typeof(Dictionary<string, StoredAchievement>))]
    [JsonSerializable(typeof(Dictionary<string, long>))]
    internal sealed partial class StoreJson : JsonSerializerContext { }

    /// <summary>
    /// Both stay null until first use. After that the file is not read again, so changes made to it
    /// from outside during the run are not seen.
    /// </summary>
    private SortedDictionary<string, StoredAchievement>? _achievements;
    private SortedDictionary<string, long>? _bestScores;

    private string AchievementsPath => Path.Combine(Folder, AchievementsFileName);
    private string LeaderboardsPath => Path.Combine(Folder, LeaderboardsFileName);

    /// <summary>
    /// The list is taken when the call is made, not when the answer arrives, so a report still
    /// waiting for its answer is not in it. Signed out, the answer is null.
    /// </summary>
    public void LoadAchievements(Action<IReadOnlyList<AchievementRecord>?> answer)
    {
        _calls.Add("LoadAchievements");
        if (!IsSignedIn) { Answer(() => answer(null)); return; }
        var list = StoredAchievements();
        Answer(() => answer(list));
    }

    public void ReportAchievementProgress(string achievementId, double percentCompleted, Action<bool> answer)
    {
        _calls.Add("ReportAchievement " + achievementId + " " + percentCompleted.ToString("R", CultureInfo.InvariantCulture));
        // Not-a-number is refused here because Math.Clamp would pass it on unchanged, and
        // ReadStore would later reject the whole file because of it.
        if (!IsSignedIn || string.IsNullOrEmpty(achievementId) || double.IsNaN(percentCompleted)) { Answer(() => answer(false)); return; }
        double percent = Math.Clamp(percentCompleted, 0d, 100d);
        // written when the answer is due, as the saved games are
        Answer(() =>
        {
            var all = Achievements();
            if (!all.TryGetValue(achievementId, out var a)) all[achievementId] = a = new StoredAchievement();
            // progress never goes back
            a.Percent = Math.Max(a.Percent, percent);
            a.Completed |= a.Percent >= 100d;
            answer(TryWrite(AchievementsPath, JsonSerializer.SerializeToUtf8Bytes(all, StoreJson.Default.SortedDictionaryStringStoredAchievement)));
        });
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> answer)
    {
        _calls.Add("ReportScore " + leaderboardId + " " + score.ToString(CultureInfo.InvariantCulture));
        // Sign-in is checked when the call is made, not again when the answer is due. A negative
        // score is refused because a file containing one would be rejected on reading.
        if (!IsSignedIn || string.IsNullOrEmpty(leaderboardId) || score < 0) { Answer(() => answer(false)); return; }
        Answer(() =>
        {
            var all = BestScores();
            // race times: the smaller is the better
            if (all.TryGetValue(leaderboardId, out long best) && best <= score) { answer(true); return; }
            all[leaderboardId] = score;
            answer(TryWrite(LeaderboardsPath, JsonSerializer.SerializeToUtf8Bytes(all, StoreJson.Default.SortedDictionaryStringInt64)));
        });
    }

    private void OpenScreen(string leaderboardId)
    {
        // Without a running host there is nothing to show the screen in, so the call does nothing.
        if (Host.Current != null) LocalGamesServiceScreen.Open(this, leaderboardId);
    }

    /// <summary>The achievements this service holds, in id order (its screen, tests).</summary>
    public IReadOnlyList<AchievementRecord> StoredAchievements() =>
        Achievements().Select(kv => new AchievementRecord { Id = kv.Key, PercentCompleted = kv.Value.Percent, Completed = kv.Value.Completed }).ToList();

    /// <summary>The best score of a leaderboard, or null when none was sent.</summary>
    public long? BestScore(string leaderboardId) => BestScores().TryGetValue(leaderboardId, out long s) ? s : null;

    private SortedDictionary<string, StoredAchievement> Achievements() =>
        _achievements ??= ReadStore(AchievementsPath, StoreJson.Default.DictionaryStringStoredAchievement, a => a != null && !double.IsNaN(a.Percent) && a.Percent >= 0d && a.Percent <= 100d);

    private SortedDictionary<string, long> BestScores() =>
        _bestScores ??= ReadStore(LeaderboardsPath, StoreJson.Default.DictionaryStringInt64, s => s >= 0);

    /// <summary>
    /// Reads a plain dictionary and copies it into a sorted one, because the copy can be given
    /// ordinal comparison; a sorted dictionary of strings would otherwise compare by culture.
    /// </summary>
    private static SortedDictionary<string, T> ReadStore<T>(string path, JsonTypeInfo<Dictionary<string, T>> json, Func<T, bool> valid)
    {
        AtomicFile.RemoveLeftovers(path);
        if (!File.Exists(path)) return new SortedDictionary<string, T>(StringComparer.Ordinal);
        try
        {
            var read = JsonSerializer.Deserialize(File.ReadAllBytes(path), json);
            // One bad entry rejects the whole file: a single percentage of 120 among ten good ones
            // sets all of them aside. Throwing here sends bad values down the same path as broken
            // JSON.
            if (read == null || read.Any(kv => kv.Key.Length == 0 || !valid(kv.Value))) throw new JsonException("values out of range");
            return new SortedDictionary<string, T>(read, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            SetAside(path, e.Message);
            return new SortedDictionary<string, T>(StringComparer.Ordinal);
        }
    }

    /// <summary>
    /// The file is moved, so the next start finds none and begins empty without this warning. The
    /// time in the new name keeps an earlier file that was set aside from being in the way.
    /// </summary>
    private static void SetAside(string path, string why)
    {
        string aside = path + UnreadableSuffix + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            Log.Warning("LocalGamesService: " + path + " could not be read (" + why + "); it was moved to " + aside + " and the service starts without it");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("LocalGamesService: " + path + " could not be read (" + why + ") nor moved aside (" + e.Message + "); the service starts without it");
        }
    }

    /// <summary>
    /// Disk and permission errors become false, which the reports pass on as their answer. The
    /// change is already in memory by then, so a later successful write of the same set includes
    /// it.
    /// </summary>
    private static bool TryWrite(string path, byte[] bytes)
    {
        try
        {
            AtomicFile.Write(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("LocalGamesService: cannot write " + path + ": " + e.Message);
            return false;
        }
    }
}
