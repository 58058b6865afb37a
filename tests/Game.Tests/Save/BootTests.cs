/*
 * Boots the data store in a headless host and checks the player record it leaves in memory, on
 * disk and in the cloud save. A test first prepares what the boot will meet, such as a save file,
 * old settings, a cloud copy or a sign-in outcome, because Boot loads the first scene and runs
 * frames until "Loader" is active. The assertions then look at UserAssistant.User, ReadSaveFile,
 * the log and the settings. Tests that launch twice shut the host down, take a new one from
 * NextLaunch and register the scenes on it before loading.
 */
using Quoravel.Engine;
using VLS.DataStore;
using VLS.DataStore.Core.Local;
using VLS.DataStore.Public;

namespace Quoravel.Game.Tests.Save;

public class BootTests : SaveTest
{
    private const string BootScene = "SaveTest_Boot";

    /// <summary>
    /// xUnit builds a new instance for each test, so the scenes are ready on the first host; a test
    /// has to register them itself only for a second one.
    /// </summary>
    public BootTests() => RegisterBootScenes();

    /// <summary>On the current host: a boot scene of the data store alone, and a marker "Loader".</summary>
    private static void RegisterBootScenes()
    {
        RegisterScene(BootScene, 9101, () => new GameObject("DataStore").AddComponent<DataStoreInitialization>());
        RegisterScene("Loader", 9102, () => new GameObject("LoaderMarker"));
    }

    /// <summary>Runs the boot scene until "Loader" is active; returns the frames it took.</summary>
    private int Boot(int maxFrames = 120)
    {
        Host.LoadFirstScene(BootScene);
        // Counting starts after the scene is requested, so the result is the number of frames
        // RunUntil needed. The time-out test measures eight seconds with it.
        int start = Time.frameCount;
        Assert.True(Host.RunUntil(() => SceneManager.activeSceneName == "Loader", maxFrames), "the boot did not reach Loader");
        return Time.frameCount - start;
    }

    /// <summary>
    /// Expects a new player's progress: four championships of 120, 92, 104 and 80 entries, in which
    /// 1, 4, 4 and 16 entries hold 9.
    /// </summary>
    private static void AssertDefaultProgress(LocalUser u)
    {
        var p = u.ChampionshipProgress!;
        Assert.Equal(new[] { 120, 92, 104, 80 }, new[] { p[0].Count, p[1].Count, p[2].Count, p[3].Count });
        Assert.Equal(new[] { 1, 4, 4, 16 }, new[] { p[0].Count(c => c == 9), p[1].Count(c => c == 9), p[2].Count(c => c == 9), p[3].Count(c => c == 9) });
        // Pins the edge in the last championship: index 15 still holds 9 and index 16 holds 0, so
        // a shift by one is caught even if the count of sixteen stays right.
        Assert.Equal(9, p[3][15]);
        Assert.Equal(0, p[3][16]);
    }

    [Fact]
    public void First_launch_without_a_file_writes_the_default_record_and_loads_Loader()
    {
        Boot();
        var u = UserAssistant.User!;
        AssertDefaultProgress(u);
        // The flag is false because the boot's own save went through; after a failed save it stays
        // true.
        Assert.False(u.IsChanged);
        var onDisk = ReadSaveFile();
        AssertDefaultProgress(onDisk);
        Assert.Equal("User", onDisk.Username);
        Assert.Equal(1, Log.Count("User Assistant - Create()"));
        // The fallback of -1 tells a missing key from a stored 0, so this also proves that the
        // boot wrote the key.
        Assert.Equal(0, Settings.GetInt("PreventGoogleLogin", -1));
        // The object was made in the boot scene, so finding it now shows that it outlives the
        // change to Loader.
        Assert.NotNull(GameObject.Find("DataStore"));
    }

    /// <summary>
    /// An unreadable save must neither be lost nor stop the boot: its exact bytes end up under
    /// another name, and a default record takes the place of the save.
    /// </summary>
    [Fact]
    public void A_damaged_file_is_kept_aside_and_the_boot_goes_on()
    {
        var garbage = new byte[] { 0x13, 0x37, 0x00, 0xFF, 0x42 };
        File.WriteAllBytes(SavePath, garbage);
        Boot();
        var aside = Directory.GetFiles(DataPath, "LocalUserData.unreadable-*");
        Assert.Single(aside);
        Assert.Equal(garbage, File.ReadAllBytes(aside[0]));
        Assert.True(Log.Contains("User Assistant - Load() : the save file could not be read", LogLevel.Warning));
        AssertDefaultProgress(ReadSaveFile());
    }

