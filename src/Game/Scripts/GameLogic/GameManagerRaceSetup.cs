using System.Globalization;
using Quoravel.Engine;

namespace Quoravel.Game;

// Race set-up: mode, track, laps, racers, the computer field and the pickups.
public partial class GameManager
{
    // Each draw gives up after this many tries; with the weights in use a draw needs a few dozen.
    internal const int MaxQuickRaceDrawAttempts = 100_000;
    internal const int MaxCareerDrawAttempts = 1_000_000;

    /// <summary>Sets up a race: mode, track (negative = reverse), laps, racers, computer field and pickups.</summary>
    public static void initGame(int setGameMode, int setTrack, int setLaps, int setPlayers, int setTotalCars, bool resetWins)
    {
        var live = Script__GameManager != null ? Script__GameManager : null;
        game_Mode = (gameMode)setGameMode;
        race_NumPlayers = setPlayers;
        race_Track = Math.Abs(setTrack);
        race_Reverse = setTrack < 0 || (live != null && live.FORCE_REVERSERACES);
        race_NumLaps = setLaps;
        race_NumCars = setTotalCars;
        cupRaceBestPlaceThisSession = 9;

        for (int k = 0; k < Consts.MAX_NUM_CARS; k++)
        {
            if (game_Mode != gameMode.multiplayer)
            {
                MPplayer[k].id = -1;
                MPplayer[k].carType = 0;
                MPplayer[k].carSkin = 0;
            }
            race_PlayerStartPosition[k] = k + 1;
            race_PlayerInFinishedPosition[k] = -1;
            race_PlayerRaceTime[k] = 0f;
            race_PlayerBestLapTime[k] = 599f;
        }

        if (live != null)
        {
            TEST_BalanceTestMode = live.TEST_MODE;
            TEST_UpgradeLevel = live.TEST_FULLUPGRADES ? 5 : 0;
            if (TEST_BalanceTestMode)
            {
                race_NumLaps = live.TEST_NUMLAPS;
                race_NumCars = 1;
            }
        }

        if (resetWins)
            for (int k = 0; k < Consts.MAX_NUM_CARS; k++) MPplayer[k].wins = 0;

        if (string.Equals(localPlayerUsername, "Player", StringComparison.Ordinal))
        {
            if (live != null) live.GetUsername();
            else FetchUsername();
        }

        if (live != null) live.GenerateCars();
        else GenerateField();

        if (game_Mode == gameMode.career)
        {
            int c = Math.Clamp(cupCurrentChampionship, 0, cupCurrentRace.Length - 1);
            int race = Math.Max(cupCurrentRace[c], 0);
            int start = Math.Min(race * 9 / 100, 9);
            var list = new List<int>(new int[18]);
            for (int j = 0; j < 6; j++) list[2 + 3 * j] = cashPickupLevels[start + j];
            pickupProbabilityList = list;
            cupRaceCash = 0;
            cupPickupCash = 0;
        }
        else
        {
            pickupProbabilityList = new List<int> { 0 };
        }
    }

    /// <summary>Fills the racers of a career or quick race; multiplayer racers come from the lobby.</summary>
    public virtual void GenerateCars() => GenerateField();

    internal static void GenerateField()
    {
        if (game_Mode == gameMode.quickRace) GenerateQuickRaceField();
        else if (game_Mode == gameMode.career) GenerateCareerField();
    }

    /// <summary>Car types the field may use: one per car template, four when there are none.</summary>
    private static int FieldTypeCount()
    {
        int n = carPrefabObjects != null && carPrefabObjects.Length > 0 ? carPrefabObjects.Length : 4;
        return Math.Min(n, NumCarTypes);
    }

    private static int SlotCount(int wanted) => Math.Clamp(wanted, 1, Consts.MAX_NUM_CARS);

    private static bool IsUnlocked(int type) => SaveRecord.IsCarUnlocked(carDisplayName[type] + "_unlocked");

    // ---------------- quick race ----------------

