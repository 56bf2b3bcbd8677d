using CodeBase.Flow.AutoRegistry;
using CodeBase.Player.Body;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Scopes;

namespace CodeBase.Npc.Companion;

/// <summary>A place where a following companion performs an authored action: it walks there when the player arrives, waits, acts when the level's flow asks, then follows again.</summary>
/// <remarks>
/// Each protocol step raises the authored scene event first and then, if its condition still holds, the code event
/// of the same name, so a reaction to the scene event can suppress the code event. After one completed use the point
/// is offered again only once the player has left its box and come back.
/// </remarks>
public sealed class CompanionActionPoint : AutoRegisterBehaviour, ITriggerListener
{
    internal Transform? interactionPoint;
    internal AnimationClip? waitingAnimation;
    internal AnimationClip? actionAnimation;

    /// <summary>The name of a clip of the companion's own model, played when no action animation is set.</summary>
    internal string actionClip = "";
    internal bool isAvailable = true;
    internal bool resumeFollowingOnComplete = true;
    internal ContentEvent onApproaching = new();
    internal ContentEvent onArrived = new();
    internal ContentEvent onPerformed = new();
    internal ContentEvent onReleased = new();
    internal ContentEvent onCompleted = new();

    [RuntimeOnly]
    private IPlayerLocomotion? _playerLocomotion;

    [RuntimeOnly]
    private RuntimeComponentsRegistry? _componentsRegistry;

    [RuntimeOnly]
    private BoxCollider? _trigger;

    [RuntimeOnly]
    private Collider? _playerCollider;

    [RuntimeOnly]
    private bool _playerInside;

    [RuntimeOnly]
    private bool _assignedDuringPlayerVisit;

    [RuntimeOnly]
    private bool _completionRequested;

    [RuntimeOnly]
    private IDisposable? _afterUpdate;

    public event Action? PlayerEntered;

    public event Action? Approaching;

    public event Action? Arrived;

    public event Action? Performed;

    public event Action? Released;

    public event Action? Completed;

    /// <summary>Where the companion stands and how it faces.</summary>
    public Transform InteractionPoint => Liveness.IsAlive(interactionPoint) ? interactionPoint : Transform;

    public AnimationClip? WaitingAnimation => waitingAnimation;

    public AnimationClip? ActionAnimation => actionAnimation;

    /// <summary>The companion that reserved the point.</summary>
    [field: RuntimeOnly]
    public CompanionNpc? Occupant { get; private set; }

    /// <summary>The occupant has arrived.</summary>
    [field: RuntimeOnly]
    public bool IsOccupied { get; private set; }

    [field: RuntimeOnly]
    public bool HasPerformedAction { get; private set; }

    /// <summary>A completion waits for the action clip's first cycle to end.</summary>
    public bool IsCompletionRequested => _completionRequested;

    public bool IsPlayerInside => _playerInside;

    public bool IsAvailable => isAvailable && IsActiveAndEnabled && Occupant is null;

    [Inject]
    public void Construct(IPlayerLocomotion playerLocomotion, RuntimeComponentsRegistry componentsRegistry)
    {
        _playerLocomotion = playerLocomotion;
        _componentsRegistry = componentsRegistry;
        _trigger = GetComponent<BoxCollider>();
    }

    /// <summary>Offers the point to <paramref name="companion"/>; true when it accepted.</summary>
    public bool TryUse(CompanionNpc? companion) =>
        Liveness.IsAlive(companion) && IsAvailable && companion.TryUseActionPoint(this);

    public bool TryReserve(CompanionNpc companion)
    {
        if (!IsAvailable)
            return false;
        Occupant = companion;
        return true;
    }

    public void NotifyApproaching(CompanionNpc companion)
    {
        if (!IsStillApproaching(companion))
            return;
        onApproaching.Invoke();
        if (IsStillApproaching(companion))
            Approaching?.Invoke();
    }

    public void NotifyArrived(CompanionNpc companion)
    {
        if (!ReferenceEquals(Occupant, companion) || IsOccupied)
            return;
        IsOccupied = true;
        onArrived.Invoke();
        if (ReferenceEquals(Occupant, companion) && IsOccupied)
            Arrived?.Invoke();
    }

    /// <summary>The occupant leaves; events only when it had arrived.</summary>
    public void Release(CompanionNpc companion)
    {
        if (!ReferenceEquals(Occupant, companion))
            return;
        var wasOccupied = IsOccupied;
        Occupant = null;
        IsOccupied = false;
        HasPerformedAction = false;
        _completionRequested = false;
        if (!wasOccupied)
            return;
        onReleased.Invoke();
        if (!IsOccupied)
            Released?.Invoke();
    }

