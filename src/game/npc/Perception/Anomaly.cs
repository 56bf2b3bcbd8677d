using CodeBase.Npc.Points;
using Rimehall.Engine.Content;
using Rimehall.Engine.Scopes;

namespace CodeBase.Npc.Perception;

/// <summary>A point an enemy notices and sets right while it is active, such as a door left open; any NPC seeing the player resets it.</summary>
public class Anomaly : NpcPoint
{
    internal ContentEvent onAnomalyReset = new();

    private PlayerDetectionHandler? _playerDetectionHandler;

    /// <summary>The level's own actions when the anomaly resets itself.</summary>
    public ContentEvent OnAnomalyReset => onAnomalyReset ??= new();

    [Inject]
    public void Init(PlayerDetectionHandler handler)
    {
        Unsubscribe();
        _playerDetectionHandler = handler;
        handler.OnPlayerDetected += ResetOnPlayerDetection;
    }

    /// <summary>Switches the anomaly off and runs the level's reset actions, whether it was active or not.</summary>
    public void ResetOnPlayerDetection()
    {
        SetActive(false);
        OnAnomalyReset.Invoke();
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_playerDetectionHandler is not null)
            _playerDetectionHandler.OnPlayerDetected -= ResetOnPlayerDetection;
        _playerDetectionHandler = null;
    }
}
