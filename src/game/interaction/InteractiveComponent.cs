using System.Numerics;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.UI;

namespace CodeBase.Interaction;

/// <summary>Makes an object clickable: an accepted click, or a call from code, raises its two interaction notifications.</summary>
/// <remarks>
/// The component is inert until the level injects its handler, and again after the level detaches it. The guards it
/// asks are every <see cref="IInteractionGuard"/> on its own object and on the object's ancestors, enabled or not;
/// the list is kept and rebuilt lazily after injection, enabling or a change of the object's ancestry.
/// </remarks>
public class InteractiveComponent : AutoRegisterBehaviour, IPointerClickHandler
{
    /// <summary>What the crosshair calls the object while it can be used; an item in the world is named by its catalog entry instead.</summary>
    internal LocalizedStringWrapper? label;

    [RuntimeOnly]
    private IInteractionHandler? _handler;

    [RuntimeOnly]
    private readonly List<IInteractionGuard> _interactionGuards = [];

    [RuntimeOnly]
    private readonly List<Component> _parentBehaviours = [];

    // The ancestry the guard list was built from, nearest first, so a move under another parent is noticed.
    [RuntimeOnly]
    private readonly List<Transform> _guardedAncestry = [];

    [RuntimeOnly]
    private bool _interactionGuardsDirty = true;

    /// <summary>Raised first when an interaction is accepted, with this component.</summary>
    public event Action<InteractiveComponent>? OnInteractionStarted;

    /// <summary>Raised when an interaction is accepted (by default right after <see cref="OnInteractionStarted"/>), with this component.</summary>
    public event Action<InteractiveComponent>? OnInteracted;

    /// <summary>The object's name for the crosshair, or none when its authored label is not configured.</summary>
    public LocalizedStringWrapper? Label => label is { IsConfigured: true } ? label : null;

    /// <summary>The handler that decides, or none before injection and after detachment.</summary>
    public IInteractionHandler? Handler => _handler;

    /// <summary>The guards asked before an interaction, in hierarchy order (own object first); rebuilt first when stale.</summary>
    public IReadOnlyList<IInteractionGuard> InteractionGuards
    {
        get
        {
            if (_interactionGuardsDirty || AncestryChanged())
                RefreshInteractionGuards();
            return _interactionGuards;
        }
    }

    /// <summary>Takes the level's handler; the container calls it when the level injects its scene components.</summary>
    [Inject]
    public void Init(IInteractionHandler handler)
    {
        _handler = handler;
        _interactionGuardsDirty = true;
    }

    /// <summary>Asks the handler, with the clicked point in world space when there is one, and runs the accepted interaction.</summary>
    public void Interact(Vector3? hitPoint = null)
    {
        if (_handler is null || !_handler.CanInteract(this, hitPoint))
            return;
        OnInteractionAccepted();
    }

    /// <summary>An interaction from an authored event: no reach test, but the handler and guards still decide.</summary>
    public void ManualInteract() => Interact();

    /// <summary>An interaction from code (automatic starts, replays), only while enabled on an active object.</summary>
    public void ReplayInteraction()
    {
        if (IsActiveAndEnabled)
            Interact();
    }

    /// <summary>Clears the guard list and collects every guard of this object and its ancestors, nearest first.</summary>
    public void RefreshInteractionGuards()
    {
        _interactionGuards.Clear();
        _parentBehaviours.Clear();
        _guardedAncestry.Clear();
        for (Transform? node = Transform; node is not null; node = node.Parent)
        {
            _guardedAncestry.Add(node);
            node.Object.GetComponents(_parentBehaviours);
        }
        foreach (var behaviour in _parentBehaviours)
            if (behaviour is IInteractionGuard guard)
                _interactionGuards.Add(guard);
        _interactionGuardsDirty = false;
    }

    /// <summary>A click on the object: the world point hit by the pointer's ray is handed to <see cref="Interact"/>.</summary>
    public virtual void OnPointerClick(PointerEvent pointer)
    {
        if (pointer?.WorldHit is not { } hit || !Liveness.IsAlive(hit.Object))
            return;
        Interact(hit.Point);
    }

    /// <summary>Forgets the handler until the level injects the component again.</summary>
    internal void ClearHandler()
    {
        _handler = null;
        _interactionGuardsDirty = true;
    }

    /// <summary>An accepted interaction; by default raises <see cref="OnInteractionStarted"/>, then <see cref="OnInteracted"/>.</summary>
    protected virtual void OnInteractionAccepted()
    {
        RaiseInteractionStarted();
        RaiseInteracted();
    }

    protected void RaiseInteractionStarted() => OnInteractionStarted?.Invoke(this);

    protected void RaiseInteracted() => OnInteracted?.Invoke(this);

    protected override void OnEnabled() => _interactionGuardsDirty = true;

    /// <summary>The object or one of its ancestors moved under another parent since the guards were collected.</summary>
    protected virtual void OnParentChanged() => _interactionGuardsDirty = true;

    private bool AncestryChanged()
    {
        var index = 0;
        for (Transform? node = Transform; node is not null; node = node.Parent, index++)
            if (index >= _guardedAncestry.Count || _guardedAncestry[index] != node)
            {
                OnParentChanged();
                return true;
            }
        if (index == _guardedAncestry.Count)
            return false;
        OnParentChanged();
        return true;
    }
}
