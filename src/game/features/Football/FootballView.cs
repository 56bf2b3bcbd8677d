using System.Globalization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.Football;

/// <summary>The football overlay: the attempts left, the goals scored out of those required, and a next-attempt button.</summary>
public sealed class FootballView : UiPanel
{
    internal Button? nextAttempt;
    internal Text? attemptsCount;
    internal Text? goalsCount;

    /// <summary>Raised when the next-attempt button is clicked.</summary>
    public event Action? OnReset;

    public void SetActiveNextAttemptBtn(bool active)
    {
        if (Liveness.IsAlive(nextAttempt))
            nextAttempt.Object.SetActive(active);
    }

    /// <summary>Writes the attempts as a plain integer.</summary>
    public void SetAttemptsCount(int attempts)
    {
        if (Liveness.IsAlive(attemptsCount))
            attemptsCount.Value = attempts.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Writes "scored/required".</summary>
    public void SetGoalsCount(int goals, int currentGoals)
    {
        if (Liveness.IsAlive(goalsCount))
            goalsCount.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", currentGoals, goals);
    }

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(nextAttempt))
            nextAttempt.Clicked += Reset;
    }

    protected override void OnDestroyed()
    {
        if (Liveness.IsAlive(nextAttempt))
            nextAttempt.Clicked -= Reset;
        base.OnDestroyed();
    }

    private void Reset() => OnReset?.Invoke();
}