    [Fact]
    public void A_damaged_file_beside_a_cloud_copy_is_kept_aside_once_and_replaced()
    {
        // The cast keeps the low byte, so i = 37 gives 259 and is stored as 3. As 7 is odd, every
        // run of 256 entries holds each byte value once.
        var garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(SavePath, garbage);
        // a full record from another device: the boot's repair finds nothing to change
        var full = Progress((0, new int[120]), (1, new int[92]), (2, new int[104]), (3, new int[80]));
        var cloud = new LocalUser("Other", 4321, new() { { "Racer_unlocked", 1 } }, new(), full, new());
        Service.Preload(Constants.DEFAULT_SERVER_STATE_NAME, Scrambled(cloud), 99);
        Boot();
        Assert.Single(Directory.GetFiles(DataPath, "LocalUserData.unreadable-*"));
        var replaced = ReadSaveFile();
        // The local file gave nothing readable, so the cash and the unlock can only have come from
        // the cloud copy.
        Assert.Equal(4321, replaced.CareerCash);
        Assert.Equal(1, replaced.CarUnlocks!["Racer_unlocked"]);

        // the next launch reads the replacement: nothing more is set aside
        Host.Shutdown();
        using var next = NextLaunch();
        // Scenes belong to a host, and NextLaunch has just made a new one.
        RegisterBootScenes();
        next.Host.LoadFirstScene(BootScene);
        Assert.True(next.Host.RunUntil(() => SceneManager.activeSceneName == "Loader", 120));
        Assert.Single(Directory.GetFiles(DataPath, "LocalUserData.unreadable-*"));
        Assert.False(Log.Contains("the save file could not be read", LogLevel.Warning));
        Assert.Equal(4321, UserAssistant.User!.CareerCash);
    }

    /// <summary>
    /// Leftovers are planted for three different files because the removal works by file name:
    /// cleaning up after the save alone would leave the other two.
    /// </summary>
    [Fact]
    public void Temporary_files_of_a_killed_write_are_removed_at_the_next_start()
    {
        string[] files = { Constants.DEFAULT_USER_STATE_NAME, "AnalyticStorage", LegacySettings.NoteName };
        Directory.CreateDirectory(DataPath);
        foreach (var f in files) File.WriteAllText(Path.Combine(DataPath, "." + f + ".99999999.0badcafe.tmp"), "torn");
        Boot();
        // The value is thrown away; the access itself matters, and it has to come before the
        // folder is checked.
        _ = AnalyticsMediator._Storage;
        Assert.Empty(Directory.GetFiles(DataPath, "*.tmp"));
    }

    [Fact]
    public void A_record_lacking_maps_still_boots_and_gets_them()
    {
        // The text has no maps at all, so they are read as null rather than empty. The boot has to
        // fill them in and still keep the 55 of cash.
        File.WriteAllBytes(SavePath, VLS.Utilities.Obfuscator.Obfuscate(System.Text.Encoding.UTF8.GetBytes("{\"_username\":\"User\",\"CareerCash\":55,\"IsChanged\":true}")));
        Boot();
        var u = UserAssistant.User!;
        Assert.Equal(55, u.CareerCash);
        Assert.NotNull(u.CarUnlocks);
        Assert.NotNull(u.ChampionshipUnlocks);
        AssertDefaultProgress(u);
    }

    [Fact]
    public void A_cloud_copy_from_another_device_is_merged()
    {
        // This cloud copy knows championship 0 only: ten entries of 1 and 110 of 0, which make its
        // full length of 120.
        var cloud = new LocalUser("Other", 1234, new() { { "Sleigh_unlocked", 1 } }, new() { { "car3Nitro", 2 } },
            new() { { 0, Enumerable.Repeat(1, 10).Concat(Enumerable.Repeat(0, 110)).ToList() } }, new() { { "anniversary", 1 } });
        Service.Preload(Constants.DEFAULT_SERVER_STATE_NAME, Scrambled(cloud), 99);

        Boot();
        var u = UserAssistant.User!;
        // The merge takes the cash, unlocks and upgrades of the other device but keeps the local
        // name.
        Assert.Equal("User", u.Username);
        Assert.Equal(1234, u.CareerCash);
        Assert.Equal(1, u.CarUnlocks!["Sleigh_unlocked"]);
        Assert.Equal(2, u.CarUpgrades!["car3Nitro"]);
        Assert.Equal(1, u.ChampionshipUnlocks!["anniversary"]);
        Assert.Equal(10, u.ChampionshipProgress![0].Count(c => c == 1));
        // The cloud copy had no championship 1, so the four default entries of 9 must survive the
        // merge.
        Assert.Equal(4, u.ChampionshipProgress[1].Count(c => c == 9));
        Assert.Equal(1234, ReadSaveFile().CareerCash);

        // The cloud save answers at a later frame; it then holds the merged record.
        Host.RunFrames(3);
        var back = ReadScrambled(Service.Peek(Constants.DEFAULT_SERVER_STATE_NAME)!.Value.Data);
        Assert.Equal(1234, back.CareerCash);
        // The cloud copy began with one championship; four show that the merged record was sent
        // back and not the old one.
        Assert.Equal(4, back.ChampionshipProgress!.Count);
    }

