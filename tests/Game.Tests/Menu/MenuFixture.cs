using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game.Tests.Menu;

/// <summary>The platform pieces a menu test drives and reads: a pointer, a recording painter and browser.</summary>
public sealed class MenuDevices
{
    public readonly ScriptedPointer Pointer = new() { Present = true };
    public readonly RecordingPainter Painter = new();
    public readonly RecordingBrowser Browser = new();
}

/// <summary>A composed game booted through the real start-up chain to the menu, driven by pointer and keys.</summary>
public abstract class MenuTest : GameTest
{
    protected readonly MenuDevices Devices;

    protected MenuTest() : this(new MenuDevices()) { }

    private MenuTest(MenuDevices d) : base(c => c with { UiPainter = d.Painter, UiPointer = d.Pointer, Browser = d.Browser }) => Devices = d;

    protected MainMenuState Menu => (MainMenuState)StateMachine.spawnedStates![typeof(MainMenuState)];
    protected ConfirmQuitState Quit => (ConfirmQuitState)StateMachine.spawnedStates![typeof(ConfirmQuitState)];

    /// <summary>Boot, "Loader", "MainMenu", until the main menu takes input.</summary>
    protected void BootToMenu()
    {
        Host.LoadFirstScene("Boot");
        Assert.True(Host.RunUntil(MenuTakesInput, 60 * 20), "the main menu never took input");
        // the title card covers the menu until it has faded
        Assert.True(Host.RunUntil(() => TitleOverlay.GetInstance() == null, 60 * 5), "the title card stayed");
    }

    protected bool MenuTakesInput() =>
        SceneManager.activeSceneName == "MainMenu" && StateMachine.currentState is MainMenuState m && m.group != null && m.group.interactable
        && m.anim != null && !m.anim.isPlaying && !MenuLogic.isBusy;

    protected Button ButtonAt(State screen, string path) => screen.transform.Find(path)!.GetComponent<Button>()!;

    /// <summary>A press and a release of the pointer over the button's centre, a frame each.</summary>
    protected void Click(Button b)
    {
        var centre = RectTransform.Of(b.gameObject).GetScreenRect().center;
        Devices.Pointer.Press(centre);
        Host.Frame();
        Devices.Pointer.Release(centre);
        Host.Frame();
    }

    protected Button PopupButton(string name) => StateMachine.currentPopup!.transform.Find("Pane/" + name)!.GetComponent<Button>()!;

    /// <summary>Escape held for a frame and released in the next: the release is the back key.</summary>
    protected void PressBack()
    {
        Game.Input.SetKey(KeyCode.Escape, true);
        Host.Frame();
        Game.Input.SetKey(KeyCode.Escape, false);
        Host.Frame();
    }
}
