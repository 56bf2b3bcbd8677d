using CodeBase.Endings;
using CodeBase.Npc.Capabilities;
using CodeBase.Npc.Handler;
using CodeBase.Npc.Perception;

namespace CodeBase.Player.Hud;

/// <summary>What a level's HUD panel needs to know of the level around it: whether its update system is stopped, whether the courier is being caught, and whether an ending has started.</summary>
/// <remarks>
/// Starts paused, until the update system first resumes the panel's proxy, which hands its pause and resume on.
/// Calls the proxy's refresh on each change it hears of: a pause, a resume, a catch, a reset of the targets and
/// the start or end of an ending, after which it counts as ended for good.
/// </remarks>
public sealed class HudLevelState : IDisposable
{
    private readonly NpcHandler _npcHandler;
    private readonly EndingSystem _endingSystem;
    private readonly Action _refresh;
    private readonly NpcTarget? _playerTarget;
    private bool _endingStarted;

    public HudLevelState(NpcHandler npcHandler, EndingSystem endingSystem, Action refresh)
    {
        _npcHandler = npcHandler;
        _endingSystem = endingSystem;
        _refresh = refresh;
        _playerTarget = npcHandler.Targets.FirstOrDefault(target => target.Kind == NpcTargetKind.Player);
        npcHandler.OnTargetCaught += OnTargetCaught;
        npcHandler.OnTargetsReset += refresh;
        endingSystem.OnEndingStarted += OnEnding;
        endingSystem.OnEnd += OnEnding;
    }

    /// <summary>The courier as the level's enemies know it; none in a level without one.</summary>
    public NpcTarget? PlayerTarget => _playerTarget;

    /// <summary>Whether the level's update system has the panel stopped (a pause, a dialogue, a cutscene).</summary>
    public bool Paused { get; private set; } = true;

    /// <summary>Whether an ending has started; it stays so.</summary>
    public bool EndingStarted => _endingStarted;

    /// <summary>Whether the courier is being caught.</summary>
    public bool Captured => _playerTarget is { IsCaptured: true };

    public void Pause()
    {
        Paused = true;
        _refresh();
    }

    public void Resume()
    {
        Paused = false;
        _refresh();
    }

    public void Dispose()
    {
        _npcHandler.OnTargetCaught -= OnTargetCaught;
        _npcHandler.OnTargetsReset -= _refresh;
        _endingSystem.OnEndingStarted -= OnEnding;
        _endingSystem.OnEnd -= OnEnding;
    }

    private void OnTargetCaught(NpcCaptureInfo capture) => _refresh();

    private void OnEnding()
    {
        _endingStarted = true;
        _refresh();
    }
}
