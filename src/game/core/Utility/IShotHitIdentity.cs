using Rimehall.Engine.Objects;

namespace CodeBase.Utility;

/// <summary>Names the object that counts as the target, so that a shot through several hit boxes of one target hits it once.</summary>
public interface IShotHitIdentity
{
    /// <summary>The target's identity; none means the receiver itself.</summary>
    Component? HitIdentity { get; }
}
