namespace Quoravel.Engine;

/// <summary>The presentation modules installed on a host.</summary>
public sealed class PresentationServices
{
    public InputModule input { get; init; } = null!;
    public AudioModule audio { get; init; } = null!;
    public RenderModule render { get; init; } = null!;
    public ClipModule clips { get; init; } = null!;
    public ParticleModule particles { get; init; } = null!;
    /// <summary>Headless only: the scripted input that tests drive.</summary>
    public ScriptedInput? scriptedInput { get; init; }
    /// <summary>Headless only: what started playing.</summary>
    public RecordingAudioBackend? recordedAudio { get; init; }
    /// <summary>Headless only: what was drawn in the last frame.</summary>
    public RecordingRenderBackend? recordedDraws { get; init; }
}

/// <summary>Puts input, audio, drawing, clips and particles on a host. Install before other modules that read input.</summary>
public static class Presentation
{
    /// <summary>
    /// The desktop: window input (touchMode: the left mouse button is touch 0), the audio device or
    /// silence when there is none, the window renderer, the system font.
    /// </summary>
    public static PresentationServices InstallDesktop(DesktopHost host, bool touchMode = false)
    {
        host.InputState.mouseDrivesTouch = touchMode;
        host.RenderState.DefaultFont = Font.LoadSystemDefault(16);
        var s = new PresentationServices
        {
            input = host.AddModule(new InputModule(new RaylibInputDevice())),
            audio = host.AddModule(new AudioModule(RaylibAudioBackend.Open())),
            clips = host.AddModule(new ClipModule()),
            particles = host.AddModule(new ParticleModule()),
            render = host.AddModule(new RenderModule(host.RenderBackend)),
        };
        return s;
    }

    /// <summary>
    /// Headless: scripted input, recording audio (no device is ever opened), recording drawer, the
    /// given screen size and deterministic font metrics unless systemFontMetrics is set.
    /// </summary>
    public static PresentationServices InstallHeadless(Host host, int width = 1280, int height = 720, bool touchMode = false, bool systemFontMetrics = false)
    {
        host.ScreenState.width = Math.Max(1, width);
        host.ScreenState.height = Math.Max(1, height);
        host.InputState.mouseDrivesTouch = touchMode;
        host.RenderState.DefaultFont = systemFontMetrics ? Font.LoadSystemDefault(16) : Font.Approximate("Default", 16);
        var scripted = new ScriptedInput();
        var audio = new RecordingAudioBackend();
        var draws = new RecordingRenderBackend();
        return new PresentationServices
        {
            input = host.AddModule(new InputModule(scripted)),
            audio = host.AddModule(new AudioModule(audio)),
            clips = host.AddModule(new ClipModule()),
            particles = host.AddModule(new ParticleModule()),
            render = host.AddModule(new RenderModule(draws)),
            scriptedInput = scripted,
            recordedAudio = audio,
            recordedDraws = draws,
        };
    }

    /// <summary>
    /// Adds the UI toolkit's module drawing through <see cref="Draw2D"/> (above the cameras and overlays),
    /// with pointer, keyboard, screen and font taken from this layer. Call after InstallDesktop/InstallHeadless.
    /// </summary>
    public static UI.UiModule InstallUi(Host host)
    {
        host.RenderState.UiDefaultFont = new UiFontAdapter(host.RenderState.DefaultFont ??= Font.Approximate());
        return UI.UiModule.Install(host, new UiScreenAdapter(), new UiPainterAdapter(), new UiPointerAdapter(), new UiKeyboardAdapter());
    }
}
