namespace CodeBase.Player.View;

/// <summary>How far a weapon's kick has lifted the view above its base, and how fast it settles back; degrees.</summary>
public struct AimRecoil
{
    /// <summary>Degrees per second.</summary>
    private float _recoveryRate;

    /// <summary>Degrees the view is lifted above the base view.</summary>
    public float Pitch { get; private set; }

    public void Add(float degrees, float maximum, float recoverySeconds)
    {
        Pitch = Math.Clamp(Pitch + MathF.Max(degrees, 0f), 0f, MathF.Max(maximum, 0f));
        _recoveryRate = Pitch / MathF.Max(recoverySeconds, 0.01f);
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
