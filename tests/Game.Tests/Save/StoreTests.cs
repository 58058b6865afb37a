/*
 * Follows a record through saving and login, using a real temporary folder and the local games
 * service. A save writes the scrambled file first and commits to the cloud only once that has
 * worked; a login takes the local record, opens the cloud copy and merges it in. Tests prepare the
 * file, the cloud game and the sign-in before they call UserAssistant, then judge the outcome by
 * the callback's Result, the save file, the service's recorded calls and the log. The changed flag
 * decides whether a save writes at all.
 */
using Quoravel.Engine;
using VLS.DataStore.Core;
using VLS.DataStore.Core.Local;
using VLS.DataStore.Public;

namespace Quoravel.Game.Tests.Save;

public class StoreTests : SaveTest
{
    /// <summary>
    /// With the service set to synchronous, the tests can read a save's result right after the
    /// call, without running frames.
    /// </summary>
    private void SignInNow()
    {
        Service.Profile.Synchronous = true;
        Service.SignIn((_, _) => { });
    }

    /// <summary>
    /// Login reports through a callback that may come some frames later, so the host is run until
    /// it arrives. A null return means that no callback came.
    /// </summary>
    private Result? LoginNow()
    {
        Result? got = null;
        UserAssistant.Login(r => got = r);
        Host.RunUntil(() => got != null, 10);
        return got;
    }

    [Fact]
    public void Saving_an_unchanged_record_writes_nothing_yet_succeeds()
    {
        SignInNow();
        // The copied default user carries no changed flag, which is why Save reports success
        // without making a file or a commit.
        UserAssistant.User = new LocalUser(Constants.DEFAULT_USER);
        Result? got = null;
        UserAssistant.Save(r => got = r);
        Assert.True(got!.isSuccessful);
        Assert.False(File.Exists(SavePath));
        Assert.DoesNotContain(Service.Calls, c => c.StartsWith("Commit", StringComparison.Ordinal));
    }

    [Fact]
    public void A_changed_record_is_written_atomically_then_sent_to_the_cloud_without_the_flag()
    {
        SignInNow();
        UserAssistant.User = new LocalUser(Constants.DEFAULT_USER);
        // Changing the cash sets the flag; without it Save would skip the write.
        GameStateAssistant.UpdateCareerCash(750, false);
        Result? got = null;
        UserAssistant.Save(r => got = r);
        Assert.True(got!.isSuccessful);
        Assert.False(UserAssistant.User.IsChanged);
        var onDisk = ReadSaveFile();
        // The flag stays set inside the file, while the record in memory and the cloud copy have
        // it cleared. A login that finds a flagged file writes it back at once.
        Assert.True(onDisk.IsChanged);
        Assert.Equal(750, onDisk.CareerCash);
        Assert.Empty(Directory.GetFiles(DataPath, "*.tmp"));

        var cloud = Service.Peek(Constants.DEFAULT_SERVER_STATE_NAME)!.Value;
        var cloudUser = ReadScrambled(cloud.Data);
        Assert.False(cloudUser.IsChanged);
        Assert.Equal(750, cloudUser.CareerCash);
        Assert.StartsWith("Saved game at ", cloud.Info.Description);
        Assert.True(cloud.Info.PlayedTimeTicks >= 0);
    }

    [Fact]
    public void A_failed_write_is_reported_keeps_the_flag_and_skips_the_cloud()
    {
        SignInNow();
        // An ordinary file stands where the data folder should be, so the save cannot create its
        // file beneath it.
        string blocked = Path.Combine(Root, "not-a-folder");
        File.WriteAllText(blocked, "x");
        UseDataFolder(blocked);
        UserAssistant.User = new LocalUser(Constants.DEFAULT_USER);
        GameStateAssistant.UnlockCar("Racer_unlocked", false);
        Result? got = null;
        UserAssistant.Save(r => got = r);
        Assert.False(got!.isSuccessful);
        Assert.Equal("WriteFailed", got.statusCode);
        // The flag survives a failed write, so a later Save still sees something to write. The
        // skipped commit keeps the cloud from getting ahead of the disk.
        Assert.True(UserAssistant.User.IsChanged);
        Assert.DoesNotContain(Service.Calls, c => c.StartsWith("Commit", StringComparison.Ordinal));
        Assert.True(Log.Contains("User Assistant - WriteToDisk() : the save file could not be written", LogLevel.Warning));
    }

