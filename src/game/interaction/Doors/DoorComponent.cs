using Rimehall.Engine.Physics;
using Rimehall.Engine.Tasks;

namespace CodeBase.Interaction.Doors;

/// <summary>A door: a two-state object with the leaf's own collider and a close that NPCs leave running behind them.</summary>
public sealed class DoorComponent : DualStateInteractor
{
    /// <summary>Seconds of game time an NPC's opening stays open before <see cref="CloseDelayed"/> shuts it.</summary>
    public const float CloseDelay = 2f;

    internal Collider? doorCollider;

    public Collider? DoorCollider => doorCollider;

    /// <summary>The world-space bounds of the leaf's collider; empty without one.</summary>
    public BoundingBox DoorBounds => doorCollider is { IsDestroyed: false } leaf ? leaf.Bounds : default;

    /// <summary>
    /// Closes the door 2 s of game time later, unless it was closed or reopened meanwhile (its version moved).
    /// Ends with a cancellation when the door is destroyed first.
    /// </summary>
    public async Task CloseDelayed()
    {
        var version = StateVersion;
        var token = DestroyToken;
        await World.Tasks.Delay(CloseDelay, TimeKind.Scaled, token);
        token.ThrowIfCancellationRequested();
        if (IsOpened && StateVersion == version)
            Close();
    }
}
