using System.Numerics;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Tasks;
using Rimehall.Engine.Timing;

namespace CodeBase.GameplayFeatures.Football;

/// <summary>A penalty spot: the ball, the goal target, the kick's tuning and its preview line; prepares an attempt, previews and makes a kick, and reports goals and misses.</summary>
/// <remarks>
/// The ball flies under <see cref="customGravity"/>, applied here every physics step, so the ball's own engine
/// gravity must be off for the preview to match the flight. Angles are degrees; the kick's direction is a unit
/// vector scaled by <see cref="kickForce"/> (metres per second).
/// </remarks>
public sealed class FootballComponent : Component
{
    internal Ball? ball;
    internal Transform? ballPositionTransform;
    internal RigidBody? ballRigidbody;
    internal float kickForce = 5f;
    internal int attempts = 5;
    internal int goalCount = 3;

    // Range of the goal target's random local x and y when the target moves, metres (min, max).
    internal Vector2 widthRange;
    internal Vector2 heightRange;

    internal Transform? goalTransform;
    internal bool dynamicTarget;

    /// <summary>Acceleration along world up, metres per second squared.</summary>
    internal float customGravity = -9.81f;

    internal int trajectoryCount = 20;

    internal ContentEvent kickEvent = new();
    internal ContentEvent missEvent = new();
    internal ContentEvent goalEvent = new();
    internal LineRenderer? lineRenderer;
    internal float minVerticalAngle = 10f;
    internal float maxVerticalAngle = 45f;

    /// <summary>Seconds between two preview points.</summary>
    private const float PreviewStep = 0.1f;

    /// <summary>Seconds of game time an attempt takes to get ready.</summary>
    private const float PrepareSeconds = 1f;

    [RuntimeOnly]
    private Vector3[] _points = [];

    [RuntimeOnly]
    private bool _readyToKick;

    /// <summary>The prepared kick, metres per second.</summary>
    [RuntimeOnly]
    private Vector3 _velocity;

    public event Action? OnGoal;

    public event Action? OnMiss;

    public int Attempts => attempts;

    public int Goals => goalCount;

    public bool ReadyToKick => _readyToKick;

    /// <summary>The preview's points as last set, world metres.</summary>
    public IReadOnlyList<Vector3> TrajectoryPoints => _points;

    /// <summary>Lays the preview on the spot, moves the target when it moves, puts the ball back and, a second of game time later, is ready to kick.</summary>
    /// <exception cref="OperationCanceledException">When <paramref name="cancellationToken"/> ends the wait; the ball is then back but not in play.</exception>
    public async Task Play(CancellationToken cancellationToken)
    {
        var start = Liveness.IsAlive(ballPositionTransform) ? ballPositionTransform.Position : Transform.Position;
        Array.Fill(_points, start);
        SetLine(shown: true);
        if (dynamicTarget && Liveness.IsAlive(goalTransform))
            MoveTarget(goalTransform);
        if (Liveness.IsAlive(ball))
        {
            ball.Object.SetActive(true);
            ball.ResetBall();
        }
        await World
            .Tasks.Delay(PrepareSeconds, TimeKind.Scaled, cancellationToken)
            .AttachCancellation(cancellationToken);
        if (Liveness.IsAlive(ball))
            ball.StartGame();
        if (Liveness.IsAlive(goalTransform))
            goalTransform.Object.SetActive(true);
        _readyToKick = true;
    }

    /// <summary>Prepares the kick for a horizontal angle and a share (0 to 1) of the elevation range, and shows where it goes.</summary>
    public void ShowTrajectory(float horizontalAngleDeg, float swipeYNormalized)
    {
        var s = Math.Clamp(swipeYNormalized, 0f, 1f);
        var v = (minVerticalAngle + s * (maxVerticalAngle - minVerticalAngle)) * MathF.PI / 180f;
        var h = horizontalAngleDeg * MathF.PI / 180f;
        var direction = new Vector3(MathF.Sin(h) * MathF.Cos(v), MathF.Sin(v), MathF.Cos(h) * MathF.Cos(v));
        _velocity = Rimehall.Engine.Maths.Vectors.Normalize(direction) * kickForce;
        var origin = BallPosition();
        for (var i = 0; i < _points.Length; i++)
        {
            var t = PreviewStep * i;
            _points[i] = origin + _velocity * t + new Vector3(0f, customGravity * t * t / 2f, 0f);
        }
        if (Liveness.IsAlive(lineRenderer))
            lineRenderer.SetPositions(_points);
    }

    /// <summary>Sends the ball off with the prepared kick, whatever its mass.</summary>
    public void KickBall()
    {
        SetLine(shown: false);
        if (Liveness.IsAlive(ballRigidbody))
            ballRigidbody.AddForce(_velocity, ForceKind.VelocityChange);
        _velocity = Vector3.Zero;
        kickEvent.Invoke();
    }

    /// <summary>Out of play: no preview, not ready, no result reported.</summary>
    public void Pause()
    {
        SetLine(shown: false);
        _readyToKick = false;
        if (Liveness.IsAlive(ball))
            ball.StopGame();
    }

    /// <summary>Puts the ball back and hides it, the preview and the target.</summary>
    public void Hide()
    {
        SetLine(shown: false);
        if (Liveness.IsAlive(ball))
        {
            ball.ResetBall();
            ball.Object.SetActive(false);
        }
        HideGoalTransform();
    }

    public void HideGoalTransform()
    {
        if (Liveness.IsAlive(goalTransform))
            goalTransform.Object.SetActive(false);
    }

    public void Goal()
    {
        OnGoal?.Invoke();
        goalEvent.Invoke();
    }

    public void Miss()
    {
        OnMiss?.Invoke();
        missEvent.Invoke();
    }

    protected override void OnCreated()
    {
        _points = new Vector3[Math.Max(0, trajectoryCount)];
        if (Liveness.IsAlive(ball))
        {
            ball.OnGoal += Goal;
            ball.OnMiss += Miss;
            ball.Object.SetActive(false);
        }
        HideGoalTransform();
        if (Liveness.IsAlive(lineRenderer))
            lineRenderer.SetPositions(_points);
        SetLine(shown: false);
    }

    protected override void OnDestroyed()
    {
        if (!Liveness.IsAlive(ball))
            return;
        ball.OnGoal -= Goal;
        ball.OnMiss -= Miss;
    }

    protected override void OnFixedUpdate()
    {
        if (Liveness.IsAlive(ballRigidbody))
            ballRigidbody.Velocity += Vector3.UnitY * (customGravity * Clock.FixedStepSeconds);
    }

    private Vector3 BallPosition() =>
        Liveness.IsAlive(ballRigidbody) ? ballRigidbody.Position
        : Liveness.IsAlive(ball) ? ball.Transform.Position
        : Transform.Position;

    private void MoveTarget(Transform target)
    {
        var random = World.Random;
        var local = target.LocalPosition;
        target.LocalPosition = new Vector3(
            random.Range(widthRange.X, widthRange.Y),
            random.Range(heightRange.X, heightRange.Y),
            local.Z
        );
    }

    private void SetLine(bool shown)
    {
        if (!Liveness.IsAlive(lineRenderer))
            return;
        if (shown)
            lineRenderer.SetPositions(_points);
        lineRenderer.Enabled = shown;
    }
}
