using Rimehall.Engine.Objects;

namespace CodeBase.Player.Body;

/// <summary>The object NPC vision looks for; it sits on a child of its own because switching it off switches off its whole object.</summary>
public sealed class PlayerDetectionTarget : Component, IPlayerDetectionTarget
{
    public void SetActive(bool active) => Object.SetActive(active);
}
