using Rimehall.Engine.Physics;

namespace CodeBase.Flow.Graph.Components;

/// <summary>The exit twin of the trigger entry point: runs its callbacks when the player leaves the volume; no core node listens to it yet.</summary>
public sealed class TriggerExitFlowComponent : PlayerContactFlowComponent
{
    public override void OnTriggerExit(Collider own, Collider other) => Dispatch(own, other);
}
