using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.GameplayFeatures.Football;

/// <summary>The football: reports the first goal or miss volume it enters after a kick, and goes back to its spot on request.</summary>
/// <remarks>One kick reports at most one result; volumes without a <see cref="FootballBallTrigger"/> are ignored.</remarks>
public sealed class Ball : Component, ITriggerListener
{
    internal RigidBody? ballRigidbody;

    [RuntimeOnly]
    private bool _isTriggered;

    [RuntimeOnly]
    private bool _isGameStarted;

    /// <summary>World position when the ball first woke, metres: its spot.</summary>
    [RuntimeOnly]
    private Vector3 _ballPosition;

    public event Action? OnGoal;

    public event Action? OnMiss;

    public bool IsGameStarted => _isGameStarted;

    /// <summary>Listens for the next result.</summary>
    public void StartGame()
    {
        _isTriggered = false;
        _isGameStarted = true;
    }

    public void StopGame() => _isGameStarted = false;

    /// <summary>Puts the ball back on its spot, upright and still.</summary>
    public void ResetBall()
    {
        if (!Liveness.IsAlive(ballRigidbody))
        {
            Transform.SetPositionAndRotation(_ballPosition, Quaternion.Identity);
            return;
        }
        ballRigidbody.IsKinematic = true;
        ballRigidbody.Transform.SetPositionAndRotation(_ballPosition, Quaternion.Identity);
        ballRigidbody.Position = _ballPosition;
        ballRigidbody.Rotation = Quaternion.Identity;
        ballRigidbody.Velocity = Vector3.Zero;
        ballRigidbody.AngularVelocity = Vector3.Zero;
        ballRigidbody.IsKinematic = false;
    }

    public void OnTriggerEnter(Collider own, Collider other)
    {
        if (!_isGameStarted || _isTriggered || !Liveness.IsAlive(other))
            return;
        var volume = other.Object.GetComponent<FootballBallTrigger>();
        if (!Liveness.IsAlive(volume))
            return;
        _isTriggered = true;
        if (volume.IsGoal)
            OnGoal?.Invoke();
        else
            OnMiss?.Invoke();
    }

    protected override void OnCreated() => _ballPosition = Transform.Position;
}
