/*
 * Runs the boot as a chain of callbacks: sign-in or its timeout leads to OnGameServiceSetup, then
 * ServerAssistant.Init, UserAssistant.Login, ValidateUserData, a save, and EndInit, which loads
 * the next scene. A failed sign-in, login or save does not break the chain. ValidateUserData moves
 * old settings into the record only under the Move verdict, and RepairProgress then gives each
 * championship a race list or pads a short one.
 */
using System.Collections;
using System.Globalization;
using Quoravel.Engine;
using Quoravel.Game;
using VLS.DataStore.Core;
using VLS.DataStore.Public;

namespace VLS.DataStore;

/// <summary>
/// The boot scene's component: signs in (waiting at most 8 s), logs the save record in, moves the
/// settings of older versions into it, repairs the championship progress, saves and loads "Loader".
/// </summary>
public class DataStoreInitialization : Behaviour
{
    public const float SignInTimeout = 8f;
    public const string NextScene = "Loader";
    private static readonly string[] Stats = { "Tires", "Nitro", "Accel", "Speed" };

    /// <summary>
    /// Shared by the sign-in callback and the timeout; whichever comes first sets Answered, so
    /// OnGameServiceSetup runs once.
    /// </summary>
    private sealed class Guard { public bool Answered; }

    protected override void OnCreate()
    {
        // Screen orientation has no meaning on the desktop.
    }

    protected override void OnStart()
    {
        DontDestroyOnLoad(gameObject);
        StartRoutine(InitialiseGameService());
    }

    public virtual IEnumerator InitialiseGameService()
    {
        var guard = new Guard();
        // The result is ignored: a refused sign-in continues the boot just as a granted one does.
        // An answer after the timeout stops at the guard.
        GameCenterBinding.InitialiseGameService(_ =>
        {
            if (guard.Answered) return;
            guard.Answered = true;
            OnGameServiceSetup();
        });
        float timer = 0f;
        timer += Time.deltaTime;
        yield return null;
        while (true)
        {
            // The callback has already carried the boot on, so the routine only ends.
            if (guard.Answered) yield break;
            if (timer >= SignInTimeout)
            {
                Log.Warning("Game service init timed out after " + SignInTimeout.ToString(CultureInfo.InvariantCulture) + "s; continuing boot.");
                guard.Answered = true;
                OnGameServiceSetup();
                yield break;
            }
            timer += Time.deltaTime;
            yield return null;
        }
    }

    public virtual void OnGameServiceSetup() => ServerAssistant.Init(OnInit);

    public virtual void OnInit() => UserAssistant.Login(OnLogin);

    public virtual void OnLogin(Result result)
    {
        if (!result.isSuccessful)
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Login Failed - {0} : {1}", result.statusCode, result.error));
        ValidateUserData(EndInit);
    }

