namespace CodeBase.Interaction.Scenario;

/// <summary>How an if-step combines the answers of its conditions.</summary>
public enum ScenarioConditionMode
{
    All = 0,
    Any = 1,
}
