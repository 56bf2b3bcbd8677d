namespace CodeBase.GameplayFeatures.Nodes;

/// <summary>Continues when feature mode of its component is left as cancelled (the pause key, a cancel, another puzzle).</summary>
[Serializable]
public sealed class RuntimeOnFeatureCanceledNode : RuntimeFeatureEventNode
{
    protected override void Subscribe(FeatureComponent feature) => feature.OnCancel += OnFeatureEvent;

    protected override void Unsubscribe(FeatureComponent feature) => feature.OnCancel -= OnFeatureEvent;
}
