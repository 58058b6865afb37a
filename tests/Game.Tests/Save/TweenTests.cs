/*
 * Drives the tween components frame by frame and checks the shown value, the ending frame and the
 * side effects. Build puts a tween and its fake UI parts into a throwaway scene and loads it; the
 * test then starts the tween and advances it with Host.Frame or Host.RunFrames. The expected
 * numbers rest on a blend that lasts 18 frames, so frame n shows n/18 of the way and frame 9 the
 * middle. Frames move a tween on only while game time runs, unless it uses unscaled time.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Save;

/// <summary>
/// Holds the value a tween writes so that a test can read it back. Being a Behaviour, it can sit on
/// the tween's own object, where the tween finds it without being given a reference.
/// </summary>
public class FakeRect : Behaviour, ILerpRect { public Vector2 anchoredPosition { get; set; } }
public class FakeGroup : Behaviour, ILerpCanvasGroup
{
    public float alpha { get; set; }
    public bool interactable { get; set; }
    public bool blocksRaycasts { get; set; }
}
public class FakeImage : Behaviour, ILerpImage
{
    public Color color { get; set; }
    public float fillAmount { get; set; }
}
public class FakeText : Behaviour, ILerpText { public string text { get; set; } = ""; }

public class TweenTests : GameTest
{

    /// <summary>
    /// The before action runs ahead of AddComponent, so the parts a tween looks for are already on
    /// its object when it is added. The name carries a new Guid because one test may build several
    /// scenes. Loading the scene runs the builder, which fills made before it is returned.
    /// </summary>
    private T Build<T>(Action<GameObject>? before = null) where T : LerpBehaviour, new()
    {
        T? made = null;
        string name = "TweenTest_" + Guid.NewGuid().ToString("N");
        SceneRegistry.Register(name, 9200, () =>
        {
            var go = new GameObject("Tween");
            before?.Invoke(go);
            made = go.AddComponent<T>();
        });
        Host.LoadFirstScene(name);
        return made!;
    }

    [Fact]
    public void A_move_blends_over_its_time_and_ends_on_the_18th_frame()
    {
        FakeRect? rect = null;
        var t = Build<LerpBetween>(go => rect = go.AddComponent<FakeRect>());
        t._fromPosition = new Vector2(0f, 0f);
        t._toPosition = new Vector2(100f, 50f);
        t.LerpReset();
        t.Change(true);
        var seen = new List<float>();
        int endedOn = -1;
        // Runs two frames past the expected end, so the check after the loop also shows that the
        // position stays on its target. Only the first inactive frame is recorded, counted from 1.
        for (int f = 1; f <= 20; f++)
        {
            Host.Frame();
            seen.Add(rect!.anchoredPosition.x);
            if (endedOn < 0 && !t._active) endedOn = f;
        }
        Assert.Equal(18, endedOn);
        // Index 0 is frame 1, at 100/18 or about 5.56; index 8 is frame 9, at 50. Index 17 is
        // compared without a tolerance, as the last frame must land exactly on the target.
        Assert.Equal(100f * (1f / 18f), seen[0], 3);
        Assert.Equal(50f, seen[8], 3);
        Assert.Equal(100f, seen[17]);
        Assert.Equal(new Vector2(100f, 50f), rect!.anchoredPosition);

        // Asking for the state already reached starts nothing. Going back takes the same 18
        // frames, so 9 of them give 50 again, and ChangeInstant then overrides the blend in
        // progress.
        t.Change(true);
        Assert.False(t._active);
        t.Change(false);
        Host.RunFrames(9);
        Assert.Equal(50f, rect.anchoredPosition.x, 3);
        t.ChangeInstant(true);
        Assert.Equal(100f, rect.anchoredPosition.x);
    }

    [Fact]
    public void A_fade_in_is_touchable_only_at_the_end_and_switches_its_object_on_early()
    {
        FakeGroup? group = null;
        GameObject? extra = null;
        var t = Build<LerpCanvasGroup>(go =>
        {
            group = go.AddComponent<FakeGroup>();
            extra = new GameObject("Extra");
            // Starts switched off, so that the tween switching it on can be seen.
            extra.SetActive(false);
        });
        t._disableObject = extra;
        // One frame lets the group take up its preset hidden state before the fade is asked for.
        Host.Frame();
        Assert.True(t._preset);
        Assert.False(t.GetVisible());

        t.SetVisible(true);
        Host.Frame();
        Assert.Equal(1f / 18f, group!.alpha, 4);
        Assert.True(extra!.activeSelf);
        Assert.False(group.interactable);
        // This makes 17 frames in all, one short of the end: the group is nearly opaque but must
        // not take input yet.
        Host.RunFrames(16);
        Assert.False(group.interactable);
        Assert.False(group.blocksRaycasts);
        Host.Frame();
        Assert.Equal(1f, group.alpha);
        Assert.True(group.interactable);
        Assert.True(group.blocksRaycasts);

        t.SetVisible(true);
        Assert.False(t._active);

        // With this set, even a fully shown group stays non-interactive.
        t._neverInteract = true;
        t.SetVisibleInstant(true);
        Assert.False(group.interactable);
        t.SetVisibleInstant(false);
        Assert.False(extra.activeSelf);
    }

    [Fact]
    public void A_group_never_set_fades_in_from_zero()
    {
        FakeGroup? group = null;
        // The alpha starts at 1 and no frame runs before the fade. The first frame must still show
        // 1/18, so the fade starts from 0 and not from the alpha it finds.
        var t = Build<LerpCanvasGroup>(go => { group = go.AddComponent<FakeGroup>(); group.alpha = 1f; });
        t.SetVisible(true);
        Host.Frame();
        Assert.Equal(1f / 18f, group!.alpha, 4);
    }

    [Fact]
    public void A_counter_shows_truncated_values_and_ends_at_its_target()
    {
        FakeText? text = null;
        var t = Build<LerpIntText>(go => text = go.AddComponent<FakeText>());
        Assert.Equal("", text!.text);
        t._displayText = text;
        t.SetTo(0);
        Assert.Equal("0", text.text);
        t.LerpBetween(0, 7);
        var shown = new List<string>();
        for (int f = 0; f < 18; f++) { Host.Frame(); shown.Add(text.text); }
        // Frame 1 is 7/18, about 0.39, shown as 0. Frame 9 is 3.5 and shows 3, where rounding up
        // would give 4.
        Assert.Equal("0", shown[0]);
        Assert.Equal("3", shown[8]);
        Assert.Equal("7", shown[17]);
        // Equal to its own sorted copy, so the count never steps backwards.
        Assert.Equal(shown.Select(int.Parse).OrderBy(v => v), shown.Select(int.Parse));
        // The extra number is shown after the value, "4/10" by default. In a custom format {0} is
        // the value and {1} the extra.
        t.SetExtra(true, 10);
        t.SetTo(4);
        Assert.Equal("4/10", text.text);
        t._useCustomFormat = true;
        t._customFormat = "${0} of {1}";
        t.SetDisplay(5);
        Assert.Equal("$5 of 10", text.text);
    }

    [Fact]
    public void Colour_offset_and_fill_at_chosen_times()
    {
        FakeImage? img = null;
        var colour = Build<LerpImageColor>(go => img = go.AddComponent<FakeImage>());
        Assert.Equal(new Color(1f, 1f, 1f, 1f), img!.color);
        colour.SetStatus(true);
        Host.RunFrames(9);
        Assert.Equal(0.5f, img.color.a, 3);
        Host.RunFrames(9);
        Assert.Equal(0f, img.color.a);

        FakeRect? rect = null;
        var offset = Build<LerpOffset>(go => { rect = go.AddComponent<FakeRect>(); rect.anchoredPosition = new Vector2(10f, 10f); });
        // The offset is relative to where the rect stood: from y = 10 it moves by -20 to -10,
        // passing 0 halfway, and Offset(false) returns it to 10.
        offset._offsetPosition = new Vector2(0f, -20f);
        offset.LerpReset();
        offset.Offset(true);
        Host.RunFrames(9);
        Assert.Equal(0f, rect!.anchoredPosition.y, 3);
        Host.RunFrames(9);
        Assert.Equal(-10f, rect.anchoredPosition.y);
        offset.Offset(false);
        Host.RunFrames(18);
        Assert.Equal(10f, rect.anchoredPosition.y);

        FakeImage? bar = null;
        var fill = Build<LerpImageFill>(go => bar = go.AddComponent<FakeImage>());
        fill._fillCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);
        // A target above 1 is limited to 1. The return value is the target after the curve, so 0.8
        // gives 0.64 × 1.4 = 0.896.
        Assert.Equal(1f, fill.SetTarget(1.3f));
        fill.SetTargetInstant(0f);
        Assert.Equal(0.8f * 0.8f * (3f - 2f * 0.8f), fill.SetTarget(0.8f), 4);
        Host.RunFrames(9);
        // The blend runs on the plain value and the curve is applied afterwards: halfway to 0.8 is
        // 0.4, which the curve turns into 0.352, not half of 0.896.
        Assert.Equal(0.4f, fill.PreviousValue, 3);
        Assert.Equal(0.4f * 0.4f * (3f - 2f * 0.4f), bar!.fillAmount, 3);
        Assert.Equal(1f, fill.SetTargetInstant(1.5f));
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_game_is_paused()
    {
        FakeText? text = null;
        var scaled = Build<LerpIntText>(go => text = go.AddComponent<FakeText>());
        scaled._displayText = text;
        scaled.SetTo(0);
        Time.timeScale = 0f;
        scaled.LerpBetween(0, 100);
        Host.RunFrames(9);
        Assert.Equal("0", text!.text);
        // The nine frames spent paused did not count, so nine unscaled frames bring the counter to
        // exactly half of 100.
        scaled._useUnscaledTime = true;
        Host.RunFrames(9);
        Assert.Equal("50", text.text);
    }
}
