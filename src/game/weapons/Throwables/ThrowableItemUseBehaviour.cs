using System.Numerics;
using CodeBase.Inventory.Drop;
using CodeBase.Inventory.Selectable;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace CodeBase.Weapons.Throwables;

/// <summary>A hand-held item that is thrown: shows the arc it would fly while held, and a use throws one piece from the selected slot.</summary>
/// <remarks>
/// The held object only aims and throws; the world drop service spawns the flying copy, a separate object of the same
/// template whose behaviour has no owner. The arc ignores obstacles. A refused throw costs no cooldown.
/// </remarks>
public class ThrowableItemUseBehaviour : ItemUseBehaviour
{
    /// <summary>Seconds: the shortest step between two arc points.</summary>
    private const float MinTimeStep = 0.01f;

    private const int MinSteps = 2;

    /// <summary>The throw's origin and direction; this behaviour's own transform when unset.</summary>
    internal Transform? throwPoint;

    internal LineRenderer? lineRenderer;

    /// <summary>Impulse of the throw along its direction, newton-seconds.</summary>
    [ContentRange(0, double.MaxValue)]
    internal float throwForce = 12f;

    [ContentRange(MinSteps, int.MaxValue)]
    internal int trajectorySteps = 30;

    /// <summary>Seconds between two arc points.</summary>
    [ContentRange(MinTimeStep, double.MaxValue)]
    internal float trajectoryTimeStep = 0.1f;

    internal AudioSource? audioSource;

    /// <summary>Played once when a world copy is thrown.</summary>
    internal AudioClip? throwClip;

    [RuntimeOnly]
    private IInventoryWorldDropService? _worldDropService;

    [RuntimeOnly]
    private bool _isEquipped;

    [RuntimeOnly]
    private Vector3[] _arc = [];

    public override bool CanUse => _worldDropService is not null;

    /// <summary>True while held and selected, with its arc shown.</summary>
    public bool IsEquipped => _isEquipped;

    private Transform Origin => Liveness.IsAlive(throwPoint) ? throwPoint : Transform;

    public void Configure(IInventoryWorldDropService? worldDropService) => _worldDropService = worldDropService;

    public override void Initialize(SelectableItem? owner)
    {
        Unequip();
        base.Initialize(owner);
    }

    public override void Release()
    {
        Unequip();
        _worldDropService = null;
        base.Release();
    }

    public override bool TryStartUse()
    {
        var origin = Origin;
        if (_worldDropService is null || Owner is not { } owner)
            return false;
        var impulse = origin.Forward * throwForce;
        if (!_worldDropService.TryThrowSelectedItem(owner.ConfigID, origin.Position, origin.Rotation, impulse))
            return false;
        Unequip();
        return true;
    }

    public override void OnEquip()
    {
        _isEquipped = true;
        if (!Liveness.IsAlive(lineRenderer))
            return;
        lineRenderer.UseWorldSpace = true;
        lineRenderer.Enabled = true;
        DrawArc();
    }

    public override void OnUnequip() => Unequip();

    public override void OnThrown()
    {
        Unequip();
        if (Liveness.IsAlive(audioSource) && Liveness.IsAlive(throwClip))
            audioSource.PlayOneShot(throwClip);
    }

    /// <summary>The point of the predicted arc <paramref name="seconds"/> after the throw.</summary>
    public Vector3 ArcPoint(float seconds)
    {
        var origin = Origin;
        var body = Owner?.Rigidbody;
        var hasBody = Liveness.IsAlive(body);
        var mass = hasBody ? MathF.Max(body!.Mass, float.Epsilon) : 1f;
        var gravity = !hasBody || body!.UseGravity ? PhysicsWorld.Of(World).Gravity : Vector3.Zero;
        var speed = throwForce / mass;
        return origin.Position + origin.Forward * (speed * seconds) + gravity * (seconds * seconds / 2f);
    }

    protected override void OnDisabled() => Unequip();

    protected override void OnLateUpdate()
    {
        if (_isEquipped && Liveness.IsAlive(lineRenderer))
            DrawArc();
    }

    /// <summary>Marks the item not equipped and hides and clears its arc.</summary>
    protected void Unequip()
    {
        _isEquipped = false;
        if (!Liveness.IsAlive(lineRenderer))
            return;
        lineRenderer.Enabled = false;
        lineRenderer.SetPositions([]);
    }

    private void DrawArc()
    {
        var count = Math.Max(MinSteps, trajectorySteps);
        var step = MathF.Max(MinTimeStep, trajectoryTimeStep);
        if (_arc.Length != count)
            _arc = new Vector3[count];
        for (var i = 0; i < count; i++)
            _arc[i] = ArcPoint(step * i);
        lineRenderer!.SetPositions(_arc);
    }
}
