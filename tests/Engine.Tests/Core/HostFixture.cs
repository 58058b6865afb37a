using Quoravel.Engine;

namespace Quoravel.Engine.Tests;

/// <summary>
/// The one way engine tests make a host: the log captured from a clean list, then a new headless host,
/// which starts with nothing from any earlier host (scenes, resources, settings in memory, clocks, input, lists).
/// </summary>
public static class FreshHost
{
    public static HeadlessHost Create(float frameTime = 1f / 60f)
    {
        QuietLog();
        return new HeadlessHost { FrameTime = frameTime };
    }

    public static void QuietLog()
    {
        Log.ToConsole = false;
        Log.Capture = true;
        Log.ClearCaptured();
    }
}

/// <summary>A fresh headless host per test (see <see cref="FreshHost"/>), shut down after it.</summary>
public abstract class HostTest : IDisposable
{
    protected readonly HeadlessHost Host;
    public static readonly List<string> SharedCalls = new();
    protected static List<string> Calls => SharedCalls;

    protected HostTest()
    {
        Calls.Clear();
        Host = FreshHost.Create();
    }

    /// <summary>Registers a scene under a unique name and loads it now.</summary>
    protected string LoadScene(Action build, string? name = null)
    {
        name ??= "Test_" + Guid.NewGuid().ToString("N");
        SceneRegistry.Register(name, 1000 + Math.Abs(name.GetHashCode() % 100000), build);
        Host.LoadFirstScene(name);
        return name;
    }

    public virtual void Dispose() => Host.Shutdown();
}

/// <summary>Records every handler into the shared call list as "Name.Handler".</summary>
public class Recorder : Behaviour
{
    public string Label = "";
    public Action? OnCreateHook;
    private string L => Label.Length > 0 ? Label : name;
    protected override void OnCreate() { Calls.Add(L + ".create"); OnCreateHook?.Invoke(); }
    protected override void OnEnable() => Calls.Add(L + ".enable");
    protected override void OnStart() => Calls.Add(L + ".start");
    protected override void OnStep() => Calls.Add(L + ".step");
    protected override void OnUpdate() => Calls.Add(L + ".update");
    protected override void OnLateUpdate() => Calls.Add(L + ".late");
    protected override void OnDisable() => Calls.Add(L + ".disable");
    protected override void OnDestroy() => Calls.Add(L + ".destroy");

    private static List<string> Calls => HostTest.SharedCalls;
}

