using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Rendering;

/// <summary>Watches a set of bounding spheres once a frame: whether a camera's view volume reaches each one and how far each is from a reference point, in bands; it reports every change.</summary>
/// <remarks>
/// Runs before the canvases, after the camera has its pose for the frame, headless too. A sphere's distance is from the
/// reference point to its surface (0 inside it); its band is the first of the ascending band limits that the distance
/// does not exceed, or the number of limits when it exceeds all. Spheres start unseen in band 0. The spheres array is
/// the caller's: move its entries and the next evaluation sees them. Allocates nothing per frame.
/// </remarks>
public sealed class VisibilityGroup : IDisposable
{
    private readonly IDisposable _hook;
    private BoundingSphere[] _spheres = [];
    private int _count;
    private float[] _bands = [];
    private bool[] _visible = [];
    private int[] _band = [];
    private bool _disposed;

    public VisibilityGroup(World world)
    {
        _hook = world.Hooks.Add(FramePhase.BeforeCanvas, Evaluate);
    }

    /// <summary>Raised for each sphere whose visibility or band changed in an evaluation, in index order.</summary>
    public event Action<VisibilityChange>? StateChanged;

    /// <summary>The camera whose view volume counts; none sees nothing.</summary>
    public Camera? TargetCamera { get; set; }

    /// <summary>The point distances are measured from; without it every sphere is in band 0.</summary>
    public Transform? DistanceReference { get; set; }

    public int Count => _count;

    /// <summary>Watches the first <paramref name="count"/> spheres of <paramref name="spheres"/>; their states start over.</summary>
    public void SetBoundingSpheres(BoundingSphere[] spheres, int count)
    {
        _spheres = spheres;
        _count = Math.Clamp(count, 0, spheres.Length);
        _visible = new bool[_count];
        _band = new int[_count];
    }

    /// <summary>Ascending distance limits, metres.</summary>
    public void SetDistanceBands(float[] limits) => _bands = [.. limits];

    public bool IsVisible(int index) => index >= 0 && index < _count && _visible[index];

    public int GetDistanceBand(int index) => index >= 0 && index < _count ? _band[index] : 0;

    /// <summary>Tests every sphere now and reports the changes; the frame runs this by itself.</summary>
    public void Evaluate()
    {
        if (_disposed)
            return;
        var camera = TargetCamera;
        var seeing = Liveness.IsAlive(camera) && camera.IsActiveAndEnabled;
        var frustum = seeing ? camera!.Frustum : default;
        var reference = Liveness.IsAlive(DistanceReference) ? DistanceReference.Position : (Vector3?)null;
        for (var i = 0; i < _count; i++)
        {
            var sphere = _spheres[i];
            var visible = seeing && frustum.Intersects(sphere.Position, sphere.Radius);
            var band = reference is { } point ? BandOf(Vector3.Distance(point, sphere.Position) - sphere.Radius) : 0;
            if (visible == _visible[i] && band == _band[i])
                continue;
            var change = new VisibilityChange(i, visible, _visible[i], band, _band[i]);
            _visible[i] = visible;
            _band[i] = band;
            StateChanged?.Invoke(change);
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _hook.Dispose();
        StateChanged = null;
    }

    private int BandOf(float distance)
    {
        distance = MathF.Max(0f, distance);
        for (var i = 0; i < _bands.Length; i++)
            if (distance <= _bands[i])
                return i;
        return _bands.Length;
    }
}
