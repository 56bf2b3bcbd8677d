using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures;

/// <summary>Marks a puzzle's object as one that feature mode can be entered for: its hint and its start, cancel and complete events.</summary>
/// <remarks>The three raising operations serve event bindings in scenes; they never touch the feature service.</remarks>
public class FeatureComponent : Component
{
    internal bool addFeatureHint;
    internal LocalizedStringWrapper featureHint = new();

    /// <summary>The hint in words for the fingers, shown on a phone in place of <see cref="featureHint"/>; none keeps that one.</summary>
    internal LocalizedStringWrapper touchFeatureHint = new();

    public event Action<FeatureComponent>? OnStarted;

    public event Action<FeatureComponent>? OnCancel;

    public event Action<FeatureComponent>? OnComplete;

    /// <summary>Whether entering feature mode for this component shows <see cref="FeatureHint"/>.</summary>
    public bool AddFeatureHint => addFeatureHint;

    public LocalizedStringWrapper FeatureHint => featureHint;

    /// <summary>The hint to show: on a phone (<paramref name="touch"/>) the touch wording when it is given, else <see cref="FeatureHint"/>.</summary>
    public LocalizedStringWrapper HintFor(bool touch) =>
        touch && touchFeatureHint.IsConfigured ? touchFeatureHint : featureHint;

    public void StartFeature() => OnStarted?.Invoke(this);

    public void StopFeature() => OnCancel?.Invoke(this);

    public void CompleteFeature() => OnComplete?.Invoke(this);
}
