/*
 * Checks that save data and game tables agree across the classes that expose them. SaveRecord
 * answers from a record in memory while UserAssistant.User is null, and from that user once one is
 * assigned. The tests therefore depend on order: what is written before the assignment must not
 * show up after it.
 */
using Quoravel.Game;
using VLS.DataStore.Public;

namespace Quoravel.Game.Tests.Tables;

public class SaveLinkTests : GameStateTest
{
    [Fact]
    public void TheSaveLibrarySeesTheGameTables()
    {
        Assert.Equal(22, GameTables.CarDisplayNames.Count);
        Assert.Equal("BigRig", GameTables.CarDisplayNames[3]);
        Assert.Equal(4, GameTables.ChampionshipCount);
        Assert.Equal(new[] { 30, 23, 26, 20 }, Enumerable.Range(0, 4).Select(GameTables.CupPageCount));
        Assert.Equal(new[] { 16, 16, 24, 24 }, GameTables.RacesInCup(3));
        Assert.Equal(25000, GameTables.CarPurchasePrice(20));
    }

    [Fact]
    public void TheLiveRecordIsUsedOnceOneIsLoaded()
    {
        // before the boot has loaded a record: a record in memory keeps the game going
        SaveRecord.UnlockCar("Sports_unlocked", false);
        Assert.True(SaveRecord.IsCarUnlocked("Sports_unlocked"));

        UserAssistant.User = new VLS.DataStore.Core.Local.LocalUser(Constants.DEFAULT_USER);
        // The unlock above went to the in-memory record and is not carried into the loaded user.
        Assert.False(SaveRecord.IsCarUnlocked("Sports_unlocked"));
        SaveRecord.UnlockCar("Van_unlocked", false);
        SaveRecord.UpdateProgress(2, new[] { 9, 9, 0 }, false);
        Assert.True(GameStateAssistant.IsCarUnlocked("Van_unlocked"));
        Assert.Equal(new[] { 9, 9, 0 }, GameStateAssistant.GetProgress(2));
        // Both readers must return the same progress, so a write through SaveRecord has reached
        // the live user.
        Assert.Equal(new[] { 9, 9, 0 }, SaveRecord.GetProgress(2));
        Assert.Equal(0, SaveRecord.GetCarUpgradeLevel("car3Nitro"));
        Assert.True(UserAssistant.User.IsChanged);
    }

    [Fact]
    public void ANewGameForgetsTheRecordOfTheLastOne()
    {
        SaveRecord.UnlockCar("Sports_unlocked", false);
        UserAssistant.User = new VLS.DataStore.Core.Local.LocalUser(Constants.DEFAULT_USER);
        StartNextGame();
        Assert.Null(UserAssistant.User);
        // With User null again, this read falls back to the in-memory record, so it fails if
        // StartNextGame clears only the user and leaves the first unlock behind.
        Assert.False(SaveRecord.IsCarUnlocked("Sports_unlocked"));
    }
}
