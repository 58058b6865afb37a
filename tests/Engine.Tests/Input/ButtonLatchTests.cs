/*
 * Checks that key and mouse button changes made between two frames are spread over later frames,
 * so none is lost or merged. Scripted changes go in through the input module, each host frame lets
 * some of them through, and the tests read the result from Input as short strings of flags. Queue
 * changes first and run frames after, since Input shows a change only once a frame has run. The
 * second class checks, with no host, how two held states and a press count become an ordered list
 * of changes.
 */
using Quoravel.Engine;

namespace Quoravel.Engine.Tests;

/// <summary>Presses and releases that come between two frames each get a frame, so a short tap always counts once.</summary>
public class ButtonLatchTests : HostTest
{
    private readonly ScriptedInput _keys = new();

    public ButtonLatchTests()
    {
        Host.AddModule(new InputModule(_keys));
        LoadScene(() => { });
    }

    /// <summary>
    /// Runs one frame and then reads the flags, so each call moves time on. Letters come in the
    /// order D, H, U: "DH" is the frame a press arrives, "H" a held key, "U" the release, and "-"
    /// nothing at all.
    /// </summary>
    private string Frame(KeyCode k)
    {
        Host.Frame();
        var s = (Input.GetKeyDown(k) ? "D" : "") + (Input.GetKey(k) ? "H" : "") + (Input.GetKeyUp(k) ? "U" : "");
        return s.Length > 0 ? s : "-";
    }

    private string Click()
    {
        Host.Frame();
        var s = (Input.GetMouseButtonDown(0) ? "D" : "") + (Input.GetMouseButton(0) ? "H" : "") + (Input.GetMouseButtonUp(0) ? "U" : "");
        return s.Length > 0 ? s : "-";
    }

    [Fact]
    public void A_tap_inside_one_frame_is_down_for_that_frame_and_up_the_next()
    {
        _keys.SetKey(KeyCode.LeftShift, true);
        _keys.SetKey(KeyCode.LeftShift, false);
        Assert.Equal(new[] { "DH", "U", "-" }, new[] { Frame(KeyCode.LeftShift), Frame(KeyCode.LeftShift), Frame(KeyCode.LeftShift) });
    }

    [Fact]
    public void A_held_key_let_go_and_pressed_again_inside_one_frame_shows_the_release_then_a_new_press()
    {
        _keys.SetKey(KeyCode.Space, true);
        Assert.Equal("DH", Frame(KeyCode.Space));
        Assert.Equal("H", Frame(KeyCode.Space));
        // The key was held, so the release has to show first. A release and a press cannot share a
        // frame, or the result would look like an unbroken hold; hence "U", then "DH".
        _keys.SetKey(KeyCode.Space, false);
        _keys.SetKey(KeyCode.Space, true);
        Assert.Equal(new[] { "U", "DH", "H" }, new[] { Frame(KeyCode.Space), Frame(KeyCode.Space), Frame(KeyCode.Space) });
    }

    [Fact]
    public void Two_taps_inside_one_frame_count_twice_and_a_burst_is_cut_short()
    {
        for (int i = 0; i < 2; i++) { _keys.SetKey(KeyCode.Return, true); _keys.SetKey(KeyCode.Return, false); }
        // Two taps are four changes, shown one per frame as down, up, down, up, so six frames are
        // enough to empty the queue.
        Assert.Equal(2, CountDowns(KeyCode.Return, frames: 6));
        for (int i = 0; i < 50; i++) { _keys.SetKey(KeyCode.Return, true); _keys.SetKey(KeyCode.Return, false); }
        // A tap uses two changes, so the limit on pending changes allows half as many presses. A
        // tap also needs two frames, so 20 frames can show at most 10 presses; raising the limit
        // past that needs more frames here.
        Assert.Equal(InputState.MaxPendingChanges / 2, CountDowns(KeyCode.Return, frames: 20));
        Assert.False(Input.GetKey(KeyCode.Return));
    }

    [Fact]
    public void A_click_inside_one_frame_counts_once_and_reaches_the_finger_in_the_phone_build()
    {
        Input.mouseDrivesTouch = true;
        _keys.SetMouse(100, 100, true);
        _keys.SetMouseButton(0, false);
        Assert.Equal("DH", Click());
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Assert.Equal("U", Click());
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        Assert.Equal("-", Click());
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void The_back_key_token_comes_from_a_tap_of_escape_too()
    {
        _keys.SetKey(KeyCode.Escape, true);
        _keys.SetKey(KeyCode.Escape, false);
        Host.Frame();
        // The first frame only shows the press. The token arrives with the release, one frame
        // later.
        Assert.False(Input.ConsumeBackKey());
        Host.Frame();
        Assert.True(Input.ConsumeBackKey());
    }

    private int CountDowns(KeyCode k, int frames)
    {
        int n = 0;
        for (int i = 0; i < frames; i++) { Host.Frame(); if (Input.GetKeyDown(k)) n++; }
        return n;
    }
}

/// <summary>The window device's side: what the library tells (held then and now, presses queued) as the changes in between.</summary>
public class KeyChangesTests
{
    [Theory]
    [InlineData(false, false, 0, "")]
    [InlineData(false, true, 1, "D")]
    [InlineData(false, false, 1, "DU")]        // a tap inside one frame
    [InlineData(true, true, 1, "UD")]          // let go and pressed again
    [InlineData(true, false, 0, "U")]
    [InlineData(true, true, 0, "")]
    [InlineData(false, false, 2, "DUDU")]
    [InlineData(false, true, 0, "D")]          // a press the queue had no room for
    [InlineData(true, false, 1, "UDU")]
    public void Presses_and_the_held_states_give_the_changes_in_order(bool wasDown, bool isDown, int presses, string changes)
    {
        var into = new List<ButtonChange>();
        // The list starts from wasDown, holds one D per press with a U before it if the key is
        // down by then, and ends in isDown. For true, false and 1 press: U frees the held key, D
        // is the press, and a last U reaches the released state, giving "UDU".
        KeyChanges.Infer(KeyCode.A, wasDown, isDown, presses, into);
        Assert.Equal(changes, string.Concat(into.Select(c => c.Down ? "D" : "U")));
        Assert.All(into, c => Assert.Equal(KeyCode.A, c.Key));
    }
}
