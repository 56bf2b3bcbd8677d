namespace CodeBase.Player.View;

/// <summary>How far a weapon's kick has lifted the view above its base, and how fast it settles back; degrees.</summary>
public struct AimRecoil
{
    private float _recoveryRate;

    /// <summary>Degrees the view is lifted above the base view.</summary>
    public float Pitch { get; private set; }

    /// <summary>Degrees per second.</summary>
    public readonly float RecoveryRate => _recoveryRate;

    public void Add(float degrees, float maximum, float recoverySeconds)
    {
        Pitch = Math.Clamp(Pitch + MathF.Max(degrees, 0f), 0f, MathF.Max(maximum, 0f));
        _recoveryRate = Pitch / MathF.Max(recoverySeconds, 0.01f);
    }

    /// <summary>Sets the lift and its settling speed directly, degrees and degrees per second.</summary>
    public void Set(float pitch, float recoveryRate)
    {
        Pitch = pitch;
        _recoveryRate = recoveryRate;
    }

    /// <summary>Lets a downward turn eat the lift first; returns the degrees of the turn left over.</summary>
    public float ConsumeDownward(float downwardDegrees)
    {
        var taken = MathF.Min(MathF.Max(downwardDegrees, 0f), Pitch);
        Pitch -= taken;
        return downwardDegrees - taken;
    }

    public void Recover(float deltaTime) => Pitch = MathF.Max(Pitch - MathF.Max(deltaTime, 0f) * _recoveryRate, 0f);

    public void Limit(float maximum) => Pitch = MathF.Min(Pitch, MathF.Max(maximum, 0f));

    public void Clear()
    {
        Pitch = 0f;
        _recoveryRate = 0f;
    }
}
