namespace Quoravel.Engine;

/// <summary>
/// Components drawn in the immediate-mode GUI pass, the last drawing of a frame, above every canvas.
/// The drawing module calls <see cref="Host.RunImmediateGuiPass"/> while 2D drawing is open.
/// </summary>
public interface IImmediateGuiHandler
{
    void OnImmediateGui();
}
