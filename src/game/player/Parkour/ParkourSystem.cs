using CodeBase.Flow.Interfaces;
using CodeBase.Player.Body;
using CodeBase.Player.Controls;
using CodeBase.Player.View;
using Rimehall.Engine.Objects;

namespace CodeBase.Player.Parkour;

/// <summary>Runs at most one parkour move at a time in a level: it makes the move the player's control context and gives the previous context back afterwards.</summary>
/// <remarks>
/// A move that another part of the game displaces from the controls is cancelled on the next tick; a move with a result
/// is finished on the tick after it got it, and its listeners hear of it once.
/// </remarks>
public sealed class ParkourSystem : IGraphContext, ITick, IDisposable
{
    private readonly IPlayerControls _controls;
    private readonly IPlayerMovement _movement;
    private readonly IPlayerLocomotion _player;
    private readonly IMainCamera _view;
    private ParkourSession? _session;
    private IPlayerControlContext? _previousContext;
    private bool _previousMovementEnabled;
    private bool _disposed;

    public ParkourSystem(IPlayerControls controls, IPlayerMovement movement, IPlayerLocomotion player, IMainCamera view)
    {
        _controls = controls;
        _movement = movement;
        _player = player;
        _view = view;
    }

    /// <summary>True while a move is held.</summary>
    public bool IsRunning => _session is not null;

    /// <summary>Starts <paramref name="component"/>'s move; false, quietly, when disposed, busy, invalid, blocked at the landing or when the controls would not take it.</summary>
    public bool TryStartParkour(ParkourComponent? component, out ParkourSession? session)
    {
        session = null;
        if (_disposed || _session is not null || !Liveness.IsAlive(component) || !component.IsValid(out _))
            return false;
        var candidate = new ParkourSession(component, _player, _view);
        if (!candidate.CanStart())
            return false;
        _previousContext = _controls.CurrentContext;
        _previousMovementEnabled = _controls.MovementEnabled;
        _session = candidate;
        try
        {
            _controls.SetContext(candidate);
            _movement.SetActive(true);
            if (!candidate.HasEntered)
                throw new InvalidOperationException("Player controls are not ready for parkour.");
        }
        catch (Exception failure)
        {
            component.World.Log.Exception(failure, component);
            candidate.Cancel();
            FinishSession(notify: false);
            return false;
        }
        session = candidate;
        return true;
    }

    public void Tick(float deltaTime)
    {
        if (_session is not { } session)
            return;
        if (_controls.CurrentContext != session)
            session.Cancel();
        if (session.Result is not null)
            FinishSession(notify: true);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _session?.Cancel();
        FinishSession(notify: false);
    }

    private void FinishSession(bool notify)
    {
        if (_session is not { } session)
            return;
        session.Exit();
        if (_controls.CurrentContext == session)
        {
            var restoreMovement = _previousMovementEnabled && _controls.MovementEnabled;
            _movement.SetActive(false);
            if (_previousContext is { } previous)
                _controls.SetContext(previous);
            else
                _controls.ResetContext();
            _controls.ResetMotion();
            if (restoreMovement)
                _movement.SetActive(true);
        }
        _session = null;
        _previousContext = null;
        if (notify)
            session.NotifyCompleted();
    }
}