    private static void GenerateQuickRaceField()
    {
        int n = FieldTypeCount();
        game_LocalDeviceIsServer = true;
        race_NumCars = SlotCount(race_NumCars);

        int playerType = TEST_BalanceTestMode && Script__GameManager != null ? (int)Script__GameManager.TEST_CAR : localPlayer.carType;
        playerType = Math.Clamp(playerType, 0, NumCarTypes - 1);
        ref Player me = ref MPplayer[0];
        me.carType = playerType;
        me.carSkin = Settings.GetInt("QRSkinTemp", 0);
        me.username = localPlayerUsername;
        SetAllSteps(ref me, 2);
        if (TEST_BalanceTestMode || TEST_UpgradeLevel > 0) SpreadTestSteps(ref me, 4 * TEST_UpgradeLevel);

        var w = new int[n];
        for (int t = 1; t < n; t++) w[t] = 100;
        if (playerType < n) w[playerType] = 50;

        for (int k = 1; k < race_NumCars; k++)
        {
            int chosen = DrawQuickRaceType(w, n);
            if (chosen < 0)
            {
                // Nothing left that may race: run with the cars found so far.
                Log.Warning("GameManager.GenerateCars: no further car type can be drawn; the race runs with " + k.ToString(CultureInfo.InvariantCulture) + " cars");
                race_NumCars = k;
                break;
            }
            w[chosen] = w[chosen] switch { 100 => 50, 50 => 10, 10 => 1, _ => 0 };
            ref Player p = ref MPplayer[k];
            p.carType = chosen;
            p.carSkin = chosen == (int)carTypes.retro ? 0 : GameRandom.Range(0, 4);
            SetAllSteps(ref p, 2);
        }

        for (int k = 1; k < race_NumCars; k++)
        {
            ref Player p = ref MPplayer[k];
            int tries = 0;
            while (LookRepeats(k) && tries++ < 4 * n + 4)
            {
                p.carSkin++;
                if (p.carSkin > 3 || (p.carSkin > 0 && p.carType == (int)carTypes.retro))
                {
                    p.carSkin = 0;
                    p.carType = (p.carType + 1) % n;
                }
            }
            p.username = carDriverName[p.carSkin][p.carType];
        }
    }

    /// <summary>A car type by weight (an accepted draw needs a roll 1..99 below its weight), or -1 when none can win.</summary>
    private static int DrawQuickRaceType(int[] w, int n)
    {
        bool any = false;
        for (int t = 0; t < n; t++)
            if (w[t] >= 2 && MayRace(t)) { any = true; break; }
        if (!any) return -1;
        for (int attempt = 0; attempt < MaxQuickRaceDrawAttempts; attempt++)
        {
            int t = GameRandom.Range(0, n);
            int b = GameRandom.Range(1, 100);
            if (b < w[t] && MayRace(t)) return t;
        }
        return -1;
    }

    private static bool MayRace(int type) => carPurchasePrice[type] >= 0 || IsUnlocked(type);

    /// <summary>Balance tests: single steps to tyres until full, then nitro, acceleration, top speed; the rest is dropped.</summary>
    private static void SpreadTestSteps(ref Player p, int steps)
    {
        SetAllSteps(ref p, 0);
        var max = carNumUpgrades[p.carType];
        for (int s = 0; s < steps; s++)
        {
            if (p.upgradeLevel_Tyres < max[0]) p.upgradeLevel_Tyres++;
            else if (p.upgradeLevel_Nitro < max[1]) p.upgradeLevel_Nitro++;
            else if (p.upgradeLevel_Accel < max[2]) p.upgradeLevel_Accel++;
            else if (p.upgradeLevel_Speed < max[3]) p.upgradeLevel_Speed++;
            else break;
        }
    }

    private static void SetAllSteps(ref Player p, int steps)
    {
        p.upgradeLevel_Tyres = p.upgradeLevel_Nitro = p.upgradeLevel_Accel = p.upgradeLevel_Speed = steps;
    }

