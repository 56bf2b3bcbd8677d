namespace Rimehall.Engine.Animation;

/// <summary>One muscle of a humanoid pose: a turn of one bone about one of its local axes, from -1 (the <see cref="MinDegrees"/> end) to 1 (the <see cref="MaxDegrees"/> end).</summary>
/// <param name="Axis">0, 1 or 2 for the bone's local x, y or z axis.</param>
/// <param name="MinDegrees">The turn at -1, degrees (not above 0).</param>
/// <param name="MaxDegrees">The turn at 1, degrees (not below 0).</param>
public readonly record struct HumanMuscle(string Name, HumanBone Bone, int Axis, float MinDegrees, float MaxDegrees)
{
    /// <summary>Degrees about <see cref="Axis"/> for a muscle value; values past ±1 keep their slope.</summary>
    public float ToDegrees(float value) => value >= 0f ? value * MaxDegrees : -value * MinDegrees;

    /// <summary>The muscle value of a turn of <paramref name="degrees"/>, the inverse of <see cref="ToDegrees"/>.</summary>
    public float ToValue(float degrees) =>
        degrees >= 0f ? (MaxDegrees > 0f ? degrees / MaxDegrees : 0f)
        : MinDegrees < 0f ? degrees / -MinDegrees
        : 0f;
}