    /// <summary>
    /// Failing and cancelling are treated alike: either one stores 1 under PreventGoogleLogin,
    /// which the next launch reads before it tries to sign in.
    /// </summary>
    [Theory]
    [InlineData(SignInOutcome.Fail)]
    [InlineData(SignInOutcome.Cancel)]
    public void A_failed_sign_in_is_remembered_and_the_next_boot_does_not_try(SignInOutcome outcome)
    {
        Service.Profile.SignIn = outcome;
        Boot();
        Assert.Equal(1, Settings.GetInt("PreventGoogleLogin", -1));
        Assert.True(Log.Contains("Login Failed -  : ", LogLevel.Warning));
        Assert.True(Log.Contains("game service authenticate returned with False and Sign-in", LogLevel.Info));
        Assert.Equal(1, Service.SignInAttempts);

        // Next launch: the key stops the attempt and the boot goes on at once.
        int attempts = Service.SignInAttempts;
        Host.Shutdown();
        using var next = NextLaunch();
        RegisterBootScenes();
        next.Host.LoadFirstScene(BootScene);
        // Five frames are enough because no answer is awaited; a boot stuck on the sign-in would
        // run past the limit.
        Assert.True(next.Host.RunUntil(() => SceneManager.activeSceneName == "Loader", 5));
        Assert.Equal(1, attempts);
        // The second launch has its own service object, so its counter starts afresh and must
        // still be 0.
        Assert.Equal(0, ((LocalGamesService)next.Game.GamesService).SignInAttempts);
    }

    [Fact]
    public void A_sign_in_that_never_answers_times_out_after_eight_seconds()
    {
        Service.Profile.SignIn = SignInOutcome.NeverAnswer;
        int frames = Boot(600);
        // Eight seconds at 60 frames a second make 480 frames, and up to three more are allowed
        // for the steps around the wait. The default limit of 120 frames would end the run too
        // early, hence the 600.
        Assert.InRange(frames, 480, 483);
        Assert.True(Log.Contains("Game service init timed out after 8s; continuing boot.", LogLevel.Warning));
    }

    [Fact]
    public void A_late_answer_after_the_timeout_changes_nothing()
    {
        // Nine seconds lie beyond the time-out at eight. The boot therefore ends without the
        // answer, and the two further seconds run below take the clock to about ten, past its
        // arrival.
        Service.Profile.AnswerDelaySeconds = 9f;
        Boot(600);
        Host.RunSeconds(2f);
        Assert.Equal(1, Log.Count("User Assistant - Login()"));
        Assert.Equal(1, Log.Count("ValidateUserData"));
        // Proves that the late answer really came; without it the two counts of 1 would say
        // nothing.
        Assert.True(Log.Contains("game service authenticate returned with True", LogLevel.Info));
    }

