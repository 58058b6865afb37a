using Quoravel.Game;
using VLS.DataStore;
using VLS.DataStore.Public;

namespace Quoravel.Game.Tests.Tables;

public class SaveLinkTests : GameStateTest
{
    [Fact]
    public void TheSaveLibrarySeesTheGameTables()
    {
        var old = CareerTables.Current;
        try
        {
            GameTables.Install();
            var t = CareerTables.Current!;
            Assert.Equal(22, t.CarDisplayNames.Count);
            Assert.Equal("BigRig", t.CarDisplayNames[3]);
            Assert.Equal(4, t.ChampionshipCount);
            Assert.Equal(new[] { 30, 23, 26, 20 }, Enumerable.Range(0, 4).Select(t.CupPageCount));
            Assert.Equal(new[] { 16, 16, 24, 24 }, t.RacesInCup(3));
            Assert.Equal(25000, t.CarPurchasePrice(20));
        }
        finally { CareerTables.Current = old; }
    }

    [Fact]
    public void TheLiveRecordIsUsedOnceOneIsLoaded()
    {
        var link = new SaveRecordThroughAssistant();
        try
        {
            // before the boot has loaded a record: a stand-in keeps the game going
            link.UnlockCar("Sports_unlocked", false);
            Assert.True(link.IsCarUnlocked("Sports_unlocked"));

            UserAssistant.User = new VLS.DataStore.Core.Local.LocalUser(Constants.DEFAULT_USER);
            Assert.False(link.IsCarUnlocked("Sports_unlocked"));
            link.UnlockCar("Van_unlocked", false);
            link.UpdateProgress(2, new[] { 9, 9, 0 }, false);
            Assert.True(GameStateAssistant.IsCarUnlocked("Van_unlocked"));
            Assert.Equal(new[] { 9, 9, 0 }, GameStateAssistant.GetProgress(2));
            Assert.Equal(new[] { 9, 9, 0 }, link.GetProgress(2));
            Assert.Equal(0, link.GetCarUpgradeLevel("car3Nitro"));
            Assert.True(UserAssistant.User.IsChanged);
        }
        finally { UserAssistant.User = null; }
    }
}
