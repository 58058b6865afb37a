/*
 * Covers how two save records are merged and how GameStateAssistant reads and changes the current
 * record. The merge tests write progress as short text, turn it into maps with P, merge the cloud
 * record into the local one in place and compare the outcome through S. The second class puts a
 * fresh copy of the default user into the static UserAssistant.User before each test, since the
 * helpers under test work on that shared record. The changed flag matters throughout, because
 * saving depends on it.
 */
using VLS.DataStore.Core.Local;
using VLS.DataStore.Public;

namespace Quoravel.Game.Tests.Save;

public class RecordTests
{
    /// <summary>
    /// An empty text gives an empty map, and "3=" gives key 3 with an empty list. A repeated key
    /// throws, because Add is used.
    /// </summary>
    private static OrderedDictionary<int, List<int>> P(string text)
    {
        // "0=9,9,0;1=1,2" → {0:[9,9,0],1:[1,2]}
        var m = new OrderedDictionary<int, List<int>>();
        if (text.Length == 0) return m;
        foreach (var part in text.Split(';'))
        {
            var kv = part.Split('=');
            m.Add(int.Parse(kv[0]), kv[1].Length == 0 ? new List<int>() : kv[1].Split(',').Select(int.Parse).ToList());
        }
        return m;
    }

    /// <summary>
    /// Pairs are written in the map's own order, so comparing two of these texts also checks the
    /// key order that Merge leaves behind.
    /// </summary>
    private static string S(OrderedDictionary<int, List<int>> m) => string.Join(";", m.Select(kv => kv.Key + "=" + string.Join(",", kv.Value)));

    private static LocalUser WithProgress(string progress, int cash = 0) => new("User", cash, new(), new(), P(progress), new());

    /// <summary>
    /// In these codes 0 is locked, 9 is open and a smaller nonzero number is a better place, so
    /// progress rises from 0 to 9 and then down to 1. A plain minimum or maximum would therefore be
    /// wrong. In the third case the races give 0 and 9 → 9, 9 and 5 → 5, 8 and 1 → 1, 2 and 3 → 2.
    /// </summary>
    public static TheoryData<string, string, string> ProgressCases => new()
    {
        // local, cloud, merged
        // the cloud holds more championships: its keys first, then the local extras; per race the further code
        { "0=9,9,9,9,0,0,0,0", "0=1,2,9,9,0,0,0,0;1=9,9,9,9", "0=1,2,9,9,0,0,0,0;1=9,9,9,9" },
        // newer local progress is not lowered by an older cloud copy of the same shape
        { "0=1,3,9,0", "0=9,0,0,0", "0=1,3,9,0" },
        // open beats locked, any place beats open, a better place beats a worse one
        { "0=0,9,8,2", "0=9,5,1,3", "0=9,5,1,2" },
        // the local map is the base (the cloud has fewer keys); the cloud's key-only extras are kept
        { "0=9;1=9;2=9;3=9", "0=1,1;4=7", "0=1,1;1=9;2=9;3=9;4=7" },
        // different lengths: the longer tail survives whichever side holds it
        { "0=1,1,1", "0=9,9,9,9,9,9", "0=1,1,1,9,9,9" },
        { "0=2,9,9,9,9", "0=1", "0=1,9,9,9,9" },
        { "", "2=9,0", "2=9,0" },
        { "1=9,0", "", "1=9,0" },
    };

    [Theory]
    [MemberData(nameof(ProgressCases))]
    public void Merge_never_lowers_progress(string local, string cloud, string merged)
    {
        var me = WithProgress(local);
        me.Merge(WithProgress(cloud));
        Assert.Equal(merged, S(me.ChampionshipProgress!));
    }

    /// <summary>
    /// The negative row shows that a debt is compared like any other amount: -50 is larger than -80
    /// and is kept, not raised to zero.
    /// </summary>
    [Theory]
    [InlineData(500, 300, 500)]
    [InlineData(300, 500, 500)]
    [InlineData(-50, -80, -50)]
    public void Merge_keeps_the_larger_cash(int local, int cloud, int merged)
    {
        var me = WithProgress("", local);
        me.Merge(WithProgress("", cloud));
        Assert.Equal(merged, me.CareerCash);
    }

    [Fact]
    public void Merge_takes_larger_values_adds_missing_keys_and_leaves_name_and_flag()
    {
        var me = new LocalUser("Me", 0, new() { { "Racer_unlocked", 0 }, { "Bus_unlocked", 1 } }, new() { { "car1Tires", 4 } }, new(), new());
        // Clears the flag first, so the last assertion tests Merge alone: it alters values yet
        // does not mark the record as changed.
        me.AcceptChanges();
        var cloud = new LocalUser("Cloud", 0, new() { { "Racer_unlocked", 1 }, { "Sleigh_unlocked", 1 }, { "Bus_unlocked", 0 } },
            new() { { "car1Tires", 2 }, { "car2Speed", 3 } }, new(), new() { { "extended", 1 } });
        me.Merge(cloud);
        // Local keys keep their places and the key found only in the cloud is appended. Racer goes
        // from 0 to 1, while Bus stays 1 although the cloud has 0.
        Assert.Equal(new[] { ("Racer_unlocked", 1), ("Bus_unlocked", 1), ("Sleigh_unlocked", 1) }, me.CarUnlocks!.Select(kv => (kv.Key, kv.Value)));
        Assert.Equal(4, me.CarUpgrades!["car1Tires"]);
        Assert.Equal(3, me.CarUpgrades["car2Speed"]);
        Assert.Equal(1, me.ChampionshipUnlocks!["extended"]);
        Assert.Equal("Me", me.Username);
        Assert.False(me.IsChanged);
    }

