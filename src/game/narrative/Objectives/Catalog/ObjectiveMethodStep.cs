namespace CodeBase.Quests.Objectives;

/// <summary>One required step of a goal's method: a nested Derived goal or a Terminal action of the same chain.</summary>
[Serializable]
public sealed record ObjectiveMethodStep
{
    internal ObjectiveMethodStepKind kind = ObjectiveMethodStepKind.Goal;
    internal ObjectiveId objectiveId;

    public ObjectiveMethodStep() { }

    public ObjectiveMethodStep(ObjectiveMethodStepKind kind, ObjectiveId objectiveId)
    {
        this.kind = kind;
        this.objectiveId = objectiveId;
    }

    public ObjectiveMethodStepKind Kind => kind;
    public ObjectiveId ObjectiveId => objectiveId;
}
