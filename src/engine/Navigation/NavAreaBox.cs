using System.Numerics;

namespace Rimehall.Engine.Navigation;

/// <summary>A box on a scene object that gives the floor inside it a named navigation area while enabled.</summary>
/// <remarks>Enabling, disabling or changing a box marks the meshes stale; they rebuild before the next query.</remarks>
public sealed class NavAreaBox : Objects.Component
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private string _area = NavAreas.WalkableName;

    /// <summary>Box centre in the object's local space, metres.</summary>
    public Vector3 Center
    {
        get => _center;
        set => Change(ref _center, value);
    }

    /// <summary>Full box size in the object's local space, metres.</summary>
    public Vector3 Size
    {
        get => _size;
        set => Change(ref _size, value);
    }

    /// <summary>Name of the area, defined in <see cref="NavAreas"/>.</summary>
    public string Area
    {
        get => _area;
        set => Change(ref _area, value);
    }

    /// <summary>The box in world space, with the object's position, rotation and scale.</summary>
    public NavAreaVolume WorldVolume(int area) =>
        new(Transform.TransformPoint(Center), Size * Transform.LossyScale, Transform.Rotation, area);

    /// <summary>True when the point lies in this box (enabled or not).</summary>
    public bool Contains(Vector3 point) => WorldVolume(0).Contains(point);

    protected internal override void OnEnabled() => NavigationSystem.For(World).AddAreaBox(this);

    protected internal override void OnDisabled() => NavigationSystem.For(World).RemoveAreaBox(this);

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        if (IsActiveAndEnabled)
            NavigationSystem.For(World).MarkStale();
    }
}
