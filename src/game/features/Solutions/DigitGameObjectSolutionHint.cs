using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Solutions;

/// <summary>Shows one digit of a code by activating the object of that digit among ten.</summary>
public sealed class DigitGameObjectSolutionHint : SolutionHint
{
    private const int DigitCount = 10;

    /// <summary>One object per digit, by index; an empty slot shows nothing.</summary>
    internal SceneObject?[] digitObjects = new SceneObject?[DigitCount];

    /// <summary>1-based position in the code.</summary>
    internal int digitPosition = 1;

    protected override void Apply(FeatureSolution solution)
    {
        foreach (var digit in digitObjects)
            if (Liveness.IsAlive(digit))
                digit.SetActive(false);
        if (!solution.TryGetValue<IReadOnlyList<int>>(out var digits))
            return;
        var index = digitPosition - 1;
        if (index < 0 || index >= digits.Count)
            return;
        var shown = digits[index];
        if (shown >= 0 && shown < digitObjects.Length && Liveness.IsAlive(digitObjects[shown]))
            digitObjects[shown]!.SetActive(true);
    }
}
