namespace CodeBase.Interaction.Scenario;

/// <summary>One authored step of an interaction scenario's state: it names itself, reports its own faults and runs.</summary>
[Serializable]
public abstract class InteractionScenarioStep
{
    /// <summary>The step's name in logs and debug records.</summary>
    public abstract string Label { get; }

    /// <summary>Whether the scenario awaits the step before the next one; false lets it run beside the following steps.</summary>
    public virtual bool WaitForCompletion => false;

    /// <summary>The configuration problem that keeps the step from running, or none.</summary>
    public abstract string? GetError(InteractionScenarioComponent owner);

    /// <summary>Runs the step for <paramref name="owner"/>; the run's token cancels it.</summary>
    public abstract Task Execute(InteractionScenarioComponent owner, CancellationToken cancellationToken);
}
