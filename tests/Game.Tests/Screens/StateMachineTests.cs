/*
 * Exercises the screen switcher with small screens that journal their entries and exits: opening,
 * closing, scene loads, spawning from templates and the back key. Resident places screens inside a
 * LoadScene callback, and LoadSpawnedState then finds them by type, while LoadState builds a
 * screen from the template registered under its type name. The journal is one static list, so the
 * test class constructor empties it and registers the ScreenTpl template before a case runs. The
 * switcher and its canvas are static too, and the tests read them through StateMachine.
 */
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game.Tests.Screens;

/// <summary>A screen that writes its entries and exits to a shared journal.</summary>
public class JournalState : State
{
    /// <summary>
    /// Static, so that screens of different types write into one sequence and the order of an exit
    /// and the next entry can be compared.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string label = "";
    public override void OnEnter() { base.OnEnter(); Journal.Add("enter " + label); }
    public override void OnExit() { base.OnExit(); Journal.Add("exit " + label); }
}
public class ScreenA : JournalState { }
public class ScreenB : JournalState { }
public class ScreenHidden : JournalState { }
/// <summary>
/// Never placed in a scene here, so opening it takes the failed lookup path of LoadSpawnedState.
/// </summary>
public class ScreenMissing : JournalState { }
/// <summary>
/// No template is registered under this name, so LoadState has nothing to build from.
/// </summary>
public class ScreenNoTemplate : JournalState { }

/// <summary>A screen made from its template; it destroys itself when closed.</summary>
public class ScreenTpl : JournalState
{
    /// <summary>
    /// The exit line is written by the base call before the object is destroyed. Closing therefore
    /// shows up both in the journal and as a destroyed screen.
    /// </summary>
    public override void OnExit() { base.OnExit(); Destroy(gameObject); }
}

public class StateMachineTests : ScreenTest
{
    public StateMachineTests()
    {
        // xUnit makes a new instance of the class for each test case, so this runs before every
        // theory row. Without it the entries of an earlier row would stand in front of the
        // expected ones.
        JournalState.Journal.Clear();
        Resources.RegisterTemplate(nameof(ScreenTpl), () =>
        {
            var root = new GameObject(nameof(ScreenTpl));
            RectTransform.Of(root);
            var s = root.AddComponent<ScreenTpl>();
            // The label is set on the template, and the opened copy must carry it over: the
            // expected journals read "enter T".
            s.label = "T";
            s.panel = new GameObject("Panel", root.transform);
            s.panel.SetActive(false);
            return root;
        });
    }


    /// <summary>
    /// Builds a screen with its label and a switched-off panel. Call it inside a LoadScene
    /// callback, so that the screen is there when the loaded scene's screens are looked up. The
    /// object's own active flag is set last and decides whether it can be found: the "H" row places
    /// an inactive screen and expects the lookup to fail.
    /// </summary>
    private static T Resident<T>(string tag, bool active = true) where T : JournalState, new()
    {
        var go = new GameObject("Screen" + tag);
        var s = go.AddComponent<T>();
        s.label = tag;
        s.panel = new GameObject("Panel", go.transform);
        s.panel.SetActive(false);
        go.SetActive(active);
        return s;
    }

    private void MenuScene() => LoadScene(() =>
    {
        Resident<ScreenA>("A");
        Resident<ScreenB>("B");
        Resident<ScreenHidden>("H", active: false);
    });

    /// <summary>
    /// The cast holds because only JournalState screens are opened by the theory that uses this.
    /// </summary>
    private static string CurrentTag() => StateMachine.currentState != null ? ((JournalState)StateMachine.currentState).label : "none";

