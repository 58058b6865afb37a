/*
 * Checks on a temporary data folder that the file helper creates missing folders and refuses names
 * that lead outside, and through the captured log that FocusDetector reports pauses.
 */
using Quoravel.Engine;
using VLS.Utilities;

namespace Quoravel.Game.Tests.Save;

public class UtilitiesTests : SaveTest
{
    [Fact]
    public void The_first_write_creates_the_folder_and_names_stay_inside_it()
    {
        // Neither level exists yet. UseDataFolder only sets the path; the first write has to
        // create both.
        string fresh = Path.Combine(Root, "fresh", "deeper");
        UseDataFolder(fresh);
        Assert.False(FileIO.FileExists("AnalyticStorage", ""));
        FileIO.WriteToDisk(new byte[] { 1, 2 }, "AnalyticStorage", "");
        Assert.True(FileIO.FileExists("AnalyticStorage", ""));
        Assert.Equal(new byte[] { 1, 2 }, FileIO.ReadFromDisk<byte[]>("AnalyticStorage", ""));
        // Writing to such a name throws, while asking whether it exists just answers false.
        Assert.Throws<ArgumentException>(() => FileIO.WriteToDisk(new byte[1], "../outside", ""));
        Assert.False(FileIO.FileExists("../outside", ""));
    }

    [Fact]
    public void Focus_changes_are_logged_with_the_time_away()
    {
        string scene = "SaveTest_Focus";
        RegisterScene(scene, 9103, () => new GameObject("Focus").AddComponent<FocusDetector>());
        Host.LoadFirstScene(scene);
        Host.Frame();
        // Resuming without an earlier pause must log nothing: Single below accepts just one gain
        // for the two resume calls.
        Host.SetApplicationPaused(false);
        Host.SetApplicationPaused(true);
        Host.SetApplicationPaused(false);
        Assert.True(Log.Contains("OnApplicationPause() - Paused: True", LogLevel.Info));
        Assert.True(Log.Contains("FocusLost() - At: ", LogLevel.Info));
        var gained = Log.Captured.Single(l => l.Text.StartsWith("FocusGained() - At: ", StringComparison.Ordinal));
        // A TimeSpan's default text leaves out the fraction when it is zero, so the pattern makes
        // it optional.
        Assert.Matches(@" for \d\d:\d\d:\d\d(\.\d+)? $", gained.Text);
    }
}
