/*
 * Tests the analytics counters, both the file they are kept in and the events they trigger. Each
 * test works through the static AnalyticsMediator, registering a Recorder where it needs to see
 * events. Reset stands for a restart: it drops the record in memory, so the next use of _Storage
 * reads the file again. A value must therefore have been saved before Reset for the asserts after
 * it to hold.
 */
using Quoravel.Engine;
using VLS.DataStore.Core.Local;
using VLS.DataStore.Public;
using VLS.Utilities;

namespace Quoravel.Game.Tests.Save;

public class AnalyticsTests : SaveTest
{
    /// <summary>
    /// Keeps the ids of the general events in the order fired and drops their values. The
    /// specialised calls do nothing, so they do not alter the counts the tests make.
    /// </summary>
    private sealed class Recorder : IAnalytic
    {
        public readonly List<string> Events = new();
        public bool Initialised => true;
        public void Init() { }
        public void SetBirthYear(int year) { }
        public void SetGender(bool isMale) { }
        public void AddUserId(string id) { }
        public void FireEvent(string id) => Events.Add(id);
        public void FireEvent(string id, float value) => Events.Add(id);
        public void FireDiscreteEvent(string id, int value) => Events.Add(id);
        public void FireEvent(string id, string value) => Events.Add(id);
        public void FireLevelComplete(string level, int score) { }
        public void FireLevelFailed(string level) { }
        public void FireLevelStart(string level) { }
        public void FireLevelReplayed(string level, int score) { }
        public void FireTuteStepComplete(string step) { }
        public void FireTuteStepStart(string step) { }
        public void FireTutorialComplete(bool success) { }
        public void FireSpentCurrency(string type, int amount, string product, string productType) { }
        public void FireReceivedCurrency(string type, int amount, string product, string productType) { }
        public void FireAchievementUnlocked(string id) { }
        public void FireSocialLogin(string network, string source) { }
        public void FireSocialRequest(string shareId, string source) { }
        public void FireSocialInvite(string source) { }
        public void FireOpenedFromPush(string source) { }
        public void FireIndicator(string id) { }
    }

    private string CounterPath => Path.Combine(DataPath, "AnalyticStorage");

    [Fact]
    public void The_counter_file_round_trips_in_the_stored_form()
    {
        var s = AnalyticsMediator._Storage;
        s.firstRun = false;
        // A leap day with one-digit month, minute and second, so the stored text must show the
        // zero padding: 02, 05 and 09.
        s.installDate = new DateTime(2024, 2, 29, 23, 5, 9, DateTimeKind.Utc);
        s.oldUser = true;
        s.completedCareerRaces = 17;
        Assert.True(AnalyticsMediator.SaveData());

        string text = System.Text.Encoding.UTF8.GetString(Obfuscator.DeObfuscate(File.ReadAllBytes(CounterPath)));
        // Compares the whole text, which pins the key order, the date format and the presence of
        // fullyUpgraded even though the test never sets it.
        Assert.Equal("{\"firstRun\":false,\"installDate\":\"2024-02-29 23:05:09\",\"oldUser\":true,\"fullyUpgraded\":false,\"completedCareerRaces\":17}", text);

        AnalyticsMediator.Reset();
        var back = AnalyticsMediator._Storage;
        Assert.False(back.firstRun);
        // The old object s survives Reset and serves as the expected value. DateTime equality
        // compares ticks only, not the Kind.
        Assert.Equal(s.installDate, back.installDate);
        Assert.True(back.oldUser);
        Assert.Equal(17, back.completedCareerRaces);
    }

    [Fact]
    public void First_launch_fires_first_open_and_writes_the_install_date()
    {
        var rec = new Recorder();
        // Registered before Init, otherwise the events fired during Init would not be recorded.
        AnalyticsMediator.Register(rec);
        Settings.SetInt("careerCash", 5);
        AnalyticsMediator.Init();
        Assert.Equal(new[] { "General:FirstOpen", "General:OldUser" }, rec.Events);
        AnalyticsMediator.Reset();
        var onDisk = AnalyticsMediator._Storage;
        Assert.False(onDisk.firstRun);
        Assert.NotEqual(DateTime.MinValue, onDisk.installDate);
        // The stored flag stays false although the OldUser event was fired.
        Assert.False(onDisk.oldUser);
    }

    [Fact]
    public void Every_fifth_first_completion_fires_the_five_events()
    {
        UserAssistant.User = new LocalUser(Constants.DEFAULT_USER);
        // Needs the user assigned above, and gives the one car behind "OwnedCarAmount-1" in the
        // expected events.
        GameStateAssistant.UnlockCar("Racer_unlocked", false);
        var rec = new Recorder();
        AnalyticsMediator.Register(rec);
        var counts = new List<int>();
        for (int i = 0; i < 11; i++)
        {
            // Each entry in counts is the number of events from one call. Of the eleven calls, the
            // first, sixth and eleventh fire five each and the rest none.
            int before = rec.Events.Count;
            AnalyticsMediator.CareerRaceCompleted(i == 0 ? 11 : 5, 2, i == 0, false);
            counts.Add(rec.Events.Count - before);
        }
        Assert.Equal(new[] { 5, 0, 0, 0, 0, 5, 0, 0, 0, 0, 5 }, counts);
        Assert.Equal(new[] { "CarPurchase:Races-0:Unlocked", "CarPurchase:Races-0:OwnedCarAmount-1", "General:ControlScheme:2", "General:ControlScheme:Flip", "General:ControlScheme:Non-Auto" }, rec.Events.Take(5));
        // Index 5 opens the second batch. Its text says Races-5 on the sixth call, so the number
        // is the total before that completion, just as the first call says Races-0.
        Assert.Equal("CarPurchase:Races-5:Purchased", rec.Events[5]);
        AnalyticsMediator.FullyUpgradedCar("Bus");
        // A second fully upgraded car adds no event; only the first one is reported.
        AnalyticsMediator.FullyUpgradedCar("Van");
        Assert.Single(rec.Events, e => e.StartsWith("Progress:Fully-Upgraded:", StringComparison.Ordinal));
        Assert.Contains("Progress:Fully-Upgraded:Bus", rec.Events);
    }

    [Fact]
    public void An_unreadable_counter_file_is_kept_aside_and_a_new_record_started()
    {
        var damaged = new byte[] { 9, 9, 9 };
        // Written before _Storage is first used, as that is when the file is read.
        File.WriteAllBytes(CounterPath, damaged);
        var s = AnalyticsMediator._Storage;
        Assert.True(s.firstRun);
        Assert.True(Log.Contains("AnalyticsMediator: the counter file could not be read", LogLevel.Warning));
        // The name ends in a part that varies, hence the pattern.
        var aside = Directory.GetFiles(DataPath, "AnalyticStorage.unreadable-*");
        Assert.Single(aside);
        Assert.Equal(damaged, File.ReadAllBytes(aside[0]));
        AnalyticsMediator.FireEvent("Buttons:MainMenu:Career");

        // the new record replaces it; the next start reads that one and sets nothing more aside
        AnalyticsMediator.Init();
        AnalyticsMediator.Reset();
        // False here shows that Init saved the new record, since a fresh one starts as true.
        Assert.False(AnalyticsMediator._Storage.firstRun);
        Assert.Single(Directory.GetFiles(DataPath, "AnalyticStorage.unreadable-*"));
    }
}
