namespace CodeBase.GameplayFeatures.CircleTiming;

/// <summary>Angles on the timing circle, in degrees: wrapped into one turn and compared the short way round.</summary>
public static class CircleAngle
{
    private const float FullTurn = 360f;
    private const float HalfTurn = 180f;

    /// <summary>The angle brought into [0, 360].</summary>
    public static float Wrap(float degrees) =>
        Math.Clamp(degrees - FullTurn * MathF.Floor(degrees / FullTurn), 0f, FullTurn);

    /// <summary>From <paramref name="to"/> to <paramref name="from"/> the short way round, in (−180, 180].</summary>
    public static float SignedDifference(float from, float to)
    {
        var difference = Wrap(from - to);
        return difference > HalfTurn ? difference - FullTurn : difference;
    }

    /// <summary>How far apart two angles are the short way round, at most 180.</summary>
    public static float Distance(float a, float b) => MathF.Abs(SignedDifference(a, b));
}