    /// <summary>True when slot k looks like (same type and paint as) an earlier slot.</summary>
    private static bool LookRepeats(int k)
    {
        int look = MPplayer[k].carType * 100 + MPplayer[k].carSkin;
        for (int j = 0; j < k; j++)
            if (MPplayer[j].carType * 100 + MPplayer[j].carSkin == look) return true;
        return false;
    }

    // ---------------- career ----------------

    private static void GenerateCareerField()
    {
        int n = FieldTypeCount();
        game_LocalDeviceIsServer = true;
        int c = Math.Clamp(cupCurrentChampionship, 0, 3);
        int r = Math.Max(cupCurrentRace[c], 0);
        int page = Math.Clamp(currentlySelectedCupPage, 0, cupAICarsAllowed[c][0].Length - 1);

        int playerType = Math.Clamp(localPlayer.carType, 0, NumCarTypes - 1);
        ref Player me = ref MPplayer[0];
        me.carType = playerType;
        me.carSkin = Settings.GetInt("car_" + playerType.ToString(CultureInfo.InvariantCulture) + "_presentSkin", 1) - 1;
        string key = "car" + (playerType + 1).ToString(CultureInfo.InvariantCulture);
        me.upgradeLevel_Tyres = SaveRecord.GetCarUpgradeLevel(key + "Tires");
        me.upgradeLevel_Accel = SaveRecord.GetCarUpgradeLevel(key + "Accel");
        me.upgradeLevel_Speed = SaveRecord.GetCarUpgradeLevel(key + "Speed");
        me.upgradeLevel_Nitro = SaveRecord.GetCarUpgradeLevel(key + "Nitro");
        me.username = localPlayerUsername;

        string field = cupAICarsAllowed[c][r % 4][page];
        race_NumCars = SlotCount(Digit(field, 0) + 1);

        var allowed = new int[n];
        var w = new int[n];
        int allowedSum = 0;
        for (int j = 0; j < n; j++)
        {
            allowed[j] = Digit(field, j + 1);
            allowedSum += allowed[j];
            bool secret = j == (int)carTypes.novelty || j == (int)carTypes.santa || j == (int)carTypes.retro || j == (int)carTypes.touring;
            if (allowed[j] > 0) w[j] = 10000;
            else if (secret && IsUnlocked(j)) w[j] = 0;
            else w[j] = 1;
            if (secret && IsSecretOutOfPlace(j, c, page) && IsUnlocked(j)) w[j] = 0;
        }
        if (playerType < n && w[playerType] > 5000) w[playerType] = 5000;
        if (allowedSum < race_NumCars - 1) race_NumCars = allowedSum + 1;

        int penalty, penaltyPoints;
        if (c == 1 || c == 2) { penalty = 0; penaltyPoints = 0; }
        else if (r > 7) { penalty = 0; penaltyPoints = 0; }
        else if (r > 3) { penalty = -1; penaltyPoints = 2; }
        else { penalty = -2; penaltyPoints = 4; }
        int upgradeSteps = CareerUpgradeSteps(c, r);

        for (int k = 1; k < race_NumCars; k++)
        {
            int t = DrawCareerType(w, n);
            if (t < 0)
            {
                Log.Warning("GameManager.GenerateCars: no further car type can be drawn; the race runs with " + k.ToString(CultureInfo.InvariantCulture) + " cars");
                race_NumCars = k;
                break;
            }
            w[t] = w[t] > 9999 ? 5000 : w[t] >= 5000 ? 1000 : w[t] < 1000 ? 0 : 100;

            ref Player p = ref MPplayer[k];
            p.carType = t;
            p.carSkin = t == (int)carTypes.retro ? 0 : GameRandom.Range(0, 4);
            p.upgradeLevel_Tyres = 0;
            p.upgradeLevel_Nitro = 0;
            p.upgradeLevel_Accel = penalty;
            p.upgradeLevel_Speed = penalty;
            PlaceCareerSteps(ref p, upgradeSteps, penaltyPoints);

            allowed[t]--;
            if (allowed[t] == 0) w[t] = 1;
        }

        SpreadCareerLooks(n);
    }