    // Steps: A, B, H (inactive when the table was built), X (no such screen) open scene screens;
    // T opens the template screen, N opens a null type, M a type without a template; C closes;
    // L loads a new menu scene.
    [Theory]
    [InlineData("A B", "enter A|exit A|enter B", "B", "")]
    [InlineData("A A", "enter A|exit A|enter A", "A", "")]
    [InlineData("A C", "enter A|exit A", "none", "")]
    [InlineData("C", "", "none", "")]
    [InlineData("A X", "enter A|exit A", "none", "StateMachine.LoadSpawnedState: no spawned state for Quoravel.Game.Tests.Screens.ScreenMissing (assembly Quoravel.Game.Tests)")]
    [InlineData("H", "", "none", "no spawned state for Quoravel.Game.Tests.Screens.ScreenHidden")]
    [InlineData("A L B", "enter A|enter B", "B", "onLevelLoaded")]
    [InlineData("A T", "enter A|exit A|enter T", "T", "")]
    [InlineData("T T", "enter T|exit T|enter T", "T", "")]
    [InlineData("T A", "enter T|exit T|enter A", "A", "")]
    [InlineData("A N", "enter A|exit A", "none", "StateMachine.LoadState: type is null")]
    [InlineData("A M", "enter A|exit A", "none", "StateMachine.LoadState: no template named \"ScreenNoTemplate\"")]
    public void Opening_and_closing_screens(string steps, string journal, string current, string logged)
    {
        // In "A X" the failed lookup has already closed A, so the journal ends with "exit A" and
        // no screen is current. "A A" closes and reopens the same screen. "A L B" has no "exit A",
        // because A goes away with its scene and is not closed by the switcher.
        MenuScene();
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "A": StateMachine.LoadSpawnedState<ScreenA>(); break;
                case "B": StateMachine.LoadSpawnedState<ScreenB>(); break;
                case "H": StateMachine.LoadSpawnedState<ScreenHidden>(); break;
                case "X": StateMachine.LoadSpawnedState<ScreenMissing>(); break;
                case "T": Assert.NotNull(StateMachine.LoadState<ScreenTpl>()); break;
                case "N": Assert.Null(StateMachine.LoadState(null)); break;
                case "M": Assert.Null(StateMachine.LoadState(typeof(ScreenNoTemplate))); break;
                case "C": StateMachine.CloseState(); break;
                case "L": MenuScene(); break;
            }
            // A frame runs after each step, so the next step and the final checks meet the state
            // that a whole frame leaves behind.
            Host.Frame();
        }
        Assert.Equal(journal, string.Join("|", JournalState.Journal));
        Assert.Equal(current, CurrentTag());
        // An empty expectation skips the log check; it does not demand a silent log.
        if (logged.Length > 0) Assert.True(Log.Contains(logged), "log lacks: " + logged);
    }

    [Fact]
    public void The_switcher_is_made_once_keeps_its_canvas_and_template_screens_go_under_it()
    {
        MenuScene();
        StateMachine.LoadSpawnedState<ScreenA>();
        var switcher = StateMachine.instance;
        Assert.NotNull(switcher);
        Assert.NotNull(StateMachine.canvas);
        var tpl = StateMachine.LoadState<ScreenTpl>()!;
        // The opened screen must sit directly under the switcher's canvas, which is what carries
        // it through the scene load below.
        Assert.Same(StateMachine.canvas!.transform, tpl.transform.parent);
        Assert.Equal("ScreenTpl(Clone)", tpl.name);

        // a scene load keeps the switcher, its canvas and the template screen under it
        MenuScene();
        Host.Frame();
        Assert.Same(switcher, StateMachine.instance);
        // Compared with the engine's own operator, not Assert.NotNull: a destroyed object equals
        // null there although the variable still holds a reference, as the check after opening B
        // shows.
        Assert.True(tpl != null);
        Assert.Same(tpl, StateMachine.currentState);
        StateMachine.LoadSpawnedState<ScreenB>();
        Host.Frame();
        Assert.True(tpl == null, "a closed template screen destroys itself");
        // Two menu scenes have been loaded and three screens opened by now, and still there is one
        // switcher.
        Assert.Single(EngineObject.FindObjectsOfType<StateMachine>());
    }

    [Fact]
    public void A_race_started_on_its_own_still_gets_its_screen()
    {
        EmptyScene();
        // Guards the premise: no switcher exists yet, so the open below has to create both it and
        // its canvas.
        Assert.Null(StateMachine.instance);
        var s = StateMachine.LoadState<ScreenTpl>();
        Assert.NotNull(s);
        Assert.NotNull(StateMachine.instance);
        Assert.Same(StateMachine.canvas!.transform, s!.transform.parent);
    }

    [Fact]
    public void A_missing_canvas_fails_the_open_with_its_error_and_a_wrong_screen_type_is_refused()
    {
        EmptyScene();
        StateMachine.LoadState<ScreenTpl>();
        // The first open is needed to create the switcher. Clearing the canvas after it makes the
        // second open fail, and the screen that was current must be gone as well, not left half
        // replaced.
        StateMachine.canvas = null;
        Assert.Null(StateMachine.LoadState(typeof(ScreenTpl)));
        Assert.True(Log.Contains("StateMachine.LoadState: canvas is null - ", LogLevel.Error));
        Assert.True(StateMachine.currentState == null);

        // the typed form tests what the template carries
        Resources.RegisterTemplate("ScreenB", () =>
        {
            // The template is found by the name ScreenB but its root carries a ScreenTpl, so the
            // lookup succeeds and only the check on the component's type can refuse it.
            var root = new GameObject("ScreenB");
            root.AddComponent<ScreenTpl>().label = "wrong";
            return root;
        });
        Host.Frame();
        // Puts the canvas back, searching inactive children too. Otherwise the next open would
        // stop at the canvas error and never reach the type check.
        StateMachine.canvas = StateMachine.instance!.GetComponentInChildren<Canvas>(true);
        Assert.Null(StateMachine.LoadState<ScreenB>());
        Assert.True(Log.Contains("carries a ScreenTpl, not a ScreenB", LogLevel.Error));
    }

    // Back stack entries: hidden (inactive object), locked (active, not interactable), live, null.
    [Theory]
    [InlineData("hidden,locked,live", false, -1, true)]
    [InlineData("hidden,locked,live", true, 2, true)]
    [InlineData("null,live,live", false, 1, true)]
    [InlineData("hidden,hidden", false, -1, false)]
    [InlineData("locked", true, -1, false)]
    [InlineData("", false, -1, false)]
    public void The_back_key_presses_the_first_available_back_button(string stack, bool continuePastLocked, int pressed, bool result)
    {
        // The walk starts at index 0 and skips null and hidden entries. With "hidden,locked,live"
        // and no passing of locked buttons it stops at index 1: nothing is pressed, yet Escape
        // returns true. When locked ones may be passed it goes on and presses index 2. With
        // "locked" alone it then runs off the end and returns false.
        var presses = new List<int>();
        ScreenA? screen = null;
        LoadScene(() =>
        {
            screen = Resident<ScreenA>("A");
            var canvas = UiBuild.Canvas("Canvas", new Vector2(1280f, 720f));
            var codes = stack.Length == 0 ? Array.Empty<string>() : stack.Split(',');
            screen.backStack = new Button?[codes.Length];
            for (int i = 0; i < codes.Length; i++)
            {
                // Leaves a null hole in the array, which the walk has to step over.
                if (codes[i] == "null") continue;
                // A copy for each turn of the loop: the lambda would otherwise capture the shared
                // loop variable and every press would record its final value.
                int index = i;
                var b = UiBuild.Button("Back" + i, canvas.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(10f, 10f), "", () => presses.Add(index));
                if (codes[i] == "hidden") b.gameObject.SetActive(false);
                if (codes[i] == "locked") b.interactable = false;
                screen.backStack[i] = b;
            }
            screen.backActiveContinue = continuePastLocked;
        });
        // Escape is called on the screen directly, before it has been opened, so this half tests
        // the walk alone.
        Assert.Equal(result, screen!.Escape());
        Assert.Equal(pressed < 0 ? Array.Empty<int>() : new[] { pressed }, presses);

        // the same walk through the per-frame back key
        presses.Clear();
        // The key only reaches the screen that is current, so it has to be opened before the
        // press.
        StateMachine.LoadSpawnedState<ScreenA>();
        PressBack();
        Assert.Equal(pressed < 0 ? Array.Empty<int>() : new[] { pressed }, presses);
    }

    [Fact]
    public void With_nothing_open_the_back_key_is_left_for_the_race()
    {
        EmptyScene();
        // Creates the switcher without opening a screen, so a back press passes through its frame
        // with nothing there to take it.
        StateMachine.Initialise();
        PressBack();
        Assert.True(Input.backKeyPending, "no screen and no popup: the release is not taken");

        StateMachine.LoadState<ScreenTpl>();
        // With a screen open the press is consumed, although the template wires no back button.
        PressBack();
        Assert.False(Input.backKeyPending);
    }
}
