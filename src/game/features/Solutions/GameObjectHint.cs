namespace CodeBase.GameplayFeatures.Solutions;

/// <summary>Shows its object only while the answer is the integer it stands for.</summary>
public sealed class GameObjectHint : Hint
{
    internal int solutionValue;

    protected override void Apply(FeatureSolution solution) =>
        Object.SetActive(solution.TryGetValue<int>(out var number) && number == solutionValue);
}
