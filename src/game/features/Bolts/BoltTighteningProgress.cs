namespace CodeBase.GameplayFeatures.Rules;

/// <summary>How far a row of bolts has been tightened: the current bolt and the degrees it has turned, one full turn a bolt.</summary>
public sealed class BoltTighteningProgress
{
    /// <summary>Degrees that finish one bolt.</summary>
    public const float FullTurn = 360f;

    private readonly int _boltCount;

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="boltCount"/> is 0 or less.</exception>
    public BoltTighteningProgress(int boltCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(boltCount);
        _boltCount = boltCount;
    }

    /// <summary>The bolt being turned, from 0; equal to the count once all are done.</summary>
    public int BoltIndex { get; private set; }

    /// <summary>Degrees turned on the current bolt, 0 to <see cref="FullTurn"/>.</summary>
    public float Angle { get; private set; }

    public bool IsBoltComplete => Angle >= FullTurn;

    public bool IsComplete => BoltIndex >= _boltCount;

    /// <summary>Adds <paramref name="signedDegrees"/> to the current bolt, kept within one turn; ignored once the bolt or all are done, or for a value that is not finite.</summary>
    public void Turn(float signedDegrees)
    {
        if (IsComplete || IsBoltComplete || !float.IsFinite(signedDegrees))
            return;
        Angle = Math.Clamp(Angle + signedDegrees, 0f, FullTurn);
    }

    /// <summary>Moves on to the next bolt once the current one has made its full turn.</summary>
    public bool Advance()
    {
        if (IsComplete || !IsBoltComplete)
            return false;
        BoltIndex++;
        Angle = 0f;
        return true;
    }
}
