using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Rendering;

/// <summary>Base of everything drawn for an object: its material slots, per-slot overrides, world bounds and baked light.</summary>
public abstract class Renderer : Component
{
    private Material?[] _materials = [];
    private PropertyBlock?[] _blocks = [];
    private PropertyBlock? _wholeBlock;
    private long _boundsVersion = -1;
    private long _boundsSource = -1;
    private Bounds _bounds;
    private Bounds? _localBoundsOverride;

    [RuntimeOnly]
    internal int RegistryIndex = -1;

    /// <summary>Whether it appears in shadow maps.</summary>
    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// Whether it moves, or comes and goes, while its scene runs (a lift's cage, a gate, a lamp switched on later): the
    /// light bake then leaves it out, so it neither takes a lightmap nor casts baked shade, and it is lit live, by the
    /// scene's lamps and light probes.
    /// </summary>
    public bool Moves { get; set; }

    /// <summary>Baked light for this renderer, sampled at the mesh's second texture coordinates; none for dynamic objects.</summary>
    public Texture2D? Lightmap { get; set; }

    /// <summary>Scale (x, y) and offset (z, w) from the mesh's second coordinates into <see cref="Lightmap"/>.</summary>
    public Vector4 LightmapScaleOffset { get; set; } = new(1f, 1f, 0f, 0f);

    /// <summary>Ambient light for an unbaked renderer, in place of the scene's sky and ground colours.</summary>
    /// <remarks>When none is set, the drawing samples the loaded scenes' light probes at the renderer's bounds.</remarks>
    public ProbeLight? AmbientProbe { get; set; }

    /// <summary>Order within the same queue, for blended things; higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Drawn after everything else with depth reset, so that held items never sink into walls.</summary>
    public bool DrawOnTop { get; set; }

    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => Materials = value is null ? [] : [value];
    }

    /// <summary>One material per sub-mesh slot; the array is shared with the caller.</summary>
    public Material?[] Materials
    {
        get => _materials;
        set
        {
            _materials = value;
            if (_blocks.Length < value.Length)
                Array.Resize(ref _blocks, value.Length);
        }
    }

    /// <summary>Number of drawable pieces (sub-meshes).</summary>
    public abstract int SubMeshCount { get; }

    /// <summary>Box around the drawn geometry in the object's local frame.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>
    /// A local box that stands for the drawn geometry in <see cref="Bounds"/>, for geometry that a shader moves
    /// beyond its mesh; none uses the geometry's own. <see cref="LocalBounds"/> always gives the geometry's.
    /// </summary>
    public Bounds? LocalBoundsOverride
    {
        get => _localBoundsOverride;
        set
        {
            _localBoundsOverride = value;
            _boundsVersion = -1;
        }
    }

    /// <summary>World box around the drawn geometry, or around <see cref="LocalBoundsOverride"/>; right at once after any move or edit.</summary>
    public Bounds Bounds
    {
        get
        {
            var version = Transform.Version;
            var source = BoundsSourceVersion;
            if (version != _boundsVersion || source != _boundsSource)
            {
                _bounds = _localBoundsOverride is { } box
                    ? box.Transformed(Transform.LocalToWorld)
                    : ComputeWorldBounds();
                _boundsVersion = version;
                _boundsSource = source;
            }
            return _bounds;
        }
    }

    /// <summary>Sets overrides for one material slot, or for all slots with -1; none clears them.</summary>
    public void SetPropertyBlock(PropertyBlock? block, int slot = -1)
    {
        if (slot < 0)
        {
            _wholeBlock = block;
            return;
        }
        if (slot >= _blocks.Length)
            Array.Resize(ref _blocks, slot + 1);
        _blocks[slot] = block;
    }

    /// <summary>The overrides that apply to a slot: its own, else the whole-renderer ones.</summary>
    public PropertyBlock? GetPropertyBlock(int slot = -1) =>
        slot >= 0 && slot < _blocks.Length && _blocks[slot] is { } own ? own : _wholeBlock;

    /// <summary>The material drawn for a sub-mesh: its slot, else the last slot (as extra sub-meshes reuse it).</summary>
    public Material? GetMaterial(int subMesh) =>
        _materials.Length == 0 ? null : _materials[Math.Min(subMesh, _materials.Length - 1)];

    /// <summary>A version of the local geometry, so bounds follow edits.</summary>
    protected virtual long BoundsSourceVersion => 0;

    protected virtual Bounds ComputeWorldBounds() => LocalBounds.Transformed(Transform.LocalToWorld);

    protected internal override void OnEnabled() => RenderSystem.For(World).Register(this);

    protected internal override void OnDisabled() => RenderSystem.For(World).Unregister(this);
}
