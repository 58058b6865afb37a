using System.Globalization;
using System.Text;
using Quoravel.Engine;
using Quoravel.Game;
using VLS.DataStore.Public;
using VLS.Utilities;

namespace VLS.DataStore;

/// <summary>
/// The settings that older versions kept, and the note that makes moving them into the record happen
/// once. The move spans two files, the save and the settings, and the process may die or either write
/// fail between them. The note, written before the record, names the save file the move was made
/// over: when the settings still hold the keys at a later start and the save file found then is
/// another one, a record was written after the note, so it holds the moved values already.
/// </summary>
public static class LegacySettings
{
    public const string NoteName = "LegacySettingsMoved";
    private static readonly string[] Stats = { "Tires", "Nitro", "Accel", "Speed" };

    public readonly record struct Entry(string Key, string Value);

    public enum Verdict { NothingToMove, Move, AlreadyMoved, CannotTell }

    public static string CupKey(int championship) =>
        championship == 0 ? "cupRaceProgress" : "cupRaceProgress" + championship.ToString(CultureInfo.InvariantCulture);

    /// <summary>The legacy keys the settings hold, in the order the move reads them.</summary>
    public static List<Entry> Present()
    {
        var found = new List<Entry>();
        void Int(string key) { if (Settings.HasKey(key)) found.Add(new Entry(key, Settings.GetInt(key, 0).ToString(CultureInfo.InvariantCulture))); }
        Int("careerCash");
        var names = GameTables.CarDisplayNames;
        for (int i = 0; i < names.Count; i++)
        {
            string n = (i + 1).ToString(CultureInfo.InvariantCulture);
            foreach (var stat in Stats) Int("car" + n + stat);
            Int(names[i] + "_unlocked");
        }
        for (int c = 0; c < GameTables.ChampionshipCount; c++)
        {
            string key = CupKey(c);
            if (Settings.HasKey(key)) found.Add(new Entry(key, Settings.GetString(key, "")));
        }
        return found;
    }

    /// <summary>Whether the present keys are to be moved now, were moved at an earlier start, or cannot be told apart.</summary>
    public static Verdict Decide(IReadOnlyList<Entry> present)
    {
        Try(() => FileIO.RemoveLeftovers(NoteName, ""));
        if (present.Count == 0)
        {
            // a note whose keys are gone has done its work
            if (Exists()) ForgetNote();
            return Verdict.NothingToMove;
        }
        string? found = UserAssistant.FoundFileFingerprint;
        if (found == null) return Verdict.CannotTell;
        var note = ReadNote();
        if (note != null && note.Value.settings == FingerprintOf(present) && note.Value.save != found) return Verdict.AlreadyMoved;
        return Verdict.Move;
    }

    /// <summary>Notes the save file as it is now, before the moved values reach it; false when the note could not be written.</summary>
    public static bool WriteNote(IReadOnlyList<Entry> present)
    {
        try
        {
            string save = FileIO.Fingerprint(Constants.DEFAULT_USER_STATE_NAME, "");
            FileIO.WriteToDisk("save " + save + "\nsettings " + FingerprintOf(present) + "\n", NoteName, "");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("ValidateUserData: the note of the move could not be written (" + e.Message + "); the settings of the older version are kept for a later start");
            return false;
        }
    }

    public static void ForgetNote() => Try(() => FileIO.DeleteFile(NoteName, ""));

    private static bool Exists()
    {
        try { return FileIO.FileExists(NoteName, ""); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static (string save, string settings)? ReadNote()
    {
        string text;
        try
        {
            if (!FileIO.FileExists(NoteName, "")) return null;
            text = FileIO.ReadFromDisk<string>(NoteName, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("ValidateUserData: the note of an earlier move could not be read: " + e.Message);
            return null;
        }
        string? save = null, settings = null;
        foreach (var line in text.Split('\n'))
        {
            if (line.StartsWith("save ", StringComparison.Ordinal)) save = line.Substring(5);
            else if (line.StartsWith("settings ", StringComparison.Ordinal)) settings = line.Substring(9);
        }
        if (save == null || settings == null)
        {
            Log.Warning("ValidateUserData: the note of an earlier move is damaged and is not used");
            return null;
        }
        return (save, settings);
    }

    private static string FingerprintOf(IReadOnlyList<Entry> entries)
    {
        var sb = new StringBuilder();
        foreach (var e in entries) sb.Append(e.Key).Append('=').Append(e.Value).Append('\n');
        return FileIO.Fingerprint(Encoding.UTF8.GetBytes(sb.ToString()));
    }

    private static void Try(Action a)
    {
        try { a(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
