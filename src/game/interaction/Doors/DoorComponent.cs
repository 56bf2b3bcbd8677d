using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Tasks;

namespace CodeBase.Interaction.Doors;

/// <summary>A door: a two-state object with the leaf's own collider and a close that NPCs leave running behind them.</summary>
/// <remarks>
/// The delayed close does not shut the door on anyone: while a body of <see cref="heldBy"/> stands where the leaf
/// stands shut, it waits, and shuts once the doorway is clear. Shut at once, the door would close for a frame and be
/// opened again by the walker still in it, swinging and knocking for nothing.
/// </remarks>
public sealed class DoorComponent : DualStateInteractor
{
    /// <summary>Seconds of game time an NPC's opening stays open before <see cref="CloseDelayed"/> shuts it.</summary>
    public const float CloseDelay = 2f;

    /// <summary>Seconds of game time between looks at a doorway that kept a delayed close waiting.</summary>
    public const float HoldCheckInterval = 0.1f;

    /// <summary>Metres the shut leaf's box is thickened on each face when the doorway is looked at: a body that close would be grazed as the leaf shuts.</summary>
    public const float DoorwayDepth = 0.05f;

    internal Collider? doorCollider;

    /// <summary>Layers of the bodies that keep a delayed close waiting while they stand in the doorway.</summary>
    internal string[] heldBy = [];

    [RuntimeOnly]
    private int? _heldByMask;

    // The leaf's box as it stands shut, in the space of the door's parent (the world for a door without one), which
    // the swing never moves.
    [RuntimeOnly]
    private (Vector3 Centre, Quaternion Rotation, Vector3 HalfExtents)? _shutLeaf;

    [RuntimeOnly]
    private readonly Collider[] _inDoorway = new Collider[4];

    [RuntimeOnly]
    private Func<bool>? _doorwayClearOrShut;

    [RuntimeOnly]
    private bool _doorwayTaken;

    [RuntimeOnly]
    private double _nextDoorwayLook;

    public Collider? DoorCollider => doorCollider;

    /// <summary>The world-space bounds of the leaf's collider; empty without one.</summary>
    public BoundingBox DoorBounds => doorCollider is { IsDestroyed: false } leaf ? leaf.Bounds : default;

    /// <summary>
    /// Closes the door 2 s of game time later, unless it was closed or reopened meanwhile (its version moved); while
    /// the doorway is taken the close waits for it to clear. Ends with a cancellation when the door is destroyed first.
    /// </summary>
    public async Task CloseDelayed()
    {
        var version = StateVersion;
        var token = DestroyToken;
        await World.Tasks.Delay(CloseDelay, TimeKind.Scaled, token);
        token.ThrowIfCancellationRequested();
        if (IsOpened && StateVersion == version && IsDoorwayTaken)
        {
            // One wait for the whole hold, looking at the doorway once a tenth of a second: a fresh wait for every look
            // would leave garbage behind for as long as someone stands there.
            _doorwayTaken = true;
            _nextDoorwayLook = World.Time.Time + HoldCheckInterval;
            await World.Tasks.WaitUntil(_doorwayClearOrShut ??= DoorwayClearOrShut, token);
            token.ThrowIfCancellationRequested();
        }
        if (IsOpened && StateVersion == version)
            Close();
    }

    // Whether a close waiting on a taken doorway may go on: the door was shut meanwhile, or the last look found the
    // doorway clear. The look and its time are shared by every close waiting on the door.
    private bool DoorwayClearOrShut()
    {
        if (!IsOpened)
            return true;
        var now = World.Time.Time;
        if (now >= _nextDoorwayLook)
        {
            _doorwayTaken = IsDoorwayTaken;
            _nextDoorwayLook = now + HoldCheckInterval;
        }
        return !_doorwayTaken;
    }

    /// <summary>Whether a body of <see cref="heldBy"/> stands where the leaf stands shut; false for a door without a box leaf.</summary>
    public bool IsDoorwayTaken
    {
        get
        {
            if (_shutLeaf is not { } shut || heldBy.Length == 0)
                return false;
            var physics = PhysicsWorld.Of(World);
            var mask = _heldByMask ??= physics.Layers.MaskOf(heldBy);
            if (mask == 0)
                return false;
            var space = Transform.Parent;
            var centre = space?.TransformPoint(shut.Centre) ?? shut.Centre;
            var rotation = space is null ? shut.Rotation : space.Rotation * shut.Rotation;
            var count = physics.OverlapBox(centre, shut.HalfExtents, rotation, _inDoorway, mask, TriggerMode.Ignore);
            for (var i = 0; i < count; i++)
                if (_inDoorway[i] != doorCollider)
                    return true;
            return false;
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        // Loaded shut: the leaf's box now is where it stands shut.
        if (doorCollider is not BoxCollider { IsDestroyed: false } leaf)
            return;
        var transform = leaf.Transform;
        var space = Transform.Parent;
        var centre = transform.TransformPoint(leaf.Center);
        var half = leaf.Size * 0.5f * Vector3.Abs(transform.LossyScale);
        _shutLeaf = (
            space?.InverseTransformPoint(centre) ?? centre,
            space is null ? transform.Rotation : Quaternion.Inverse(space.Rotation) * transform.Rotation,
            half + new Vector3(0f, 0f, DoorwayDepth)
        );
    }
}
