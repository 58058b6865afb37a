using Quoravel.Engine;

namespace Quoravel.Game.Tests;

/// <summary>A fresh headless host with in-memory settings, captured log and a scene to build into.</summary>
public abstract class GameHostTest : IDisposable
{
    protected readonly HeadlessHost Host;
    private static int _sceneCounter;

    protected GameHostTest()
    {
        TestSetup.QuietLogAndMemorySettings();
        Host = TestSetup.NewHost();
        Screen.SetSize(1280, 720);
    }

    /// <summary>Registers a throwaway scene and loads it now.</summary>
    protected void LoadScene(Action build)
    {
        int n = Interlocked.Increment(ref _sceneCounter);
        string name = "GameTest_" + GetType().Name + "_" + n;
        SceneRegistry.Register(name, 50000 + n, build);
        Host.LoadFirstScene(name);
    }

    public virtual void Dispose() => Host.Shutdown();
}
