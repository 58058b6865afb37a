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
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr d, IntPtr keysym);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr d, uint keycode, int down, IntPtr delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr d, uint button, int down, IntPtr delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr d, int screen, int x, int y, IntPtr delay);

    private static bool CanSendEvents()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        return NativeLibrary.TryLoad("libXtst.so.6", out _) && NativeLibrary.TryLoad("libX11.so.6", out _);
    }

    [SkippableFact]
    [Trait("Category", "Window")]
    public void A_key_tap_and_a_click_sent_between_two_frames_each_count_once()
    {
        Skip.IfNot(CanSendEvents(), "no display or no test extension");
        FreshHost.QuietLog();
        DesktopHost host;
        try { host = new DesktopHost("input test", 640, 360); }
        catch (NoDisplayException e) { throw new Exception(e.Message + ": " + string.Join(" | ", Log.Captured.Select(l => l.Text))); }
        IntPtr x = XOpenDisplay(IntPtr.Zero);
        try
        {
            Quoravel.Engine.Presentation.InstallDesktop(host);
            for (int i = 0; i < 5; i++) host.Frame();
            var at = RL.GetWindowPosition();
            XTestFakeMotionEvent(x, -1, (int)at.X + 320, (int)at.Y + 180, IntPtr.Zero);
            XFlush(x);
            for (int i = 0; i < 5; i++) host.Frame();

            int Count(Func<bool> down, Func<bool> held)
            {
                int downs = 0;
                for (int i = 0; i < 10; i++) { host.Frame(); if (down()) { downs++; Assert.True(held()); } Thread.Sleep(5); }
                return downs;
            }

            uint space = XKeysymToKeycode(x, 0x20);
            XTestFakeKeyEvent(x, space, 1, IntPtr.Zero);
            XTestFakeKeyEvent(x, space, 0, IntPtr.Zero);
            XFlush(x);
            Assert.Equal(1, Count(() => Input.GetKeyDown(KeyCode.Space), () => Input.GetKey(KeyCode.Space)));
            Assert.False(Input.GetKey(KeyCode.Space));

            XTestFakeButtonEvent(x, 1, 1, IntPtr.Zero);
            XTestFakeButtonEvent(x, 1, 0, IntPtr.Zero);
            XFlush(x);
            Assert.Equal(1, Count(() => Input.GetMouseButtonDown(0), () => Input.GetMouseButton(0)));
            Assert.False(Input.GetMouseButton(0));
        }
        finally
        {
            if (x != IntPtr.Zero) XCloseDisplay(x);
            host.Close();
        }
    }
}