    /// <summary>
    /// Settings holding 0 (car1Tires, Bus_unlocked) add no entry to the maps, yet their keys are
    /// removed with the others once the record is on disk.
    /// </summary>
    [Fact]
    public void Legacy_settings_move_into_the_record_and_go_once_it_is_saved()
    {
        Settings.SetInt("careerCash", 500);
        Settings.SetInt("car22Speed", 3);
        Settings.SetInt("car1Tires", 0);
        Settings.SetInt("Racer_unlocked", 1);
        Settings.SetInt("Bus_unlocked", 0);
        Settings.SetString("cupRaceProgress1", "1234");
        // The key without a number belongs to championship 0. The x is no digit and leaves a 0 in
        // its place instead of failing the move.
        Settings.SetString("cupRaceProgress", "9x");
        Boot();

        var u = UserAssistant.User!;
        Assert.Equal(500, u.CareerCash);
        Assert.Equal(3, u.CarUpgrades!["car22Speed"]);
        Assert.False(u.CarUpgrades.ContainsKey("car1Tires"));
        Assert.Equal(1, u.CarUnlocks!["Racer_unlocked"]);
        Assert.False(u.CarUnlocks.ContainsKey("Bus_unlocked"));
        // Each digit of "1234" becomes one entry, and 88 zeros fill the list up to 92. Comparing
        // the whole list also shows that no default 9 is left in it.
        Assert.Equal(new[] { 1, 2, 3, 4 }.Concat(Enumerable.Repeat(0, 88)), u.ChampionshipProgress![1]);
        Assert.Equal(new[] { 9, 0 }, u.ChampionshipProgress[0].Take(2));
        Assert.Equal(120, u.ChampionshipProgress[0].Count);
        Assert.True(Log.Contains("UPGRADING CAR SPEED: Prototype, to: 3", LogLevel.Info));
        Assert.True(Log.Contains("UNLOCKING CAR: Racer", LogLevel.Info));
        Assert.True(Log.Contains("Progress data mismatch, correcting championship: 1", LogLevel.Warning));
        foreach (var k in new[] { "careerCash", "car22Speed", "car1Tires", "Racer_unlocked", "Bus_unlocked", "cupRaceProgress1", "cupRaceProgress" })
            Assert.False(Settings.HasKey(k), k);
        Assert.Equal(500, ReadSaveFile().CareerCash);
    }

    [Fact]
    public void A_failed_save_keeps_the_legacy_settings_and_still_loads_Loader()
    {
        Settings.SetInt("careerCash", 500);
        // no save file: the note of the move is the first step, the record the second
        var faults = new FaultyFiles { FailAt = 2 };
        // The faults cover the boot alone: disposing restores the real file layer, so the later
        // Save can succeed.
        using (faults.Install()) Boot();
        // Done lists completed steps only, so the failed write of the record is missing from it.
        Assert.Equal(new[] { "write " + LegacySettings.NoteName }, faults.Done);
        Assert.True(Settings.HasKey("careerCash"));
        // The record stays marked as changed, which leaves it due for a later save.
        Assert.True(UserAssistant.User!.IsChanged);
        Assert.True(Log.Contains("ValidateUserData: the record was not saved", LogLevel.Warning));

        // Once a later save succeeds the migrated key goes, so it is never added twice.
        UserAssistant.Save(null);
        Assert.False(Settings.HasKey("careerCash"));
        // Still 500 and not 1000: the cash was moved once although it took two attempts to save
        // it.
        Assert.Equal(500, ReadSaveFile().CareerCash);
        Assert.False(File.Exists(Path.Combine(DataPath, LegacySettings.NoteName)));
    }

    [Fact]
    public void An_unwritable_data_folder_moves_nothing_and_still_loads_Loader()
    {
        // An ordinary file stands where the data folder should be, so nothing can be created
        // beneath it.
        string blocked = Path.Combine(Root, "blocked");
        File.WriteAllText(blocked, "x");
        UseDataFolder(blocked);
        Settings.SetInt("careerCash", 500);
        Boot();
        Assert.True(Settings.HasKey("careerCash"));
        // The cash stays at 0 because the value is still in the settings; having it in both places
        // could count it twice at a later start.
        Assert.Equal(0, UserAssistant.User!.CareerCash);
        Assert.True(Log.Contains("the settings of the older version are kept for a later start", LogLevel.Warning));
    }

    [Fact]
    public void A_short_championship_list_is_padded_in_memory_only()
    {
        var local = new LocalUser("User", 0, new(), new(), new()
        {
            { 0, Enumerable.Repeat(9, 120).ToList() }, { 1, Enumerable.Repeat(9, 92).ToList() },
            { 2, Enumerable.Repeat(9, 104).ToList() }, { 3, Enumerable.Repeat(1, 60).ToList() },
        }, new());
        // Clears the changed mark before the file is written, so the boot meets a record with
        // nothing to save.
        local.AcceptChanges();
        File.WriteAllBytes(SavePath, Scrambled(local));
        Boot();
        Assert.Equal(80, UserAssistant.User!.ChampionshipProgress![3].Count);
        // The boot added 20 zeros or other entries in memory to reach 80, but the file keeps its
        // 60, so padding alone does not cause a write.
        Assert.Equal(60, ReadSaveFile().ChampionshipProgress![3].Count);
    }
}
