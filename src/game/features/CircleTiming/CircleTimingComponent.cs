using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.CircleTiming;

/// <summary>The tuning of one circle-timing game: how many points, how fast the marker runs and how near it must be, and the events of a hit, a miss and the win.</summary>
/// <remarks>Angles are degrees; 0 points right, angles grow counter-clockwise and 90 is the top of the circle.</remarks>
public sealed class CircleTimingComponent : Component, ICompletableFeature<CircleTimingComponent>
{
    /// <summary>Used clamped to 1..6.</summary>
    internal int pointCount = 4;

    /// <summary>Overlay units; also the circle the points are spaced on.</summary>
    internal float radius = 180f;

    /// <summary>Degrees per second.</summary>
    internal float markerSpeedDegrees = 180f;

    /// <summary>Degrees: the farthest the marker may be from a point and still hit it.</summary>
    internal float hitToleranceDegrees = 12f;

    /// <summary>Degrees: where the marker starts and returns to after a miss, and the first fallback point.</summary>
    internal float startAngleDegrees = 90f;

    /// <summary>True makes the marker's angle decrease.</summary>
    internal bool clockwise = true;

    internal bool hideSolvedPoints = true;
    internal ContentEvent hitEvent = new();
    internal ContentEvent missEvent = new();
    internal ContentEvent completeEvent = new();

    /// <summary>Raised with the game when it is won, after <c>completeEvent</c>.</summary>
    public event Action<CircleTimingComponent>? OnCompleted;

    public int PointCount => pointCount;

    public float Radius => radius;

    public float MarkerSpeedDegrees => markerSpeedDegrees;

    public float HitToleranceDegrees => hitToleranceDegrees;

    public float StartAngleDegrees => startAngleDegrees;

    public bool Clockwise => clockwise;

    public bool HideSolvedPoints => hideSolvedPoints;

    public void Hit() => hitEvent.Invoke();

    public void Miss() => missEvent.Invoke();

    public void Complete()
    {
        completeEvent.Invoke();
        OnCompleted?.Invoke(this);
    }
}
