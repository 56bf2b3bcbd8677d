using CodeBase.GameplayFeatures.Locks;

namespace CodeBase.GameplayFeatures.Solutions;

/// <summary>A solution hint that can also be shown a lock's code directly.</summary>
public abstract class Hint : SolutionHint
{
    /// <summary>Shows the code's solution under an empty key, or the empty solution for none.</summary>
    public void SetPassword(Password? password) =>
        Apply(password is null ? FeatureSolution.Empty : password.ToFeatureSolution(""));
}
