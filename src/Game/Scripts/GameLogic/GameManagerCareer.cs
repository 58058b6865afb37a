using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

// Career: laps and prizes of every race, and where the player stands in each championship.
public partial class GameManager
{
    /// <summary>
    /// Laps and prize of every race of one championship. A later race is longer (a target
    /// length that grows with the index, at a lap time moving from the slow to the fast
    /// reference) and pays more. All in float32, as the lap counts depend on it.
    /// </summary>
    public virtual void GenerateCups(int championshipToGenerate)
    {
        if (cupsGenerated >= numChampionships) return;
        int c = championshipToGenerate;
        totalCupPages[c] = cupSelectionPageNames[c].Length;
        int total = 0;
        foreach (int n in racesInCup[c]) total += n;
        Log.Info("championshipToGenerate: " + c.ToString(CultureInfo.InvariantCulture) + "   totalRaces: " + total.ToString(CultureInfo.InvariantCulture));

        var laps = new int[total];
        var prizes = new int[total];
        for (int r = 0; r < total; r++)
        {
            int level = r < cupTrack[c].Length ? cupTrack[c][r] : 1;
            laps[r] = RaceLaps(r, level);
            prizes[r] = (r % 4 + r / 4) * 25 + 100;
        }
        cupRaceLaps[c] = laps;
        cupRacePrize[c] = prizes;

        cupsGenerated++;
        Log.Info("Processing completed");
        GameRandom.InitState(unchecked((int)Time.utcNowTicks));
    }

    /// <summary>The smallest lap count whose length at this race's lap time reaches its target length.</summary>
    internal static int RaceLaps(int race, int level)
    {
        int k = (Math.Abs(level) - 1) / 2;
        k = Math.Clamp(k, 0, careerLapTimeSlow.Length - 1);
        float x = (float)(race - 8) / 104f;
        float m = MathF.Min(x, 1f);
        float t = MathF.Max(m, 0f);
        float slow = careerLapTimeSlow[k], fast = careerLapTimeFast[k];
        float lap = slow + (float)(t * (float)(fast - slow));
        float target = 60f + (float)(90f * t) + (float)((float)(5 * (race % 4)) * (float)(1f + m));
        int n = 1;
        while ((float)(n * lap) < target) n++;
        return n;
    }

    /// <summary>Reads one championship's progress from the save record and derives the open cup.</summary>
    private void LoadChampionship(int c)
    {
        int races = totalCupPages[c] * 4;
        cupRaceProgress[c] = new int[races];
        cupRaceProgressNewRank[c] = new int[races];
        if (!Settings.HasKey("currentlySelectedChampionship")) Settings.SetInt("currentlySelectedChampionship", 0);
        cupCurrentChampionship = Settings.GetInt("currentlySelectedChampionship", 0);
        if (!Settings.HasKey("currentlySelectedCupPage")) Settings.SetInt("currentlySelectedCupPage", 0);
        currentlySelectedCupPage = Settings.GetInt("currentlySelectedCupPage", 0);

        if (FORCE_UNLOCKALLCARS)
        {
            for (int t = 0; t < NumCarTypes; t++) SaveRecord.UnlockCar(carDisplayName[t] + "_unlocked", false);
            SaveRecord.Save();
        }
        global_UNLOCKALLCARS = FORCE_UNLOCKALLCARS;

        int[] stored = SaveRecord.GetProgress(c);
        if (stored.Length > 0) cupRaceProgress[c] = stored;
        else
            for (int i = 0; i < racesInCup[c][0] && i < races; i++) cupRaceProgress[c][i] = 9;

        DeriveCupState(c);
    }

    /// <summary>
    /// Walks the progress codes: every podium counts toward the current unlock block; a full
    /// block opens the next. Sets the open block, its page, its podium count and the trophy.
    /// </summary>
    internal static void DeriveCupState(int c)
    {
        int[] progress = cupRaceProgress[c];
        int[] blocks = racesInCup[c];
        int total = 0;
        foreach (int n in blocks) total += n;

        int h = 0, first = 0, seen = 0, podiums = 0;
        for (int i = 0; i < progress.Length; i++)
        {
            int p = progress[i];
            if (p <= 0) continue;
            if (p < 4) podiums++;
            if (podiums < blocks[h]) seen++;
            else
            {
                first += blocks[h];
                h++;
                if (h < blocks.Length)
                {
                    seen = 0;
                    podiums -= blocks[h - 1];
                }
                else
                {
                    h = blocks.Length - 1;
                    first = total - blocks[h];
                    seen = podiums = blocks[h];
                }
            }
            championshipTrophy[c] = Math.Max(championshipTrophy[c], p);
        }
        highestUnlockedCup[c] = h;
        highestUnlockedCupPage[c] = seen / 4;

        int done = 0;
        for (int i = first; i < first + blocks[h] && i < progress.Length; i++)
            if (progress[i] >= 1 && progress[i] <= 3) done++;
        racesCompletedInCurrentCup[c] = done;
    }

    /// <summary>Stores the current championship's progress in the save record and the chosen championship and page.</summary>
    public static void saveCareerModeProgress()
    {
        int c = cupCurrentChampionship;
        if ((uint)c < (uint)cupRaceProgress.Length)
        {
            int best = 0;
            foreach (int p in cupRaceProgress[c]) best = Math.Max(best, p);
            championshipTrophy[c] = best;
            SaveRecord.UpdateProgress(c, cupRaceProgress[c], true);
        }
        Settings.SetInt("currentlySelectedChampionship", cupCurrentChampionship);
        Settings.SetInt("currentlySelectedCupPage", currentlySelectedCupPage);
    }

    /// <summary>Opens every locked race up to the current championship's podium count.</summary>
    public static void updateCareerModeProgress()
    {
        int c = cupCurrentChampionship;
        if ((uint)c >= (uint)cupRaceProgress.Length) return;
        int[] progress = cupRaceProgress[c];
        int podiums = 0;
        foreach (int p in progress) if (p >= 1 && p <= 3) podiums++;
        for (int i = 0; i < progress.Length && i <= podiums; i++)
            if (progress[i] == 0) progress[i] = 9;
        saveCareerModeProgress();
    }

    /// <summary>Opens every locked race of every championship.</summary>
    public virtual void UnlockAllCareerCups()
    {
        foreach (var progress in cupRaceProgress)
            for (int i = 0; i < progress.Length; i++)
                if (progress[i] == 0) progress[i] = 9;
        SaveRecord.UpdateProgress(0, cupRaceProgress[0], false);
        SaveRecord.UpdateProgress(1, cupRaceProgress[1], false);
        if ((uint)cupCurrentChampionship < (uint)cupRaceProgress.Length)
            SaveRecord.UpdateProgress(cupCurrentChampionship, cupRaceProgress[cupCurrentChampionship], false);
        SaveRecord.Save();
    }
}
