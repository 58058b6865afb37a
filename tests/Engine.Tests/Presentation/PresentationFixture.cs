/*
 * Creates a fresh headless host with scripted input and recording back ends for drawing and sound,
 * and shuts it down on disposal, so tests hold it in a using declaration.
 */
namespace Quoravel.Engine.Tests.Presentation;

/// <summary>A headless host with the presentation modules, 1280×720.</summary>
public sealed class Stage : IDisposable
{
    public HeadlessHost Host { get; }
    public PresentationServices P { get; }
    public ScriptedInput In => P.scriptedInput!;
    public RecordingRenderBackend Draws => P.recordedDraws!;
    public RecordingAudioBackend Audio => P.recordedAudio!;

    public Stage(bool touchMode = false)
    {
        Host = FreshHost.Create();
        P = Quoravel.Engine.Presentation.InstallHeadless(Host, 1280, 720, touchMode);
    }

    public void Dispose() => Host.Shutdown();
}
