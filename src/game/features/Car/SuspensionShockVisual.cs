using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.GameplayFeatures.Car;

/// <summary>A cosmetic shock absorber that swings in its plane so that its local x axis points toward (or away from) its wheel.</summary>
/// <remarks>It follows after all updates, from the wheel's pose, and turns about its local forward axis only.</remarks>
public sealed class SuspensionShockVisual : Component
{
    private const float Tiny = 0.0001f;

    /// <summary>Which way the part's local x axis faces its wheel.</summary>
    public enum WheelFacingAxis
    {
        PositiveX = 0,
        NegativeX = 1,
    }

    internal RaycastWheel? wheel;
    internal WheelFacingAxis wheelFacingAxis;

    /// <summary>Metres in the parent's space, added to the wheel's position.</summary>
    internal Vector3 targetOffset;

    /// <summary>Per second.</summary>
    internal float angleLerpSpeed = 10f;

    // Guide drawing in an authoring tool; the game does not read them.
    internal bool drawDebug = true;
    internal float debugAxisLength = 0.25f;

    protected override void OnLateUpdate()
    {
        if (!Liveness.IsAlive(wheel))
            return;
        CarComponent.GetWheelPose(wheel, out var wheelAt, out _);
        var parent = Transform.Parent;
        var offset = parent is null ? targetOffset : Vector3.Transform(targetOffset, parent.Rotation);
        var d = wheelAt + offset - Transform.Position;
        if (d.LengthSquared() < Tiny)
            return;
        var local = parent is null ? d : parent.InverseTransformDirection(d);
        var planar = new Vector3(local.X, local.Y, 0f);
        if (planar.LengthSquared() < Tiny)
            return;
        var u = Vector3.Normalize(planar);
        if (wheelFacingAxis == WheelFacingAxis.NegativeX)
            u = -u;
        var wanted = Rotation3.LookRotation(Vector3.UnitZ, Vector3.Cross(Vector3.UnitZ, u));
        Transform.LocalRotation = Quaternion.Slerp(
            Transform.LocalRotation,
            wanted,
            Math.Clamp(World.Time.Delta * angleLerpSpeed, 0f, 1f)
        );
    }
}
