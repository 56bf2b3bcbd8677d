using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Fishing;

/// <summary>Something a claw machine's hook can take hold of, carry and let go.</summary>
public interface IHookTarget
{
    bool CanBeHooked { get; }

    /// <summary>Takes hold: the target follows <paramref name="hook"/> from now on.</summary>
    void OnHooked(Transform hook);

    /// <summary>Lets go at the end of a lift or a delivery.</summary>
    void OnReleased();
}
