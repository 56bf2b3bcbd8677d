using Rimehall.Engine.Content;

namespace CodeBase.Settings.Input;

/// <summary>The aim-assist tuning read by the player's camera look: which devices it helps and how hard.</summary>
[Serializable]
public sealed class AimAssistConfig
{
    public bool touchEnabled = true;
    public bool mouseEnabled = true;
    public bool gamepadEnabled = true;

    /// <summary>Keep following an acquired target while look input is idle; moving away by hand releases it.</summary>
    public bool stickyEnabled = true;

    /// <summary>Farthest target, metres.</summary>
    [ContentRange(0, float.MaxValue)]
    public float range = 40f;

    /// <summary>Farthest target while on mounted controls, metres.</summary>
    [ContentRange(0, float.MaxValue)]
    public float mountedRange = 60f;

    /// <summary>Widest angle between the aim and a target, degrees; the reader clamps it to 0..180.</summary>
    [ContentRange(0, 180)]
    public float maxAngle = 4f;

    /// <summary>Angular score advantage of the target assisted before, degrees.</summary>
    [ContentRange(0, float.MaxValue)]
    public float retentionAngleBonus = 1f;

    /// <summary>Most added camera turn, degrees a second, before strength scaling.</summary>
    [ContentRange(0, float.MaxValue)]
    public float maxDegreesPerSecond = 60f;

    /// <summary>Most correction as a share of the hand's look movement while not sticky.</summary>
    [ContentRange(0, 1)]
    public float maxManualInputRatio = 0.25f;

    /// <summary>Factor on the player's strength while mounted; the reader clamps it to 0..1.</summary>
    [ContentRange(0, 1)]
    public float mountedStrengthMultiplier = 0.5f;
}
