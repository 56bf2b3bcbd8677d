using CodeBase.Interaction;
using CodeBase.Npc.Perception;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Scopes;

namespace CodeBase.Hiding;

/// <summary>A closet or box the player hides in: it knows whether the player is inside, where a searching NPC stands, and opens for a while when searched.</summary>
/// <remarks>
/// An opening lasts <c>openDelay</c> + 2 s of game time whether or not the player is inside; a second opening meanwhile
/// does nothing. A click on the spot's interactive component hides the player in it: the player is put at
/// <see cref="InsidePoint"/>, looking out, and comes back out at <see cref="ExitPoint"/>, a free place in front of the
/// spot and clear of a searcher standing at <see cref="OpenPosition"/>. The spot refuses the click, and is not offered
/// under the crosshair, while the hiding system would not hide the player (already hiding, or carrying a load).
/// </remarks>
public sealed class HidingSpot : HidingPlace, IInteractionGuard
{
    /// <summary>Seconds an opening stays open beyond its delay.</summary>
    public const float OpenSeconds = 2f;

    /// <summary>Raised when an opening starts: content binds the doors swinging open to it.</summary>
    internal ContentEvent onOpen = new();

    /// <summary>Seconds before the spot counts as open, added to <see cref="OpenSeconds"/>.</summary>
    internal float openDelay = 0.3f;
    internal Transform? openPosition;
    internal List<Collider?> blockingColliders = [];

    /// <summary>What the player clicks to hide here; the one on the spot's own object when left empty.</summary>
    internal InteractiveComponent? interactive;

    /// <summary>Where the hidden player's feet are, facing the way the player looks out; the player stays put when left empty.</summary>
    internal Transform? insidePoint;

    /// <summary>Where the player steps out to, facing away from the spot; the player stays put when left empty.</summary>
    internal Transform? exitPoint;

    [RuntimeOnly]
    private HidingSystem? _hidingSystem;

    [RuntimeOnly]
    private InteractiveComponent? _clicked;

    [RuntimeOnly]
    private bool _isOpening;

    [RuntimeOnly]
    private bool _isPlayerInside;

    /// <summary>Raised when an opening starts.</summary>
    public ContentEvent OnOpen => onOpen ??= new();

    public override bool IsPlayerInside
    {
        get => _isPlayerInside;
        set => _isPlayerInside = value;
    }

    public override Transform? OpenPosition => openPosition;

    public Transform? InsidePoint => Liveness.IsAlive(insidePoint) ? insidePoint : null;

    public Transform? ExitPoint => Liveness.IsAlive(exitPoint) ? exitPoint : null;

    public bool IsOpening => _isOpening;

    /// <summary>Takes the level's hiding system and listens to the spot's clicks.</summary>
    [Inject]
    public void Init(HidingSystem hidingSystem)
    {
        _hidingSystem = hidingSystem;
        if (_clicked is not null)
            _clicked.OnInteracted -= Clicked;
        _clicked = Liveness.IsAlive(interactive) ? interactive : GetComponent<InteractiveComponent>();
        if (_clicked is not null)
            _clicked.OnInteracted += Clicked;
    }

    public bool CanInteract(InteractiveComponent interactiveComponent) =>
        _hidingSystem is not { } system || system.CanBeginHiding;

    /// <summary>Marks the player inside; for authored events.</summary>
    public void SetPlayerInside() => IsPlayerInside = true;

    public void SetBlockingCollidersEnabled(bool enabled)
    {
        foreach (var collider in blockingColliders)
            if (Liveness.IsAlive(collider))
                collider.Enabled = enabled;
    }

    protected override void OnDestroyed()
    {
        if (Liveness.IsAlive(_clicked))
            _clicked.OnInteracted -= Clicked;
        _clicked = null;
    }

    private void Clicked(InteractiveComponent _) => _hidingSystem?.BeginHiding(this);

    /// <summary>Opens the spot: its blocking colliders go off for the opening and come back once at its end.</summary>
    public override async Task Open()
    {
        if (_isOpening || IsDestroyed)
            return;
        _isOpening = true;
        var token = DestroyToken;
        try
        {
            SetBlockingCollidersEnabled(false);
            OnOpen.Invoke();
            await World.Tasks.Delay(openDelay + OpenSeconds, token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
        finally
        {
            if (!IsDestroyed)
            {
                SetBlockingCollidersEnabled(true);
                _isOpening = false;
            }
        }
    }
}