    public virtual void ValidateUserData(Action callback)
    {
        Log.Info("ValidateUserData");
        var present = LegacySettings.Present();
        var verdict = LegacySettings.Decide(present);
        // The note has to be written before anything moves. If it cannot be, the verdict drops to
        // CannotTell, nothing is moved and the keys stay, so no start moves settings without
        // leaving a trace for the next one.
        if (verdict == LegacySettings.Verdict.Move && !LegacySettings.WriteNote(present)) verdict = LegacySettings.Verdict.CannotTell;
        bool move = verdict == LegacySettings.Verdict.Move;
        if (verdict == LegacySettings.Verdict.AlreadyMoved)
            Log.Warning("ValidateUserData: the settings of the older version were moved into the record at an earlier start; they are dropped, not added again");
        else if (verdict == LegacySettings.Verdict.CannotTell)
            Log.Warning("ValidateUserData: whether the settings of the older version were moved cannot be told now; they are kept for a later start");

        if (move && Settings.HasKey("careerCash"))
        {
            int cash = Settings.GetInt("careerCash", 0);
            if (cash > 0)
            {
                Log.Info("UNLOCKING CAREER CASH");
                GameStateAssistant.UpdateCareerCash(cash, false);
            }
        }

        if (move)
        {
            var names = GameTables.CarDisplayNames;
            for (int i = 0; i < names.Count; i++)
            {
                // The upgrade keys count cars from 1 while the list counts from 0: names[0] goes
                // with "car1Tires", "car1Nitro" and so on. The unlock keys use the display name
                // instead, so changing the order or text of the names breaks the match with old
                // settings.
                string n = (i + 1).ToString(CultureInfo.InvariantCulture);
                foreach (var stat in Stats)
                {
                    string key = "car" + n + stat;
                    if (!Settings.HasKey(key)) continue;
                    int level = Settings.GetInt(key, 0);
                    if (level > 0)
                    {
                        Log.Info("UPGRADING CAR " + stat.ToUpperInvariant() + ": " + names[i] + ", to: " + level.ToString(CultureInfo.InvariantCulture));
                        GameStateAssistant.UpgradeCar(key, level, false);
                    }
                }
                string unlockKey = names[i] + "_unlocked";
                if (Settings.HasKey(unlockKey) && Settings.GetInt(unlockKey, 0) == 1)
                {
                    Log.Info("UNLOCKING CAR: " + names[i]);
                    GameStateAssistant.UnlockCar(unlockKey, false);
                }
            }
        }

        // Runs at every start, moved or not, so a missing or short list is mended even without old
        // settings.
        for (int c = 0; c < GameTables.ChampionshipCount; c++)
            RepairProgress(c, move);

        // moved or moved before: the keys go once the record holding them is on disk
        bool drop = move || verdict == LegacySettings.Verdict.AlreadyMoved;
        // Asked for before Save, so that this save can already release the keys.
        if (drop) UserAssistant.DeleteSettingsOnceSaved(present.Select(e => e.Key));
        UserAssistant.Save(result =>
        {
            if (!result.isSuccessful && drop)
                Log.Warning("ValidateUserData: the record was not saved; the settings of the older version are kept until it is");
            // Called after a failed save too, so the boot still reaches the next scene.
            callback();
        });
    }

    private static void RepairProgress(int c, bool useLegacy)
    {
        // Four races to a cup page: 3 pages make 12.
        int length = 4 * GameTables.CupPageCount(c);
        string key = LegacySettings.CupKey(c);
        var user = UserAssistant.RequireUser();
        // Needed because ChampionshipProgress is used below without a null check.
        user.EnsureMaps();

        if (useLegacy && Settings.HasKey(key))
        {
            string text = Settings.GetString(key, "");
            Log.Info("ProgressString for cup " + c.ToString(CultureInfo.InvariantCulture) + ": " + text);
            // One character is one race. For 12 races, "99x3" becomes 9, 9, 0, 3 and then eight
            // zeros; text longer than needed is not cut.
            var list = new List<int>(text.Length);
            bool odd = false;
            foreach (char ch in text)
            {
                if (ch >= '0' && ch <= '9') list.Add(ch - '0');
                else { list.Add(0); odd = true; }
            }
            if (odd) Log.Warning("ValidateUserData: the progress text of championship " + c.ToString(CultureInfo.InvariantCulture) + " holds characters that are not digits; they count as locked races");
            if (list.Count < length)
            {
                Log.Warning("Progress data mismatch, correcting championship: " + c.ToString(CultureInfo.InvariantCulture));
                while (list.Count < length) list.Add(0);
            }
            GameStateAssistant.UpdateProgress(c, list.ToArray(), false);
        }
        else if (!user.ChampionshipProgress!.TryGetValue(c, out var existing))
        {
            // No list yet: races of the first block start at 9 and later ones at 0. Blocks of 4, 4
            // and 4 give four 9s and eight 0s.
            var list = new List<int>(length);
            var blocks = GameTables.RacesInCup(c);
            for (int b = 0; b < blocks.Count; b++)
                for (int r = 0; r < blocks[b]; r++) list.Add(b == 0 ? 9 : 0);
            GameStateAssistant.UpdateProgress(c, list.ToArray(), false);
        }
        else if (existing.Count < length)
        {
            Log.Warning("Progress data mismatch, correcting championship: " + c.ToString(CultureInfo.InvariantCulture));
            // Padding in place: it reaches the file with the next change.
            while (existing.Count < length) existing.Add(0);
        }
    }

    public virtual void EndInit() => SceneManager.LoadScene(NextScene);
}
