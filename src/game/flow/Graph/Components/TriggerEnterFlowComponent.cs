namespace CodeBase.Flow.Graph.Components;

/// <summary>Turns a trigger volume into a flow entry point: the player walking in continues the graphs' trigger-enter nodes.</summary>
public sealed class TriggerEnterFlowComponent : PlayerContactFlowComponent
{
    protected override void OnPlayerEntered() => Dispatch();
}
