using System.Globalization;
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game;

/// <summary>
/// The local games service's own screens, drawn over the game: the player's achievements with their
/// progress, or one leaderboard's best time. A developer screen; CLOSE removes it.
/// </summary>
public class LocalGamesServiceScreen : Behaviour, IImmediateGuiHandler
{
    public const string kObjectName = "LocalGamesServiceScreen";

    /// <summary>Empty for the achievements, else the leaderboard shown.</summary>
    public string leaderboardId = "";
    internal LocalGamesService? service;

    /// <summary>Opens a screen, replacing one that is open.</summary>
    internal static LocalGamesServiceScreen Open(LocalGamesService service, string leaderboardId)
    {
        var old = GameObject.Find(kObjectName);
        if (old != null) Destroy(old);
        var go = new GameObject(kObjectName);
        DontDestroyOnLoad(go);
        var screen = go.AddComponent<LocalGamesServiceScreen>();
        screen.service = service;
        screen.leaderboardId = leaderboardId;
        return screen;
    }

    public void OnImmediateGui()
    {
        float x = 20f, y = 20f, w = Screen.width - 40f, h = Screen.height - 40f;
        float row = Screen.height * 0.06f;
        // twice, so the game behind hardly shows through
        DevGui.Box(new Rect(x, y, w, h));
        DevGui.Box(new Rect(x, y, w, h));
        DevGui.fontSize = 28;
        DevGui.Label(new Rect(x + 10f, y + 10f, w - 220f, row), leaderboardId.Length == 0 ? "Achievements" : "Leaderboard " + leaderboardId);
        if (DevGui.Button(new Rect(x + w - 190f, y + 10f, 180f, row), "CLOSE"))
        {
            Destroy(gameObject);
            return;
        }
        DevGui.fontSize = 22;
        float top = y + 20f + row, line = MathF.Min(row * 0.8f, (h - 30f - row) / 17f);
        // columns at fixed places: the font is proportional
        float[] columns = { 0f, w * 0.35f, w * 0.5f };
        foreach (var cells in Rows())
        {
            for (int i = 0; i < cells.Length && i < columns.Length; i++)
                DevGui.Label(new Rect(x + 20f + columns[i], top, w * 0.5f, line), cells[i]);
            top += line;
        }
    }

    /// <summary>The rows under the title, cell by cell.</summary>
    public List<string[]> Rows()
    {
        var c = CultureInfo.InvariantCulture;
        var rows = new List<string[]>();
        if (service == null) return rows;
        if (leaderboardId.Length > 0)
        {
            long? best = service.BestScore(leaderboardId);
            rows.Add(best is long ms
                ? new[] { "1.  " + service.Profile.UserName, FormatTime(ms) }
                : new[] { "No time on this leaderboard yet." });
            return rows;
        }
        var stored = service.StoredAchievements().ToDictionary(a => a.Id, StringComparer.Ordinal);
        foreach (var name in GameCenterBinding.AchievementNames)
        {
            stored.TryGetValue(GameCenterBinding.GetAchievementId(name), out var a);
            double percent = a?.PercentCompleted ?? 0d;
            string state = a?.Completed == true ? "unlocked" : percent > 0d ? "in progress" : "locked";
            rows.Add(new[] { name, percent.ToString("0.#", c) + "%", state });
        }
        return rows;
    }

    /// <summary>A score in thousandths of a second as minutes, seconds and thousandths.</summary>
    public static string FormatTime(long thousandths)
    {
        long minutes = thousandths / 60000;
        long rest = thousandths % 60000;
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + (rest / 1000).ToString("00", CultureInfo.InvariantCulture) + "." + (rest % 1000).ToString("000", CultureInfo.InvariantCulture);
    }
}
