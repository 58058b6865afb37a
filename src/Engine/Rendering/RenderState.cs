using Matrix3x2 = System.Numerics.Matrix3x2;

namespace Quoravel.Engine;

/// <summary>
/// One host's drawing lists and settings: enabled cameras and lights, renderers, clip players and particle
/// systems, the ambient colour, the 2D pass state and the fonts texts use by default.
/// </summary>
internal sealed class RenderState
{
    public static readonly Color DefaultAmbient = new(0.2f, 0.2f, 0.2f, 1f);

    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<Renderer> Renderers = new();
    public readonly List<ClipPlayer> ClipPlayers = new();
    public readonly List<ParticleSystem> ParticleSystems = new();
    /// <summary>Seeds handed to particle systems that were given none, so a run repeats.</summary>
    public int ParticleSeedCounter;
    public Color Ambient = DefaultAmbient;
    public Texture2D? ShadowBlob;
    public Font? DefaultFont;
    public UI.IUiFont UiDefaultFont = UI.FallbackFont.Instance;

    // the 2D pass
    public IRenderBackend? Target2D;
    public bool Active2D;
    public readonly Stack<Matrix3x2> Matrices = new();
    public Matrix3x2 Matrix = Matrix3x2.Identity;
    public int ScissorDepth;

    public static RenderState Of(string facade, string member) => Host.Need(facade, member).RenderState;
}