    [Fact]
    public void A_copy_lacking_maps_merges_as_empty()
    {
        var me = WithProgress("0=9", 10);
        // Only the cash is given here; the local progress must survive a merge with a record that
        // brings none.
        me.Merge(new LocalUser { CareerCash = 20 });
        Assert.Equal(20, me.CareerCash);
        Assert.Equal("0=9", S(me.ChampionshipProgress!));

        // The reverse direction: the receiving record starts without maps, and Merge must give it
        // some, even for car unlocks, where the other side has no entries.
        var bare = new LocalUser();
        bare.Merge(WithProgress("1=1"));
        Assert.Equal("1=1", S(bare.ChampionshipProgress!));
        Assert.NotNull(bare.CarUnlocks);
    }

    [Fact]
    public void Constructors_set_the_changed_flag_as_documented()
    {
        var def = Constants.DEFAULT_USER;
        Assert.True(def.IsChanged);
        Assert.Equal("User", def.Username);
        // The copy constructor clears the flag but shares the map objects, so a change to a map
        // made through the copy also shows in its source.
        var copy = new LocalUser(def);
        Assert.False(copy.IsChanged);
        Assert.Same(def.CarUnlocks, copy.CarUnlocks);
        // Two reads of DEFAULT_USER give separate maps, so changing one default record does not
        // alter the next one handed out.
        Assert.NotSame(Constants.DEFAULT_USER.CarUnlocks, Constants.DEFAULT_USER.CarUnlocks);
        Assert.Null(new LocalUser().Username);
    }
}

public class GameStateAssistantTests : GameTest
{
    /// <summary>
    /// The default user starts with the changed flag set; copying it gives a record with the flag
    /// cleared, which the flag assertions below rely on.
    /// </summary>
    public GameStateAssistantTests() => UserAssistant.User = new LocalUser(Constants.DEFAULT_USER);

    [Fact]
    public void Reads_that_add_missing_keys_do_not_mark_the_record_changed()
    {
        // Asking for a missing car or upgrade stores the key with 0, whereas asking for a missing
        // championship stores nothing. Neither sets the flag, so a mere look-up does not cause a
        // save.
        Assert.False(GameStateAssistant.IsCarUnlocked("Racer_unlocked"));
        Assert.Equal(0, GameStateAssistant.GetCarUpgradeLevel("car2Speed"));
        Assert.False(GameStateAssistant.IsChampionshipUnlocked("extended"));
        var u = UserAssistant.User!;
        Assert.Equal(0, u.CarUnlocks!["Racer_unlocked"]);
        Assert.Equal(0, u.CarUpgrades!["car2Speed"]);
        Assert.False(u.ChampionshipUnlocks!.ContainsKey("extended"));
        Assert.False(u.IsChanged);
    }

    [Fact]
    public void Changes_mark_the_record_and_progress_is_copied_both_ways()
    {
        // The amount is added to the balance, not set: 200 - 500 leaves -300, so the balance may
        // fall below zero.
        GameStateAssistant.UpdateCareerCash(200, false);
        GameStateAssistant.UpdateCareerCash(-500, false);
        Assert.Equal(-300, GameStateAssistant.CareerCash);
        Assert.True(UserAssistant.User!.IsChanged);

        GameStateAssistant.UnlockCar("A_unlocked", false);
        GameStateAssistant.UnlockCar("B_unlocked", false);
        GameStateAssistant.LockCar("B_unlocked", false);
        // Counts the cars that are unlocked, not the keys in the map: B was unlocked and then
        // locked again, which leaves only A.
        Assert.Equal(1, GameStateAssistant.NumUnlockedCars());
        GameStateAssistant.UnlockChampionship("extended", false);
        Assert.True(GameStateAssistant.IsChampionshipUnlocked("extended"));

        var a = new[] { 9, 9, 0 };
        GameStateAssistant.UpdateProgress(1, a, false);
        // Changing the array after handing it over, and further down changing the returned one,
        // must not reach the record, so progress is copied on the way in and on the way out.
        a[0] = 1;
        var got = GameStateAssistant.GetProgress(1);
        Assert.Equal(new[] { 9, 9, 0 }, got);
        got[1] = 5;
        Assert.Equal(9, GameStateAssistant.GetProgress(1)[1]);
        // Missing progress is not an error: an unknown championship gives an empty result, and a
        // race index past the three stored entries, or in an unknown championship, reads as 0, the
        // code for locked.
        Assert.Empty(GameStateAssistant.GetProgress(3));
        Assert.Equal(0, GameStateAssistant.GetRaceProgress(1, 3));
        Assert.Equal(0, GameStateAssistant.GetRaceProgress(2, 0));
    }
}
