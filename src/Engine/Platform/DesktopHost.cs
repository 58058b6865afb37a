using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quoravel.Engine;

/// <summary>
/// The desktop host: a resizable Raylib window (titled with the application's name, 1280×720 by default) running the
/// shared frame loop at up to 60 frames per second. Minimising or losing focus pauses the application;
/// closing the window runs the quit handlers.
/// </summary>
public sealed class DesktopHost : Host
{
    private bool _closed;
    private RaylibRenderBackend? _renderer;

    public DesktopHost(string title, int width = 1280, int height = 720, int targetFps = 60, bool hidden = false) : base(false)
    {
        // the window library dies inside its own calls when it has no display, so look first
        var problem = DisplayCheck.Problem();
        if (problem != null) throw new NoDisplayException(problem);
        RaylibLog.Install();
        var flags = ConfigFlags.ResizableWindow;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, title);
        DisplayCheck.ReleaseProbe();
        if (!RL.IsWindowReady()) throw new NoDisplayException("the window could not be opened");
        RL.SetExitKey(KeyboardKey.Null);   // Escape is the game's back key, never a quit
        RL.SetTargetFPS(targetFps);
        ScreenState.applyCursor = v => { if (v) RL.ShowCursor(); else RL.HideCursor(); };
        RefreshScreen();
    }

    public override double RealTime => RL.GetTime();

    internal RaylibRenderBackend RenderBackend => _renderer ??= new RaylibRenderBackend();

    /// <summary>Frame cap; 0 runs as fast as it can (benchmarks).</summary>
    public void SetTargetFps(int fps) => RL.SetTargetFPS(fps);

    /// <summary>Writes the picture of the next drawn frame to a PNG file.</summary>
    public void TakeScreenshot(string pngPath) => RenderBackend.RequestScreenshot(pngPath);

    private void RefreshScreen()
    {
        var dpi = RL.GetWindowScaleDPI();
        ScreenState.width = Math.Max(1, RL.GetScreenWidth());
        ScreenState.height = Math.Max(1, RL.GetScreenHeight());
        ScreenState.dpi = dpi.X > 0 ? 96f * dpi.X : 0f;
    }

    /// <summary>One frame: events from the last swap, the shared frame, then the swap (which waits for the cap).</summary>
    public void Frame()
    {
        RefreshScreen();
        SetApplicationPaused(RL.IsWindowMinimized() || !RL.IsWindowFocused());
        RL.BeginDrawing();
        RunFrame(RL.GetFrameTime());
        RL.EndDrawing();
    }

    /// <summary>Runs until the window closes or the game quits, then shuts down (quit handlers, settings flush).</summary>
    public void Run()
    {
        while (!RL.WindowShouldClose() && !QuitRequested) Frame();
        Close();
    }

    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Shutdown();
        ScreenState.applyCursor = null;
        MouseButtonHook.WindowClosed();
        RL.CloseWindow();
    }
}

/// <summary>No window can be opened: no display, or the display refused the window.</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException(string reason) : base(reason) { }
}

/// <summary>Whether a window can be opened here, asked before the window library is touched.</summary>
public static class DisplayCheck
{
    /// <summary>Why no window can open (on Linux: no display named, or the named one unreachable); null when one can.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), CanOpenX);

    /// <summary>The rule, with the environment, the platform and the display probe handed in.</summary>
    public static string? Problem(Func<string, string?> env, bool unixDesktop, Func<string, bool> canOpen)
    {
        if (!unixDesktop) return null;
        string? x = env("DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY and WAYLAND_DISPLAY are not set)"
                : "no X display (DISPLAY is not set; the window needs X, or XWayland)";
        return canOpen(x) ? null : "the display \"" + x + "\" cannot be opened, or has no OpenGL";
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libGL.so.1")] private static extern int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    private static IntPtr _probe;

    // The window library opens the display the same way; a display without OpenGL fails it just as surely. The
    // probe's connection stays open until the window is open: an X server with no client left resets itself and
    // refuses connections for a moment, which would fail the window right after a closed probe.
    private static bool CanOpenX(string name)
    {
        if (_probe != IntPtr.Zero) return true;
        IntPtr d = IntPtr.Zero;
        try
        {
            // a server resetting after its last client left answers again shortly
            for (int attempt = 0; attempt < 10 && d == IntPtr.Zero; attempt++)
            {
                if (attempt > 0) Thread.Sleep(100);
                d = XOpenDisplay(IntPtr.Zero);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        if (d == IntPtr.Zero) return false;
        bool gl;
        try { gl = glXQueryExtension(d, out _, out _) != 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { gl = true; }   // no probe; the window will tell
        if (!gl) { XCloseDisplay(d); return false; }
        _probe = d;
        return true;
    }

    /// <summary>Closes the probe's connection once the window has its own.</summary>
    public static void ReleaseProbe()
    {
        if (_probe == IntPtr.Zero) return;
        XCloseDisplay(_probe);
        _probe = IntPtr.Zero;
    }
}

/// <summary>
/// The window library's own log lines go into the game's log: its warnings as warnings, its errors as errors.
/// While the audio device opens its lines are only noted in the file (a machine without sound is not a fault).
/// </summary>
internal static unsafe class RaylibLog
{
    private static bool _installed;
    internal static volatile bool Quiet;

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnLine);
    }

    public static LogLevel LevelOf(int raylibLevel, bool quiet) =>
        quiet || raylibLevel < (int)TraceLogLevel.Warning ? LogLevel.Info
        : raylibLevel == (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Error;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string line = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            Log.Write(LevelOf(level, Quiet), "Raylib: " + line, null);
        }
        catch (Exception) { }   // nothing may unwind into the native caller
    }
}
