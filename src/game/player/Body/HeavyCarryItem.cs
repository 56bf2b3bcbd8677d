using System.Numerics;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Interaction;
using CodeBase.Quests.Objectives;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Scopes;

namespace CodeBase.Player.Body;

/// <summary>A level object too heavy for the inventory: carried with both hands under the player's socket, dropped ahead of the body, or set in a slot.</summary>
/// <remarks>
/// While carried it lies on the carried layer, which never collides with the player, and goes back to its own layer
/// when it is let go. Being kinematic it would go through whatever the courier walks it up against, so each frame,
/// once the courier has moved, it starts again from its held pose and comes in towards the body short of a wall, a
/// post or a cupboard in the way (<see cref="DropClearance.ClearWhileHeld"/>).
/// A click on the object is what lifts it, so it refuses that click, and the crosshair does not offer it, while the
/// player's arms would not take it: crouched, swimming, with another load in them, or once it is set in a slot.
/// Crouched is the one refusal the player can mend on the spot, so <see cref="WaitsForStanding"/> lets the crosshair
/// say so instead of naming nothing.
/// </remarks>
public sealed class HeavyCarryItem : AutoRegisterBehaviour, IInteractionGuard
{
    internal RigidBody? rb;
    internal string heavyItemTypeId = "";

    /// <summary>Walking speed factor while carried.</summary>
    internal float speedMultiplier = 0.65f;

    /// <summary>Local pose under the socket: metres and Euler degrees.</summary>
    internal Vector3 carryPositionOffset;
    internal Vector3 carryRotationOffset;

    /// <summary>Where it lands, metres in the body's local space.</summary>
    internal Vector3 dropPositionOffset = new(0f, 0f, 1f);

    /// <summary>Forward impulse when dropped, newton-seconds.</summary>
    internal float dropImpulse;

    internal List<SceneObject?> markers = [];

    [RuntimeOnly]
    private int _ownLayer = -1;

    [RuntimeOnly]
    private readonly List<Collider> _switchedOff = [];

    [RuntimeOnly]
    private IPlayerCarryService? _carry;

    public string HeavyItemTypeId => heavyItemTypeId;

    public float SpeedMultiplier => speedMultiplier;

    public bool IsCarried { get; private set; }

    public bool IsPlacedInSlot { get; private set; }

    /// <summary>Takes the player's arms, which decide whether a click may lift this object.</summary>
    [Inject]
    public void Init(IPlayerCarryService carry) => _carry = carry;

    public bool CanInteract(InteractiveComponent interactiveComponent) => _carry is null || _carry.CanPickup(this);

    /// <summary>True while the player's arms would take this object but for the crouch.</summary>
    public bool WaitsForStanding => _carry is not null && _carry.WaitsForStanding(this);

    /// <summary>Ordinal match; an item without a type matches nothing.</summary>
    public bool HasHeavyItemType(string? typeId) =>
        !string.IsNullOrEmpty(heavyItemTypeId) && string.Equals(heavyItemTypeId, typeId, StringComparison.Ordinal);

    /// <summary>Switches the highlights; a quest marker among them comes back on only while guidance has it shown.</summary>
    public void SetMarkersActive(bool active)
    {
        foreach (var marker in markers)
            if (Liveness.IsAlive(marker))
                marker.SetActive(active && IsShownByGuidance(marker));
    }

    public void SetRigidbodyState(bool isKinematic, bool detectCollisions)
    {
        if (!Liveness.IsAlive(rb))
            return;
        if (isKinematic)
        {
            if (!rb.IsKinematic)
            {
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
            }
            rb.IsKinematic = true;
            SetCollisions(detectCollisions);
            rb.Sleep();
            return;
        }
        rb.IsKinematic = false;
        SetCollisions(detectCollisions);
        rb.WakeUp();
    }

    public void AttachTo(Transform socket)
    {
        IsCarried = true;
        SetMarkersActive(false);
        SetRigidbodyState(true, true);
        MoveToCarriedLayer(true);
        Transform.SetParent(socket, keepWorldPose: false);
        HoldClear();
    }

    protected override void OnLateUpdate()
    {
        if (IsCarried && Transform.Parent is not null)
            HoldClear();
    }

    private void HoldClear()
    {
        Transform.SetLocalPositionAndRotation(carryPositionOffset, Rotation3.Euler(carryRotationOffset));
        if (Transform.Parent is { } socket)
            DropClearance.ClearWhileHeld(Object, socket);
    }

    /// <summary>Lets go in front of <paramref name="dropOrigin"/>, on its side of a wall that stands in between (<see cref="DropClearance"/>).</summary>
    public void Drop(Transform dropOrigin)
    {
        IsCarried = false;
        IsPlacedInSlot = false;
        Transform.SetParent(null, keepWorldPose: true);
        MoveToCarriedLayer(false);
        Transform.SetPositionAndRotation(dropOrigin.TransformPoint(dropPositionOffset), dropOrigin.Rotation);
        DropClearance.ClearOfBody(Object, dropOrigin);
        SetRigidbodyState(false, true);
        SetMarkersActive(true);
        if (Liveness.IsAlive(rb) && dropImpulse > 0f)
            rb.AddForce(dropOrigin.Forward * dropImpulse, ForceKind.Impulse);
    }

    public void PlaceInSlot(Transform? slot)
    {
        if (!Liveness.IsAlive(slot))
            return;
        IsCarried = false;
        IsPlacedInSlot = true;
        SetMarkersActive(false);
        MoveToCarriedLayer(false);
        SetRigidbodyState(true, false);
        Transform.SetParent(slot, keepWorldPose: false);
        Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        if (!Liveness.IsAlive(rb))
            return;
        rb.Position = Transform.Position;
        rb.Rotation = Transform.Rotation;
        rb.Sleep();
    }

    private static bool IsShownByGuidance(SceneObject marker) =>
        !marker.TryGetComponent<QuestMarker>(out var quest) || quest.IsActive;

    // Only what this item switched off comes back on, so a collider its author left off stays off.
    private void SetCollisions(bool on)
    {
        if (on)
        {
            foreach (var collider in _switchedOff)
                if (Liveness.IsAlive(collider))
                    collider.Enabled = true;
            _switchedOff.Clear();
            return;
        }
        foreach (var collider in GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (!collider.Enabled)
                continue;
            collider.Enabled = false;
            _switchedOff.Add(collider);
        }
    }

    private void MoveToCarriedLayer(bool carried)
    {
        if (carried)
        {
            var layer = PhysicsWorld.Of(World).Layers.LayerOf(PlayerCharacter.CarriedLayerName);
            if (layer < 0)
                return;
            _ownLayer = Object.Layer;
            Object.Layer = layer;
            return;
        }
        if (_ownLayer >= 0)
            Object.Layer = _ownLayer;
        _ownLayer = -1;
    }
}