    /// <summary>
    /// Gives every computer car a look (type and paint) no earlier racer has: first the other
    /// paints of its type, then paint 0 of the following types; after 300 tries any car will do.
    /// </summary>
    internal static void SpreadCareerLooks(int n)
    {
        for (int k = 1; k < race_NumCars; k++)
        {
            ref Player p = ref MPplayer[k];
            int attempts = 0;
            while (LookRepeats(k))
            {
                attempts++;
                if (attempts == 150 || attempts == 200 || attempts == 250 || attempts == 300)
                    Log.Info("GameManager.GenerateCars: duplicate car look, attempts " + attempts.ToString(CultureInfo.InvariantCulture));
                if (attempts >= 300)
                {
                    // Out of looks: any car will do. Stay within the field's car types.
                    p.carType = GameRandom.Range(0, Math.Min(10, n));
                    p.carSkin = p.carType == (int)carTypes.retro ? 0 : GameRandom.Range(0, 4);
                    break;
                }
                int paints = p.carType == (int)carTypes.retro ? 1 : 4;
                p.carSkin = (p.carSkin + 1) % paints;
                if (attempts >= 5)
                {
                    p.carSkin = 0;
                    p.carType = (p.carType + 1) % n;
                }
            }
            p.username = carDriverName[p.carSkin][p.carType];
        }
    }

    /// <summary>Upgrade steps a computer car gets for race r of championship c.</summary>
    internal static int CareerUpgradeSteps(int c, int r)
    {
        if (c == 1 || c == 2)
        {
            int total = 0;
            foreach (int b in racesInCup[c]) total += b;
            float share = MathF.Min((float)(r + 1) / total, 1f);
            return (int)MathF.Floor((float)(share * 20f));
        }
        float divisor = (float)(0.045f * cupTrack[c].Length);
        return (int)MathF.Floor((float)((r + 1) / divisor)) + 1;
    }

    /// <summary>
    /// Places the steps one at a time on random stats. While penalty points are open only a stat
    /// below 0 may rise (and a step that lands at 0 or less pays one point); then stats rise to
    /// their step count (+1 for all but top speed). A step no stat can take is dropped.
    /// </summary>
    internal static void PlaceCareerSteps(ref Player p, int steps, int penaltyPoints)
    {
        var max = carNumUpgrades[p.carType];
        for (int s = 0; s < steps; s++)
        {
            int stat = -1;
            for (int pick = 0; pick < 50; pick++)
            {
                int candidate = GameRandom.Range(0, 4);
                if (MayRise(ref p, candidate, max, penaltyPoints)) { stat = candidate; break; }
            }
            if (stat < 0 && MayRise(ref p, 1, max, penaltyPoints)) stat = 1;
            if (stat < 0) continue;
            int level = ++StatLevel(ref p, stat);
            if (level <= 0) penaltyPoints--;
        }
    }

    private static bool MayRise(ref Player p, int stat, int[] max, int penaltyPoints)
    {
        int level = StatLevel(ref p, stat);
        if (penaltyPoints >= 1) return level < 0;
        return stat == 3 ? level < max[3] : level < max[stat] + 1;
    }

    /// <summary>Stat 0 tyres, 1 nitro, 2 acceleration, 3 top speed.</summary>
    private static ref int StatLevel(ref Player p, int stat)
    {
        switch (stat)
        {
            case 0: return ref p.upgradeLevel_Tyres;
            case 1: return ref p.upgradeLevel_Nitro;
            case 2: return ref p.upgradeLevel_Accel;
            default: return ref p.upgradeLevel_Speed;
        }
    }

    /// <summary>A won secret car stays out of the field except in the cup that features it.</summary>
    private static bool IsSecretOutOfPlace(int type, int c, int page) => type switch
    {
        (int)carTypes.novelty => !(c == 0 && page >= 3 && page <= 5),
        (int)carTypes.santa => !(c == 0 && page >= 10 && page <= 12),
        (int)carTypes.retro => true,
        (int)carTypes.touring => !(c == 1 && page > 15),
        _ => false,
    };

