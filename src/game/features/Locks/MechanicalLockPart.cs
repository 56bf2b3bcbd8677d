using System.Collections;
using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Locks;

/// <summary>A dial of a mechanical lock: each accepted click turns it to its next position, which shows one digit.</summary>
/// <remarks>
/// Dials start at a random position in each level build and keep their positions between openings. A dial
/// switched off in the middle of a turn takes its end pose at once, so that it never stays stuck turning.
/// </remarks>
public sealed class MechanicalLockPart : LockPart
{
    /// <summary>Seconds of one turn.</summary>
    public const float RotationTime = 0.2f;

    /// <summary>The dial's positions in turning order.</summary>
    internal List<LockValue> values = [];

    [RuntimeOnly]
    private bool _rotating;

    [RuntimeOnly]
    private LockValue? _currentValue;

    [RuntimeOnly]
    private int _currentValueIndex;

    public bool IsRotating => _rotating;

    public override bool CanInteract()
    {
        if (_rotating || values.Count == 0)
            return false;
        _rotating = true;
        _currentValueIndex = (_currentValueIndex + 1) % values.Count;
        _currentValue = values[_currentValueIndex];
        StartRoutine(Turn(Rotation3.Euler(_currentValue.rotation)));
        return true;
    }

    public override int GetValue() => _currentValue?.value ?? 0;

    protected override void OnCreated()
    {
        if (values.Count == 0)
        {
            Enabled = false;
            return;
        }
        _currentValueIndex = World.Random.Range(0, values.Count);
        _currentValue = values[_currentValueIndex];
        Transform.LocalRotation = Rotation3.Euler(_currentValue.rotation);
    }

    protected override void OnDisabled() => FinishTurn();

    private IEnumerator Turn(Quaternion target)
    {
        var from = Transform.LocalRotation;
        var elapsed = 0f;
        while (elapsed <= RotationTime)
        {
            yield return null;
            elapsed += World.Time.Delta;
            Transform.LocalRotation = Quaternion.Lerp(from, target, Math.Clamp(elapsed / RotationTime, 0f, 1f));
        }
        FinishTurn();
    }

    private void FinishTurn()
    {
        if (!_rotating)
            return;
        _rotating = false;
        if (_currentValue is not null)
            Transform.LocalRotation = Rotation3.Euler(_currentValue.rotation);
    }

    /// <summary>One position of a dial: the digit it shows and the dial's local rotation there, in Euler degrees.</summary>
    [Serializable]
    public sealed class LockValue
    {
        internal int value;
        internal Vector3 rotation;

        public int Value => value;

        public Vector3 Rotation => rotation;
    }
}
