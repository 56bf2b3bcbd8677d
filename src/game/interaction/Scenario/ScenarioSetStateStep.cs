namespace CodeBase.Interaction.Scenario;

/// <summary>Makes another state of the scenario current at once; the running steps go on, the next interaction uses it.</summary>
[Serializable]
public sealed class ScenarioSetStateStep : InteractionScenarioStep
{
    internal string stateId = "";

    public override string Label => "Set State";

    public override string? GetError(InteractionScenarioComponent owner) =>
        owner.FindState(stateId) is null ? "Select an existing state." : null;

    public override Task Execute(InteractionScenarioComponent owner, CancellationToken cancellationToken)
    {
        owner.SetState(stateId);
        return Task.CompletedTask;
    }
}
