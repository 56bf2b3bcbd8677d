using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Rendering;

/// <summary>Draws a ribbon through a list of points that always faces the camera.</summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector3> _points = [];
    private long _version;

    public LineRenderer()
    {
        // Ribbons are drawn with the blended quads, as particles are; the opaque pass draws meshes only.
        Material = new Material(Material.UnlitShader, "Line") { RenderQueue = RenderQueue.Transparent };
        CastShadows = false;
    }

    /// <summary>Ribbon width in metres.</summary>
    public float Width { get; set; } = 0.05f;

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Points in world space when true, else in the object's local frame.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Changes whenever the points change.</summary>
    public long Version => _version;

    public int PositionCount => _points.Count;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        _points.Clear();
        foreach (var point in points)
            _points.Add(point);
        _version++;
    }

    public void SetPosition(int index, Vector3 point)
    {
        _points[index] = point;
        _version++;
    }

    public override int SubMeshCount => 1;

    public override Bounds LocalBounds =>
        Bounds.Around(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_points)).Expand(Width);

    protected override long BoundsSourceVersion => _version ^ (UseWorldSpace ? 1L << 62 : 0);

    protected override Bounds ComputeWorldBounds() => UseWorldSpace ? LocalBounds : base.ComputeWorldBounds();
}