    /// <summary>Starts the action clip on the waiting occupant; false when refused or when a reaction changed the point meanwhile.</summary>
    public bool TryPerformAction()
    {
        if (!IsActiveAndEnabled || !IsOccupied || HasPerformedAction)
            return false;
        var occupant = Occupant;
        if (!Liveness.IsAlive(occupant) || !occupant.IsTargetAvailable || !occupant.IsWaitingAtActionPoint)
            return false;
        HasPerformedAction = true;
        occupant.PlayActionAnimation(actionAnimation ?? occupant.ModelClip(actionClip));
        if (!IsPerformedBy(occupant))
            return false;
        onPerformed.Invoke();
        if (!IsPerformedBy(occupant))
            return false;
        Performed?.Invoke();
        return true;
    }

    /// <summary>Ends the action: at once, or once the occupant's action clip has completed a cycle.</summary>
    public void CompleteAction()
    {
        if (!IsOccupied || !Liveness.IsAlive(Occupant))
            return;
        var occupant = Occupant;
        if (occupant.IsPlayingActionAnimation)
        {
            _completionRequested = true;
            return;
        }
        _completionRequested = false;
        occupant.FinishActionPoint(this, resumeFollowingOnComplete, false);
        onCompleted.Invoke();
        Completed?.Invoke();
    }

    /// <summary>For an animation event at the action clip's end: completes a deferred completion.</summary>
    public void NotifyActionAnimationFinished()
    {
        if (_completionRequested)
            CompleteAction();
    }

    /// <summary>Switched off, an occupant stays where it is and stops using the point.</summary>
    public void SetAvailable(bool available)
    {
        isAvailable = available;
        if (!available && Liveness.IsAlive(Occupant))
            Occupant.FinishActionPoint(this, false, true);
    }

    public void OnTriggerEnter(Collider own, Collider other)
    {
        if (!IsActiveAndEnabled || _playerInside || _componentsRegistry is null)
            return;
        if (_playerLocomotion is null || !ReferenceEquals(other, _playerLocomotion.Controller))
            return;
        _playerCollider = other;
        _playerInside = true;
        _assignedDuringPlayerVisit = Occupant is not null;
        if (AnyCompanionFollows())
            PlayerEntered?.Invoke();
        if (_playerInside && IsActiveAndEnabled)
            TryAssignCompanion();
    }

    public void OnTriggerExit(Collider own, Collider other)
    {
        if (_playerInside && ReferenceEquals(other, _playerCollider))
            ForgetPlayer(resumeFollowing: true, force: false);
    }

    protected override void OnEnabled() => _afterUpdate = World.Hooks.Add(FramePhase.PostUpdate, WatchPlayerInside);

    protected override void OnDisabled()
    {
        _afterUpdate?.Dispose();
        _afterUpdate = null;
        ForgetPlayer(resumeFollowing: false, force: true);
    }

    private bool IsStillApproaching(CompanionNpc companion) =>
        ReferenceEquals(Occupant, companion) && ReferenceEquals(companion.ActionPoint, this) && !IsOccupied;

    private bool IsPerformedBy(CompanionNpc occupant) =>
        ReferenceEquals(Occupant, occupant) && IsOccupied && HasPerformedAction;

    private bool AnyCompanionFollows()
    {
        foreach (var companion in _componentsRegistry!.Get<CompanionNpc>())
            if (
                Liveness.IsAlive(companion)
                && companion.IsTargetAvailable
                && companion.CurrentCommand == CompanionNpc.Command.FollowPlayer
                && !companion.DialogInProgress
            )
                return true;
        return false;
    }

    private void TryAssignCompanion()
    {
        if (_assignedDuringPlayerVisit || !IsAvailable || _componentsRegistry is null)
            return;
        foreach (var companion in _componentsRegistry.Get<CompanionNpc>())
        {
            if (!TryUse(companion))
                continue;
            _assignedDuringPlayerVisit = true;
            return;
        }
    }

    // A player teleported out of the box gets no exit callback; the overlap test notices it the next frame.
    private void WatchPlayerInside()
    {
        if (!_playerInside)
            return;
        if (IsPlayerStillOverlapping())
            TryAssignCompanion();
        else
            ForgetPlayer(resumeFollowing: true, force: false);
    }

    private bool IsPlayerStillOverlapping()
    {
        var player = _playerCollider;
        if (!Liveness.IsAlive(player) || !player.Enabled || !player.Object.ActiveInHierarchy)
            return false;
        if (!Liveness.IsAlive(_trigger) || !_trigger.Enabled)
            return false;
        return PhysicsWorld
            .Of(World)
            .ComputePenetration(
                _trigger,
                Transform.Position,
                Transform.Rotation,
                player,
                player.Transform.Position,
                player.Transform.Rotation,
                out _,
                out _
            );
    }

    private void ForgetPlayer(bool resumeFollowing, bool force)
    {
        _playerCollider = null;
        _playerInside = false;
        _assignedDuringPlayerVisit = false;
        if (!Liveness.IsAlive(Occupant))
            return;
        if (!force && Occupant.IsHoldingActionPoint)
            return;
        Occupant.FinishActionPoint(this, resumeFollowing, force);
    }
}
