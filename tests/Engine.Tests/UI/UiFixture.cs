using Quoravel.Engine.UI;

namespace Quoravel.Engine.Tests.UI;

/// <summary>A headless host with a UI module, a recording painter and scripted pointer and keys.</summary>
public abstract class UiTest : HostTest
{
    protected readonly FixedScreen Screen = new(800, 600);
    protected readonly RecordingPainter Painter = new();
    protected readonly ScriptedPointer Pointer = new();
    protected readonly ScriptedKeyboard Keys = new();
    protected readonly UiModule Ui;

    protected UiTest()
    {
        Ui = UiModule.Install(Host, Screen, Painter, Pointer, Keys);
        Pointer.Present = false;
    }

    /// <summary>A canvas whose design resolution is the screen's, so canvas units are pixels.</summary>
    protected Canvas PixelCanvas(string name = "Canvas", int sort = 0)
        => UiBuild.Canvas(name, new Vector2(Screen.Width, Screen.Height), 0f, sort);

    protected static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A tap: press in one frame, release in the next.</summary>
    protected void Tap(Vector2 p)
    {
        Pointer.Press(p); Host.Frame();
        Pointer.Release(p); Host.Frame();
    }

    protected static void AssertRect(Rect expected, Rect actual, float tol = 0.01f)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) <= tol && MathF.Abs(expected.y - actual.y) <= tol
            && MathF.Abs(expected.width - actual.width) <= tol && MathF.Abs(expected.height - actual.height) <= tol,
            "expected " + expected + " but was " + actual);
    }
}
