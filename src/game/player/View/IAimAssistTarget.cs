using System.Numerics;
using Rimehall.Engine.Physics;

namespace CodeBase.Player.View;

/// <summary>Something the aim assist may pull the view toward.</summary>
public interface IAimAssistTarget
{
    /// <summary>Every entry with the same identity counts as the same target.</summary>
    object? Identity { get; }

    /// <summary>World point, metres.</summary>
    Vector3 AimPosition { get; }

    bool IsAimAvailable { get; }

    /// <summary>True for the target's own colliders, which never block its line of sight.</summary>
    bool OwnsCollider(Collider collider);
}
