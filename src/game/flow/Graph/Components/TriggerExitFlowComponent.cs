namespace CodeBase.Flow.Graph.Components;

/// <summary>The exit twin of the trigger entry point: runs its callbacks when the player leaves the volume; no core node listens to it yet.</summary>
public sealed class TriggerExitFlowComponent : PlayerContactFlowComponent
{
    protected override void OnPlayerLeft() => Dispatch();
}
