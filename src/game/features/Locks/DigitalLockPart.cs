namespace CodeBase.GameplayFeatures.Locks;

/// <summary>A key of a keypad, which types its digit.</summary>
public sealed class DigitalLockPart : LockPart
{
    internal int value;

    public override int GetValue() => value;
}
