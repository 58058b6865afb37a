/*
 * Drives a real desktop window with fake X11 key and button events and reads the outcome through
 * Input. InWindow skips the test where events cannot be sent, otherwise opens the window and an X
 * connection of its own, warms up a few frames, runs the test body and closes both. The bodies
 * send events on that connection, flush it, then run frames with short sleeps, because the events
 * reach the window by way of the display server and not by a direct call.
 */
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Quoravel.Engine.Tests;

/// <summary>
/// Real key and button events sent to a real window through the display server's test extension: a tap that goes
/// down and up between two frames still counts once. Needs a display (CI runs it under xvfb-run).
/// </summary>
public class WindowInputTests
{
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr d);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr d);
    /// <summary>
    /// Keysyms and delays are C unsigned longs, as wide as a pointer on 64-bit Linux, which is why
    /// they are passed as IntPtr.
    /// </summary>
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr d, IntPtr keysym);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr d, uint keycode, int down, IntPtr delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr d, uint button, int down, IntPtr delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr d, int screen, int x, int y, IntPtr delay);

    private static bool CanSendEvents()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        // Both libraries are loaded here up front, so a machine without them skips the test
        // instead of failing at the first native call.
        return NativeLibrary.TryLoad("libXtst.so.6", out _) && NativeLibrary.TryLoad("libX11.so.6", out _);
    }

    /// <summary>Opens a window with the desktop presentation, runs a few frames, then hands it and a display connection over.</summary>
    private static void InWindow(Action<DesktopHost, IntPtr> body)
    {
        // Skipping works by throwing, so callers must be marked SkippableFact; under a plain Fact
        // this would count as a failure.
        Skip.IfNot(CanSendEvents(), "no display or no test extension");
        FreshHost.QuietLog();
        DesktopHost host;
        // By now a display has been named, so failing to open the window is an error and not a
        // skip. The captured log is put in the message to show the cause.
        try { host = new DesktopHost("input test", 640, 360); }
        catch (NoDisplayException e) { throw new Exception(e.Message + ": " + string.Join(" | ", Log.Captured.Select(l => l.Text))); }
        IntPtr x = XOpenDisplay(IntPtr.Zero);
        try
        {
            Quoravel.Engine.Presentation.InstallDesktop(host);
            for (int i = 0; i < 5; i++) host.Frame();
            body(host, x);
        }
        finally
        {
            // The connection is null when XOpenDisplay failed, and XCloseDisplay must not be given
            // null.
            if (x != IntPtr.Zero) XCloseDisplay(x);
            host.Close();
        }
    }

    /// <summary>
    /// Xlib buffers requests, so press and release leave together at the flush. With zero delay on
    /// both, they normally land between two frames of the window.
    /// </summary>
    private static void Tap(IntPtr x, uint keycode)
    {
        XTestFakeKeyEvent(x, keycode, 1, IntPtr.Zero);
        XTestFakeKeyEvent(x, keycode, 0, IntPtr.Zero);
        XFlush(x);
    }

    [SkippableFact]
    [Trait("Category", "Window")]
    public void A_key_tap_and_a_click_sent_between_two_frames_each_count_once()
    {
        InWindow((host, x) =>
        {
            var at = RL.GetWindowPosition();
            // Moves the pointer to the middle of the 640 by 360 window, since a button event goes
            // to whatever lies under the pointer. Screen -1 means the screen the pointer is on
            // now.
            XTestFakeMotionEvent(x, -1, (int)at.X + 320, (int)at.Y + 180, IntPtr.Zero);
            XFlush(x);
            for (int i = 0; i < 5; i++) host.Frame();

            int Count(Func<bool> down, Func<bool> held)
            {
                int downs = 0;
                // Ten frames with a pause in each give the events time to arrive and would also
                // reveal a second, unwanted press. Held must be true in the same frame as down,
                // even though the real key is already up.
                for (int i = 0; i < 10; i++) { host.Frame(); if (down()) { downs++; Assert.True(held()); } Thread.Sleep(5); }
                return downs;
            }

            Tap(x, XKeysymToKeycode(x, 0x20));
            Assert.Equal(1, Count(() => Input.GetKeyDown(KeyCode.Space), () => Input.GetKey(KeyCode.Space)));
            Assert.False(Input.GetKey(KeyCode.Space));

            // X counts buttons from 1 and Input from 0, so X button 1 is read as mouse button 0.
            XTestFakeButtonEvent(x, 1, 1, IntPtr.Zero);
            XTestFakeButtonEvent(x, 1, 0, IntPtr.Zero);
            XFlush(x);
            Assert.Equal(1, Count(() => Input.GetMouseButtonDown(0), () => Input.GetMouseButton(0)));
            Assert.False(Input.GetMouseButton(0));
        });
    }

    [SkippableFact]
    [Trait("Category", "Window")]
    public void Escape_in_the_window_is_one_back_key_and_never_closes_the_window()
    {
        InWindow((host, x) =>
        {
            uint esc = XKeysymToKeycode(x, 0xff1b);   // XK_Escape
            bool closing = false;
            int Backs(int frames)
            {
                int backs = 0;
                for (int i = 0; i < frames; i++)
                {
                    host.Frame();
                    if (Input.ConsumeBackKey()) backs++;
                    // Collected with |= over the whole test, so a close request seen in any one
                    // frame is still known at the final assert.
                    closing |= RL.WindowShouldClose();   // the library says so for one frame only
                    Thread.Sleep(5);
                }
                return backs;
            }

            Tap(x, esc);
            Assert.Equal(1, Backs(10));
            Assert.False(Input.GetKey(KeyCode.Escape));

            // held over several frames: nothing while held, one back key on the release
            XTestFakeKeyEvent(x, esc, 1, IntPtr.Zero);
            XFlush(x);
            // The count must stay 0 while the key is down, and the next assert proves that the
            // press did arrive, so the 0 is not just a lost event.
            Assert.Equal(0, Backs(5));
            Assert.True(Input.GetKey(KeyCode.Escape));
            XTestFakeKeyEvent(x, esc, 0, IntPtr.Zero);
            XFlush(x);
            Assert.Equal(1, Backs(10));
            Assert.False(closing, "Escape is the game's back key, not a quit");
        });
    }
}
