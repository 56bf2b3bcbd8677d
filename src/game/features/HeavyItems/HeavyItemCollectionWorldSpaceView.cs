using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.HeavyItems;

/// <summary>The counter over a heavy-item collection, on a world canvas that turns about the vertical to face its target.</summary>
public sealed class HeavyItemCollectionWorldSpaceView : Component
{
    /// <summary>"{0}/{1}": stored and required.</summary>
    public const string CounterFormat = "{0}/{1}";

    private const float MinFacingDistanceSquared = 1e-4f;

    internal Text? counter;

    [RuntimeOnly]
    private Transform? _lookAtTarget;

    public void SetProgress(int current, int required)
    {
        if (Liveness.IsAlive(counter))
            counter.Value = string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                CounterFormat,
                current,
                required
            );
    }

    public void SetVisible(bool visible)
    {
        if (Object.ActiveSelf != visible)
            Object.SetActive(visible);
    }

    public void SetLookAtTarget(Transform? target) => _lookAtTarget = target;

    // After everything moved this frame, the readable side turns towards the target.
    protected override void OnLateUpdate()
    {
        if (!Liveness.IsAlive(_lookAtTarget))
            return;
        var away = Transform.Position - _lookAtTarget.Position;
        away.Y = 0f;
        if (away.LengthSquared() < MinFacingDistanceSquared)
            return;
        Transform.Rotation = Rotation3.LookRotation(Vector3.Normalize(away), Vector3.UnitY);
    }
}