    /// <summary>
    /// A type by weight out of 10000; random picks skip weight-0 types (stepping through the types
    /// after 250 picks). -1 only when every weight is 0.
    /// </summary>
    private static int DrawCareerType(int[] w, int n)
    {
        bool any = false;
        for (int t = 0; t < n; t++) if (w[t] >= 1) { any = true; break; }
        if (!any) return -1;
        int chosen = 0;
        for (int attempt = 0; attempt < MaxCareerDrawAttempts; attempt++)
        {
            chosen = GameRandom.Range(0, n);
            int picks = 1;
            while (w[chosen] < 1)
            {
                chosen = picks < 250 ? GameRandom.Range(0, n) : (chosen + 1) % n;
                picks++;
            }
            if (GameRandom.Range(0, 10000) < w[chosen]) return chosen;
        }
        // Only very light weights left and the dice never fell: the last pick may race.
        return chosen;
    }

    private static int Digit(string text, int index)
    {
        if (index >= text.Length) return 0;
        int d = text[index] - '0';
        return d is >= 0 and <= 9 ? d : 0;
    }

    // ---------------- multiplayer ----------------

    /// <summary>Launches a multiplayer race with the lobby's players in lobby order (host first).</summary>
    public static void InitialiseMPGameToLaunch(int raceSettingsTrack, int raceSettingsNumLaps, int raceSettingsDifficulty, ILobbyPlayer[] players)
    {
        int count = Math.Min(players?.Length ?? 0, Consts.MAX_NUM_CARS);
        game_Mode = gameMode.multiplayer;
        race_Track = Math.Abs(raceSettingsTrack);
        race_Reverse = raceSettingsTrack < 0;
        race_NumLaps = raceSettingsNumLaps;
        mpRaceDifficultyReplay = raceSettingsDifficulty;
        race_NumPlayers = race_NumCars = count;

        int upgrade = (int)MathF.Floor((float)(raceSettingsDifficulty * 2.5f));
        for (int i = 0; i < count; i++) MPplayer[i].Init(players![i], upgrade, i);

        initGame((int)gameMode.multiplayer, raceSettingsTrack, raceSettingsNumLaps, count, count, false);
    }

    /// <summary>Restarts the same multiplayer race; names, cars and wins stay.</summary>
    public static void ResetMPGame()
    {
        int count = Math.Clamp(race_NumPlayers, 0, Consts.MAX_NUM_CARS);
        for (int i = 0; i < count; i++) MPplayer[i].Reset();
        initGame((int)gameMode.multiplayer, race_Reverse ? -race_Track : race_Track, race_NumLaps, race_NumPlayers, race_NumPlayers, false);
    }

    /// <summary>Leaves a multiplayer race for the lobby.</summary>
    public static void QuitToMenuMP()
    {
        GlobalEventController.ForceUnpausedState();
        mainMenu_LaunchAtMultiplayerLobby = true;
        showLoadingScreen(0);
        SceneManager.LoadScene("Track_Empty");
    }

    /// <summary>Mode, track and direction, laps, and as many cars as players.</summary>
    public static void initisaliseGameState(int mode, int track, int laps, int players)
    {
        game_Mode = (gameMode)mode;
        race_Track = Math.Abs(track);
        race_Reverse = track < 0;
        race_NumLaps = laps;
        race_NumPlayers = race_NumCars = players;
        game_LocalDeviceIsServer = game_Mode != gameMode.multiplayer || NetService.isServer;
    }

    /// <summary>Writes one racer record and clears its cash.</summary>
    public static void setPlayer(int playerNo, int id, string name, int carType, int carSkin, int tyres, int accel, int speed, int nitro)
    {
        ref Player p = ref MPplayer[playerNo];
        p.id = id;
        p.username = name;
        p.carType = carType;
        p.carSkin = carSkin;
        p.upgradeLevel_Tyres = tyres;
        p.upgradeLevel_Accel = accel;
        p.upgradeLevel_Speed = speed;
        p.upgradeLevel_Nitro = nitro;
        p.cash = 0;
    }
}
