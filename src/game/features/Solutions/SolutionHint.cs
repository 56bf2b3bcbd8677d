using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.RuntimeValues;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.GameplayFeatures.Solutions;

/// <summary>Base of the scene objects that show a puzzle's answer: each follows one key and redraws itself on every publication.</summary>
/// <remarks>An answer published before the hint subscribed reaches it once the level starts. A hint with an empty key never changes.</remarks>
public abstract class SolutionHint : AutoRegisterBehaviour
{
    internal string? solutionKey;

    [RuntimeOnly]
    private IRuntimeValueRegistry? _runtimeValueRegistry;

    [RuntimeOnly]
    private bool _isSubscribed;

    [RuntimeOnly]
    private string? _subscribedKey;

    public string? SolutionKey => solutionKey;

    [Inject]
    public void Init(IRuntimeValueRegistry runtimeValueRegistry)
    {
        Unsubscribe();
        _runtimeValueRegistry = runtimeValueRegistry;
        Subscribe();
    }

    protected override void OnDestroyed() => Unsubscribe();

    /// <summary>Shows <paramref name="solution"/>; hints keep no state between publications.</summary>
    protected abstract void Apply(FeatureSolution solution);

    private void Subscribe()
    {
        if (_isSubscribed || _runtimeValueRegistry is null || string.IsNullOrEmpty(solutionKey))
            return;
        _subscribedKey = solutionKey;
        _runtimeValueRegistry.Subscribe<FeatureSolution>(solutionKey, OnSolutionChanged);
        _isSubscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_isSubscribed || _runtimeValueRegistry is null)
            return;
        _runtimeValueRegistry.Unsubscribe<FeatureSolution>(_subscribedKey!, OnSolutionChanged);
        _isSubscribed = false;
        _subscribedKey = null;
    }

    private void OnSolutionChanged(FeatureSolution solution) => Apply(solution);
}
