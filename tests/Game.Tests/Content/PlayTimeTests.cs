/*
 * Boots the game's first scene in the test host and checks played time against wall-clock
 * stopwatches, since the exact figure can't be known. One test reads the tracker's running total
 * once the menu is up. The other reads the figure stored with the record that the login saves
 * back.
 */
using System.Diagnostics;
using Quoravel.Content;
using Quoravel.Engine;
using Quoravel.Game.Tests.Save;
using VLS.DataStore.Core.Local;
using VLS.DataStore.Public;
using VLS.Utilities;

namespace Quoravel.Game.Tests.Content;

/// <summary>The played time a cloud save carries counts from boot, through the scene loads that follow.</summary>
public class PlayTimeTests : SaveTest
{
    [Fact]
    public void The_boot_scenes_tracker_lives_on_into_the_menu_and_counts_the_time_since_boot()
    {
        ContentRegistry.RegisterAll();
        // This watch starts before the tracker can exist, so it gives the upper bound; the one
        // started after the load gives the lower.
        var beforeBoot = Stopwatch.StartNew();
        Host.LoadFirstScene(ContentRegistry.BootScene);
        var afterBoot = Stopwatch.StartNew();
        var tracker = GameObject.Find("DataStore")!.GetComponent<PlayTimeTracker>();
        Assert.NotNull(tracker);
        Host.RunUntil(() => SceneManager.activeSceneName == "MainMenu", 60 * 20);
        Assert.Equal("MainMenu", SceneManager.activeSceneName);
        Thread.Sleep(20);
        // Read order matters: low, then played, then high, or the bounds could miss a correct
        // total.
        long low = afterBoot.Elapsed.Ticks;
        long played = PlayTimeTracker.TotalSessionPlayTime;
        long high = beforeBoot.Elapsed.Ticks;
        var alive = EngineObject.FindObjectsOfType<PlayTimeTracker>();
        Assert.Same(tracker, Assert.Single(alive));
        Assert.InRange(played, low, high);
    }

    [Fact]
    public void The_first_cloud_save_of_a_session_carries_the_time_since_boot()
    {
        ContentRegistry.RegisterAll();
        // a cloud copy from another device: the login merges it and saves the merged record back
        Service.Preload(Constants.DEFAULT_SERVER_STATE_NAME, Scrambled(new LocalUser("Other", 1234, new(), new(), new(), new())), 99);
        var beforeBoot = Stopwatch.StartNew();
        Host.LoadFirstScene(ContentRegistry.BootScene);
        Host.RunUntil(() => SceneManager.activeSceneName == "MainMenu", 60 * 20);
        long high = beforeBoot.Elapsed.Ticks;
        var saved = Service.Peek(Constants.DEFAULT_SERVER_STATE_NAME)!.Value;
        // The preloaded record was named "Other", so "User" proves the session has saved over it.
        Assert.Equal("User", ReadScrambled(saved.Data).Username);
        Assert.InRange(saved.Info.PlayedTimeTicks, 0L, high);
    }
}
