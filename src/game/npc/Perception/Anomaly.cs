using System.Numerics;
using CodeBase.Npc.Points;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Npc.Perception;

/// <summary>A point an enemy notices and sets right while it is active, such as a door left open; any NPC seeing the player resets it.</summary>
/// <remarks>
/// One NPC sees to it at a time: the one that set off for it holds it until it is done or gives up, and another that
/// notices it meanwhile leaves it alone, unless that one is clearly nearer while the first is still on its way.
/// </remarks>
public class Anomaly : NpcPoint
{
    /// <summary>Metres nearer than the NPC on its way that another must be to take the anomaly over, so two at about one distance do not trade it back and forth.</summary>
    public const float TakeOverMargin = 0.5f;

    internal ContentEvent onAnomalyReset = new();

    private PlayerDetectionHandler? _playerDetectionHandler;

    [RuntimeOnly]
    private Npc? _inspector;

    [RuntimeOnly]
    private bool _inspectorAtWork;

    /// <summary>The level's own actions when the anomaly resets itself.</summary>
    public ContentEvent OnAnomalyReset => onAnomalyReset ??= new();

    [Inject]
    public void Init(PlayerDetectionHandler handler)
    {
        Unsubscribe();
        _playerDetectionHandler = handler;
        handler.OnPlayerDetected += ResetOnPlayerDetection;
    }

    /// <summary>The NPC on its way to set this right, or at work here; null when none is.</summary>
    public Npc? Inspector => Liveness.IsAlive(_inspector) ? _inspector : null;

    /// <summary>Whether <paramref name="npc"/> may come and set this right: none other is on it, or the one on its way has not started work and is farther off by more than <see cref="TakeOverMargin"/>.</summary>
    public bool IsFreeFor(Npc npc)
    {
        var inspector = Inspector;
        if (inspector is null || ReferenceEquals(inspector, npc))
            return true;
        return !_inspectorAtWork && DistanceFrom(npc) + TakeOverMargin < DistanceFrom(inspector);
    }

    /// <summary>Whether <paramref name="npc"/> is the one on its way here or at work here.</summary>
    public bool IsHeldBy(Npc npc) => ReferenceEquals(Inspector, npc);

    /// <summary>Makes <paramref name="npc"/> the one on its way here, in place of any other.</summary>
    public void Claim(Npc npc)
    {
        _inspector = npc;
        _inspectorAtWork = false;
    }

    /// <summary>Marks the work here begun, after which no other NPC takes it over; only from the one that holds it.</summary>
    public void BeginWork(Npc npc)
    {
        if (ReferenceEquals(Inspector, npc))
            _inspectorAtWork = true;
    }

    /// <summary>Lets the anomaly go, when <paramref name="npc"/> holds it.</summary>
    public void Release(Npc npc)
    {
        if (!ReferenceEquals(_inspector, npc))
            return;
        _inspector = null;
        _inspectorAtWork = false;
    }

    /// <summary>Switches the anomaly off and runs the level's reset actions, whether it was active or not.</summary>
    public void ResetOnPlayerDetection()
    {
        SetActive(false);
        OnAnomalyReset.Invoke();
    }

    protected override void OnDestroyed() => Unsubscribe();

    private float DistanceFrom(Npc npc) =>
        Vector3.Distance(npc.Transform.Position, InteractionPoint?.Position ?? Transform.Position);

    private void Unsubscribe()
    {
        if (_playerDetectionHandler is not null)
            _playerDetectionHandler.OnPlayerDetected -= ResetOnPlayerDetection;
        _playerDetectionHandler = null;
    }
}
