namespace CodeBase.Interaction.Scenario;

/// <summary>One authored test of an if-step; the scenario inverts its answer when it is negated.</summary>
[Serializable]
public abstract class InteractionScenarioCondition
{
    internal bool negate;

    public bool Negate => negate;

    /// <summary>The condition's name in logs and debug records.</summary>
    public abstract string Label { get; }

    /// <summary>The configuration problem that keeps the condition from being tested, or none.</summary>
    public abstract string? GetError(InteractionScenarioComponent owner);

    /// <summary>The condition's answer before negation.</summary>
    public abstract bool Evaluate(InteractionScenarioComponent owner);
}
