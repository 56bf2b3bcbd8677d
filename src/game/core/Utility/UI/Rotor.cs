using System.Numerics;
using Rimehall.Engine.Objects;

namespace CodeBase.Utility.UI;

/// <summary>Spins a UI element about its own z axis in scaled time.</summary>
public sealed class Rotor : Component
{
    private const float RadiansPerDegree = MathF.PI / 180f;

    /// <summary>Turn rate in degrees per second; negative turns the other way.</summary>
    internal float rotationSpeed;

    protected override void OnUpdate()
    {
        var angle = rotationSpeed * World.Time.Delta * RadiansPerDegree;
        if (angle != 0f)
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}
