using System.Numerics;
using Rimehall.Engine.Objects;

/// <summary>Turns its object about its own x axis at a steady rate of scaled game time, as a fan or a wheel does.</summary>
public sealed class RotateX : Component
{
    private const float RadiansPerDegree = MathF.PI / 180f;

    /// <summary>Turn rate in degrees per second of game time.</summary>
    internal float speed = 90f;

    protected override void OnUpdate()
    {
        if (!World.IsRunning)
            return;
        var angle = speed * World.Time.Delta * RadiansPerDegree;
        if (angle != 0f)
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
    }
}
