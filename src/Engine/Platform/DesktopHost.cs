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
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("DesktopHost: the window could not be opened.");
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
        RL.CloseWindow();
    }
}
