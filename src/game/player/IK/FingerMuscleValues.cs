namespace CodeBase.Player.IK;

/// <summary>How one finger is shaped at a hand point: how stretched and how spread, each -1..1.</summary>
public sealed class FingerMuscleValues
{
    public FingerType finger;

    /// <summary>-1 curled to 1 stretched, added to all three joints' stretch.</summary>
    public float stretched;

    /// <summary>-1 to 1, added to the finger's spread.</summary>
    public float spread;

    public FingerMuscleValues() { }

    public FingerMuscleValues(FingerType finger) => this.finger = finger;
}
