namespace CodeBase.GameplayFeatures.Locks;

/// <summary>A dial lock: it opens when dial i shows digit i of the code, for every digit, checked after each turn.</summary>
/// <remarks>A lock that starts on its code opens only after a click; one with fewer dials than digits never opens.</remarks>
public sealed class MechanicalLockComponent : LockComponent
{
    public override void HandleInteraction(LockPart part, int value)
    {
        var code = Password?.Combination;
        if (code is null || LockParts.Count < code.Count)
            return;
        for (var i = 0; i < code.Count; i++)
            if (LockParts[i] is not { } dial || dial.GetValue() != code[i])
                return;
        Complete();
    }
}
