using Quoravel.Engine;
using Quoravel.Engine.UI;
using VLS.DataStore.Public;

namespace Quoravel.Game.Tests.Menu;

public class MainMenuTests : MenuTest
{
    private const string Ways = "Panel/Menu/Ways/";
    private const string Social = "Panel/Menu/Social/";

    [Fact]
    public void The_game_boots_to_an_interactive_main_menu_with_the_overlays_gone_and_the_stored_car_repaired()
    {
        Settings.SetInt("careerCar", 22);
        BootToMenu();
        Assert.True(Menu.panel!.activeSelf);
        Assert.Equal(0, Settings.GetInt("careerCar", -1));
        Assert.Equal(0, MenuLogic.Instance!.currentCar);
        // every car has an explicit entry in the record
        Assert.All(GameManager.carDisplayName, n => Assert.True(UserAssistant.User!.CarUnlocks!.ContainsKey(n + "_unlocked"), n));
        // the lift car stands on floor 1
        var floor1 = MenuLogic.Instance.elevator[1]!.position;
        Assert.Equal(floor1.y + MenuLogic.SpawnOffset, MenuLogic.Instance.loadedCars[0]!.position.y, 3);

        // the overlays lift half a second after the menu loaded and fade for a second
        Host.RunSeconds(1.7f);
        Assert.Null(TitleOverlay.GetInstance());
        Assert.False(Loader.Covering);
        Assert.True(Menu.socialAwardText!.activeSelf, "the gift is on offer");
        Assert.Empty(Game.Game.Choice.Browser is RecordingBrowser r ? r.Opened : new List<Uri>());
    }

    [Fact]
    public void Every_way_off_the_main_menu_is_live()
    {
        BootToMenu();
        Host.RunSeconds(1f);
        foreach (var way in new[] { "QuickRace", "Multiplayer" })
            Assert.True(ButtonAt(Menu, Ways + way).IsInteractable(), way);
        Assert.True(ButtonAt(Menu, Ways + "Options").IsInteractable());
        Assert.True(ButtonAt(Menu, Ways + "Career").IsInteractable());
        Assert.True(ButtonAt(Menu, Ways + "Achievements").IsInteractable());
        Assert.DoesNotContain(Log.Captured, l => l.Level >= LogLevel.Warning && l.Text.StartsWith("MenuLogic", StringComparison.Ordinal));
    }

    [Fact]
    public void The_back_key_asks_before_quitting_cancel_comes_back_and_confirm_really_quits()
    {
        BootToMenu();
        // two presses in quick succession open the quit screen once
        PressBack();
        PressBack();
        Assert.False(Menu.group!.interactable);
        Host.RunSeconds(0.15f);
        Assert.IsType<MainMenuState>(StateMachine.currentState);
        Host.RunSeconds(0.1f);
        Assert.IsType<ConfirmQuitState>(StateMachine.currentState);
        Assert.False(Menu.panel!.activeSelf);
        Host.RunSeconds(0.4f);
        Assert.IsType<ConfirmQuitState>(StateMachine.currentState);

        // on the quit screen the back key is its cancel: the menu comes back visible and live
        PressBack();
        Host.RunSeconds(0.25f);
        Assert.IsType<MainMenuState>(StateMachine.currentState);
        Host.RunSeconds(0.3f);
        Assert.True(MenuTakesInput());
        Assert.False(Host.QuitRequested);

        // again, and cancel by the pointer
        PressBack();
        Host.RunSeconds(0.5f);
        Click(ButtonAt(Quit, "Panel/Pane/Cancel"));
        Host.RunSeconds(0.5f);
        Assert.True(MenuTakesInput());

        // again, and confirm: the application quits
        PressBack();
        Host.RunSeconds(0.5f);
        Click(ButtonAt(Quit, "Panel/Pane/Confirm"));
        Assert.True(Host.QuitRequested);
    }

    [Fact]
    public void The_social_gift_is_paid_once_whichever_link_is_confirmed_first_and_cancel_pays_nothing()
    {
        BootToMenu();
        int cash = GameStateAssistant.CareerCash;
        var notice = Menu.socialAwardText!;

        // cancel: no gift, no link
        Click(ButtonAt(Menu, Social + "Steam"));
        Assert.Equal("Follow us on Steam for 200 Career Cash!", StateMachine.currentPopup!.subTxt!.text);
        Host.RunSeconds(0.4f);
        Click(PopupButton("Cancel"));
        Host.RunSeconds(0.3f);
        Assert.Null(StateMachine.currentPopup);
        Assert.Equal(cash, GameStateAssistant.CareerCash);
        Assert.True(notice.activeSelf);
        Assert.Empty(Devices.Browser.Opened);

        // the first confirmation pays 200, saves, hides the notice and opens its link
        Click(ButtonAt(Menu, Social + "X"));
        Assert.Equal("Follow us on X for 200 Career Cash!", StateMachine.currentPopup!.subTxt!.text);
        Host.RunSeconds(0.4f);
        Click(PopupButton("Button"));
        Assert.Equal(cash + 200, GameStateAssistant.CareerCash);
        Assert.False(UserAssistant.User!.IsChanged, "the record was saved");
        Assert.Equal(1, Settings.GetInt(SocialLinks.GiftKey, 0));
        Assert.False(notice.activeSelf);
        Assert.Equal("x.com", Assert.Single(Devices.Browser.Opened).Host);
        Host.RunSeconds(0.3f);

        // another link: it asks only whether to open, pays nothing, opens its own link
        Click(ButtonAt(Menu, Social + "Facebook"));
        Assert.Equal("You are about to open Facebook, proceed?", StateMachine.currentPopup!.subTxt!.text);
        Host.RunSeconds(0.4f);
        Click(PopupButton("Button"));
        Assert.Equal(cash + 200, GameStateAssistant.CareerCash);
        Assert.Equal(new[] { "x.com", "www.facebook.com" }, Devices.Browser.Opened.Select(u => u.Host));
        Assert.All(Devices.Browser.Opened, u => Assert.Equal("https", u.Scheme));
    }
}
