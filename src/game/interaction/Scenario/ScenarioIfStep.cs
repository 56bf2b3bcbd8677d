/*
 * Holds the data of a branch: the mode that joins the conditions, the conditions themselves and
 * the two step lists, exposed as read-only views. GetError checks the mode, then the conditions in
 * list order, and stops at the first problem. Execute only throws, because the scenario picks and
 * runs a branch without going through this call.
 */
namespace CodeBase.Interaction.Scenario;

/// <summary>Tests its conditions and runs one of two nested step lists; the scenario runs it itself.</summary>
[Serializable]
public sealed class ScenarioIfStep : InteractionScenarioStep
{
    internal ScenarioConditionMode mode = ScenarioConditionMode.All;
    internal List<InteractionScenarioCondition?> conditions = [];
    internal List<InteractionScenarioStep?> whenTrue = [];
    internal List<InteractionScenarioStep?> whenFalse = [];

    public ScenarioConditionMode Mode => mode;

    public IReadOnlyList<InteractionScenarioCondition?> Conditions => conditions;

    public IReadOnlyList<InteractionScenarioStep?> WhenTrue => whenTrue;

    public IReadOnlyList<InteractionScenarioStep?> WhenFalse => whenFalse;

    public override string Label => "Условие";

    /// <summary>
    /// Fixed at true, so ScenarioDebugStep.IsBackground is false for this step.
    /// </summary>
    public override bool WaitForCompletion => true;

    // The branches are not looked into: their steps are tested when they run.
    public override string? GetError(InteractionScenarioComponent owner)
    {
        if (mode is not (ScenarioConditionMode.All or ScenarioConditionMode.Any))
            return "Выберите способ объединения проверок.";
        if (conditions is null || conditions.Count == 0)
            return "Добавьте хотя бы одну проверку.";
        for (var i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            var problem = condition is null ? "тип проверки отсутствует." : condition.GetError(owner);
            // The index counts from 0 and the message from 1: when conditions[0] passes and
            // conditions[1] is null, the text starts with "Проверка 2:".
            if (problem is not null)
                return string.Format("Проверка {0}: {1}", i + 1, problem);
        }
        return null;
    }

    public override Task Execute(InteractionScenarioComponent owner, CancellationToken cancellationToken) =>
        throw new InvalidOperationException("Условие выполняется через сценарий взаимодействия.");
}
