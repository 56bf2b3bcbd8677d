using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Car;

/// <summary>A cosmetic coil spring that turns in its plane toward its wheel end and stretches or squeezes along one axis with the distance to it.</summary>
/// <remarks>
/// Its pose, direction and distance to the target when it wakes up are its rest. It turns about its local forward
/// axis only, and follows after all updates, once the wheels have been placed.
/// </remarks>
public sealed class SpringVisual : Component
{
    private const float Tiny = 0.0001f;

    internal Transform? target;

    /// <summary>Local axis along which the spring squeezes.</summary>
    internal Vector3 scaleAxis = Vector3.UnitY;
    internal float minScaleMultiplier = 0.5f;
    internal float maxScaleMultiplier = 1.5f;

    /// <summary>Per second; 0 snaps.</summary>
    internal float rotationLerpSpeed;

    /// <summary>Per second; 0 snaps.</summary>
    internal float scaleLerpSpeed;

    [RuntimeOnly]
    private Quaternion _baseRotation = Quaternion.Identity;

    [RuntimeOnly]
    private Vector3 _baseDirection;

    [RuntimeOnly]
    private float _baseDistance;

    [RuntimeOnly]
    private Vector3 _baseScale = Vector3.One;

    [RuntimeOnly]
    private Vector3 _scaleAxisNormalized;

    /// <summary>Metres to the target at rest.</summary>
    public float BaseDistance => _baseDistance;

    protected override void OnCreated()
    {
        if (!Liveness.IsAlive(target))
            return;
        _baseRotation = Transform.LocalRotation;
        var toTarget = target.Position - Transform.Position;
        _baseDistance = toTarget.Length();
        _baseDirection = Vectors.Normalize(toTarget);
        _baseScale = Transform.LocalScale;
        _scaleAxisNormalized = Vectors.Normalize(scaleAxis);
    }

    protected override void OnLateUpdate()
    {
        if (!Liveness.IsAlive(target) || !(_baseDistance > 0f))
            return;
        var d = target.Position - Transform.Position;
        if (d.LengthSquared() < Tiny)
            return;
        var deltaTime = World.Time.Delta;
        Turn(d, deltaTime);
        Stretch(d.Length(), deltaTime);
    }

    private void Turn(Vector3 d, float deltaTime)
    {
        var local = Transform.Parent is { } parent ? parent.InverseTransformDirection(d) : d;
        var planar = new Vector3(local.X, local.Y, 0f);
        if (planar.LengthSquared() < Tiny)
            return;
        var rest = Vector3.Transform(Vector3.UnitY, _baseRotation);
        var angle = Vectors.SignedAngle(rest, planar, Vector3.UnitZ);
        var wanted = _baseRotation * Rotation3.AngleAxis(angle, Vector3.UnitZ);
        Transform.LocalRotation =
            rotationLerpSpeed > 0f
                ? Quaternion.Slerp(Transform.LocalRotation, wanted, Math.Clamp(deltaTime * rotationLerpSpeed, 0f, 1f))
                : wanted;
    }

    private void Stretch(float distance, float deltaTime)
    {
        var ratio = Math.Clamp(distance / _baseDistance, minScaleMultiplier, maxScaleMultiplier);
        var wanted = _baseScale + _baseScale * _scaleAxisNormalized * (ratio - 1f);
        Transform.LocalScale =
            scaleLerpSpeed > 0f
                ? Vector3.Lerp(Transform.LocalScale, wanted, Math.Clamp(deltaTime * scaleLerpSpeed, 0f, 1f))
                : wanted;
    }
}
