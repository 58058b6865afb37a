using System.Text.Json;
using Quoravel.Engine;
using VLS.DataStore;
using VLS.DataStore.Core.Local;
using VLS.DataStore.Public;

namespace Quoravel.Game.Tests.Save;

/// <summary>
/// The boot moves the settings of older versions into the record over two files, the save and the
/// settings. Whatever moment the process dies and whatever write fails, the legacy cash is credited
/// once: never twice, never lost.
/// </summary>
public class BootInterruptionTests : SaveTest
{
    private const string BootScene = "SaveTest_InterruptedBoot";
    private const int LegacyCash = 1000;
    private const string LegacySettings =
        "{\"careerCash\":{\"i\":1000},\"car3Nitro\":{\"i\":2},\"cupRaceProgress1\":{\"s\":\"1234\"},\"musicSlider\":{\"f\":0.5}}";

    private readonly byte[] _earlierSave;
    private int _folders;

    public BootInterruptionTests()
    {
        var earlier = new LocalUser("User", 250, new() { { "Racer_unlocked", 1 } }, new(), new(), new());
        _earlierSave = Scrambled(earlier);
        Host.Shutdown();
    }

    /// <summary>A data folder as an older version left it: its settings, and a save file when it had one.</summary>
    private string LegacyFolder(bool withSave)
    {
        // a folder of its own beside its own cloud
        string folder = Path.Combine(Root, "case" + (++_folders), "data");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Settings.FileName), LegacySettings);
        if (withSave) File.WriteAllBytes(Path.Combine(folder, Constants.DEFAULT_USER_STATE_NAME), _earlierSave);
        return folder;
    }

    /// <summary>One launch on the folder: the boot scene runs until "Loader" (or the frames run out), then the game ends.</summary>
    private static void Launch(string folder, FaultyFiles? faults = null, Action? after = null, Action? opened = null)
    {
        using var game = new TestGame(c => OnDisk(c) with { DataFolder = folder });
        opened?.Invoke();
        SceneRegistry.Register(BootScene, 9201, () => new GameObject("DataStore").AddComponent<DataStoreInitialization>());
        SceneRegistry.Register("Loader", 9202, () => new GameObject("LoaderMarker"));
        using (faults?.Install())
        {
            game.Host.LoadFirstScene(BootScene);
            game.Host.RunUntil(() => SceneManager.activeSceneName == "Loader", 120);
            game.Host.RunFrames(3);
            after?.Invoke();
        }
    }

    /// <summary>The record on disk as a later launch finds it.</summary>
    private static LocalUser RecordIn(string folder)
    {
        LocalUser? u = null;
        Launch(folder, after: () => u = UserAssistant.User);
        return u!;
    }

    private static void AssertMovedOnce(string folder, int earlierCash, string what)
    {
        var u = RecordIn(folder);
        Assert.True(earlierCash + LegacyCash == u.CareerCash, what + ": cash " + u.CareerCash + ", expected " + (earlierCash + LegacyCash));
        Assert.Equal(2, u.CarUpgrades!["car3Nitro"]);
        Assert.Equal(new[] { 1, 2, 3, 4, 0 }, u.ChampionshipProgress![1].Take(5));
        using var settings = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, Settings.FileName)));
        var keys = settings.RootElement.EnumerateObject().Select(p => p.Name).ToList();
        Assert.DoesNotContain("careerCash", keys);
        Assert.DoesNotContain("cupRaceProgress1", keys);
        Assert.Contains("musicSlider", keys);
        Assert.False(File.Exists(Path.Combine(folder, VLS.DataStore.LegacySettings.NoteName)), what + ": the note stayed");
    }

    /// <summary>How many file steps an undisturbed boot takes on such a folder.</summary>
    private int StepsOfABoot(bool withSave)
    {
        var count = new FaultyFiles();
        string folder = LegacyFolder(withSave);
        Launch(folder, count);
        AssertMovedOnce(folder, withSave ? 250 : 0, "undisturbed");
        Assert.InRange(count.Steps, 3, 10);
        return count.Steps;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_process_killed_at_any_step_of_the_boot_credits_the_legacy_cash_once(bool withSave)
    {
        int steps = StepsOfABoot(withSave);
        int earlier = withSave ? 250 : 0;
        for (int k = 1; k <= steps; k++)
        {
            // dies just before step k, and just after it (the settings write falls between two steps)
            foreach (var faults in new[] { new FaultyFiles { DieAt = k }, new FaultyFiles { DieAfter = k } })
            {
                string folder = LegacyFolder(withSave);
                Launch(folder, faults);
                string what = (faults.DieAt > 0 ? "died at step " : "died after step ") + k + " (" + string.Join(", ", faults.Done) + ")";
                AssertMovedOnce(folder, earlier, what);
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_write_that_fails_at_any_step_of_the_boot_credits_the_legacy_cash_once(bool withSave)
    {
        int steps = StepsOfABoot(withSave);
        for (int k = 1; k <= steps; k++)
        {
            string folder = LegacyFolder(withSave);
            var faults = new FaultyFiles { FailAt = k };
            Launch(folder, faults);
            AssertMovedOnce(folder, withSave ? 250 : 0, "step " + k + " failed (" + string.Join(", ", faults.Done) + ")");
        }
    }

    [Fact]
    public void A_settings_file_that_cannot_be_replaced_gets_the_cash_credited_once_over_many_boots()
    {
        string folder = LegacyFolder(withSave: true);
        string settingsPath = Path.Combine(folder, Settings.FileName);
        byte[] stuck = File.ReadAllBytes(settingsPath);
        for (int boot = 0; boot < 3; boot++)
        {
            // read at start, then nothing can take its place: a folder stands where the new file would go
            Launch(folder, opened: () => { File.Delete(settingsPath); Directory.CreateDirectory(settingsPath); });
            Assert.True(Log.Contains("Settings: cannot write", LogLevel.Warning));
            Directory.Delete(settingsPath);
            File.WriteAllBytes(settingsPath, stuck);
        }
        LocalUser? u = null;
        Launch(folder, after: () => u = UserAssistant.User);
        Assert.Equal(250 + LegacyCash, u!.CareerCash);
        Assert.True(Log.Contains("moved into the record at an earlier start", LogLevel.Warning));

        // once the file can be replaced again, the keys go and the note with them
        AssertMovedOnce(folder, 250, "settings writable again");
    }

    [Fact]
    public void A_note_that_cannot_be_written_moves_nothing_and_a_later_boot_moves_it_all()
    {
        string folder = LegacyFolder(withSave: false);
        // the note is the first step of a boot without a save file
        Launch(folder, new FaultyFiles { FailAt = 1 }, after: () =>
        {
            Assert.Equal(0, UserAssistant.User!.CareerCash);
            Assert.True(Settings.HasKey("careerCash"));
            Assert.True(Log.Contains("the settings of the older version are kept for a later start", LogLevel.Warning));
        });
        AssertMovedOnce(folder, 0, "after a refused note");
    }
}
