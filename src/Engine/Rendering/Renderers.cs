namespace Quoravel.Engine;

/// <summary>Receives visibility changes of the renderer on the same object.</summary>
public interface IVisibilityHandler { void OnBecameVisible(); void OnBecameInvisible(); }

/// <summary>Something drawn by cameras: enabled flag, materials, visibility.</summary>
public abstract class Renderer : Component
{
    internal static List<Renderer> All => RenderState.Of("Renderer", "All").Renderers;
    private bool _enabled = true;
    private Material?[] _materials = new Material?[1];
    [NotCloned] private bool _ownInstance;
    [NotCloned] internal bool _visibleNow, _visibleLast;

    public override bool enabled { get => _enabled; set => _enabled = value; }
    internal override bool EnabledRaw => _enabled;

    /// <summary>Seen by any camera in the last drawn frame.</summary>
    public bool isVisible => _visibleLast;

    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set { if (_materials.Length == 0) _materials = new Material?[1]; _materials[0] = value; _ownInstance = false; }
    }

    public Material?[] sharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set { _materials = value == null ? Array.Empty<Material?>() : (Material?[])value.Clone(); _ownInstance = false; }
    }

    /// <summary>This renderer's own material: the first access copies the shared one as name + " (Instance)".</summary>
    public Material? material
    {
        get
        {
            if (_materials.Length == 0 || _materials[0] == null) return null;
            if (!_ownInstance)
            {
                var src = _materials[0]!;
                _materials[0] = new Material(src) { name = src.name + " (Instance)" };
                _ownInstance = true;
            }
            return _materials[0];
        }
        set => sharedMaterial = value;
    }

    public Material?[] materials
    {
        get
        {
            if (!_ownInstance)
            {
                for (int i = 0; i < _materials.Length; i++)
                    if (_materials[i] is { } m) _materials[i] = new Material(m) { name = m.name + " (Instance)" };
                _ownInstance = true;
            }
            return (Material?[])_materials.Clone();
        }
        set => sharedMaterials = value;
    }

    internal ReadOnlySpan<Material?> MaterialSpan => _materials;

    protected override void OnCreate() { if (!All.Contains(this)) All.Add(this); }
    protected override void OnDestroy() => All.Remove(this);

    internal bool ShouldDraw => _enabled && !_destroyed && _gameObject.activeInHierarchy;
    internal abstract Mesh? DrawMesh { get; }
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component, ICloneFixup
{
    private Mesh? _shared;
    [NotCloned] private Mesh? _instance;

    public Mesh? sharedMesh { get => _instance ?? _shared; set { _shared = value; _instance = null; } }

    /// <summary>A private copy for this object, made on first access; changes never reach other holders of the shared mesh.</summary>
    public Mesh? mesh
    {
        get
        {
            if (_instance != null) return _instance;
            if (_shared == null) return null;
            _instance = _shared.Copy(_shared.name + " Instance");
            return _instance;
        }
        set { _shared = value; _instance = null; }
    }

    // A clone shows what the source showed but makes its own copy on its first write access.
    void ICloneFixup.OnCloned(Component source, Func<EngineObject?, EngineObject?> remap)
    {
        var src = (MeshFilter)source;
        _shared = src._instance ?? src._shared;
        _instance = null;
    }
}

public sealed class MeshRenderer : Renderer
{
    [NotCloned] private MeshFilter? _filter;
    internal override Mesh? DrawMesh
    {
        get
        {
            if (_filter == null || _filter.gameObject != gameObject) _filter = GetComponent<MeshFilter>();
            return _filter == null ? null : _filter.sharedMesh;
        }
    }
}