    [Fact]
    public void Login_with_a_file_writes_it_back_and_merges_the_cloud_copy()
    {
        // Merging with the cloud record below takes the larger cash, 900 over 100, and the further
        // code per race: 1 and 9 → 1, 9 and 9 → 9, 0 and 9 → 9. The name stays the local one.
        var local = new LocalUser("User", 100, new() { { "Racer_unlocked", 1 } }, new(), new() { { 0, new() { 1, 9, 0 } } }, new());
        File.WriteAllBytes(SavePath, Scrambled(local));
        var cloud = new LocalUser("Elsewhere", 900, new() { { "Bus_unlocked", 1 } }, new(), new() { { 0, new() { 9, 9, 9 } } }, new());
        Service.Preload(Constants.DEFAULT_SERVER_STATE_NAME, Scrambled(cloud), 5000);
        SignInNow();

        var result = LoginNow();
        Assert.True(result!.isSuccessful);
        var u = UserAssistant.User!;
        Assert.Equal("User", u.Username);
        Assert.Equal(900, u.CareerCash);
        Assert.Equal(new[] { 1, 9, 9 }, u.ChampionshipProgress![0]);
        Assert.Equal(1, u.CarUnlocks!["Bus_unlocked"]);
        Assert.False(u.IsChanged);
        // The file was written back at once (it held the changed flag) with the merged record.
        Assert.Equal(900, ReadSaveFile().CareerCash);
        Assert.Contains(Service.Calls, c => c.StartsWith("Commit", StringComparison.Ordinal));
    }

    [Fact]
    public void Not_signed_in_login_completes_unsuccessfully_with_empty_texts()
    {
        // Without a sign-in the callback still runs, and a usable, unchanged user is in place
        // afterwards; only the result tells the caller that the cloud was not reached.
        var result = LoginNow();
        Assert.False(result!.isSuccessful);
        Assert.Equal("", result.statusCode);
        Assert.Equal("", result.error);
        Assert.False(UserAssistant.User!.IsChanged);
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void An_empty_cloud_game_is_a_successful_login_with_nothing_merged()
    {
        // Zero bytes count as a saved game with nothing in it yet, so the login succeeds, unlike
        // the five unreadable bytes in the last test.
        Service.Preload(Constants.DEFAULT_SERVER_STATE_NAME, Array.Empty<byte>(), 10);
        SignInNow();
        var result = LoginNow();
        Assert.True(result!.isSuccessful);
        Assert.Equal(0, UserAssistant.User!.CareerCash);
    }

    [Theory]
    [InlineData("StorageError")]
    [InlineData("Timeout")]
    public void A_failed_cloud_open_calls_back_with_its_status(string status)
    {
        SignInNow();
        // Set after the sign-in, so that only the opening of the saved game fails. The status
        // given here comes back unchanged as the result's error.
        Service.Profile.FailOpen = status;
        var result = LoginNow();
        Assert.False(result!.isSuccessful);
        Assert.Equal(status, result.error);
        Assert.True(Log.Contains("GooglePlayWrapper - OpenSavedGame() - Failed to open save game: " + status, LogLevel.Warning));

        Result? saved = null;
        // A save to the server must open the saved game first, so the same failure stops it before
        // the write, and its callback still has to run.
        ServerAssistant.Save(r => saved = r);
        Assert.NotNull(saved);
        Assert.False(saved!.isSuccessful);
        Assert.Equal(status, saved.error);
        Assert.True(Log.Contains("GooglePlayWrapper - Save() : Failed to open the saved game, aborting write.", LogLevel.Warning));
        Assert.True(Log.Contains("ServerAssistant - Save() : Failed to save data to server - " + status + " : " + status, LogLevel.Warning));
    }

    [Fact]
    public void An_unreadable_cloud_copy_is_ignored_and_the_login_says_so()
    {
        // These five bytes do not unscramble into a record. The login reports that, yet the player
        // keeps a working local user.
        Service.Preload(Constants.DEFAULT_SERVER_STATE_NAME, new byte[] { 1, 2, 3, 4, 5 }, 10);
        SignInNow();
        var result = LoginNow();
        Assert.False(result!.isSuccessful);
        Assert.Equal("UnreadableCloudCopy", result.statusCode);
        Assert.Equal(0, UserAssistant.User!.CareerCash);
    }
}
