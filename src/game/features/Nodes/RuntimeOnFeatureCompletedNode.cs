namespace CodeBase.GameplayFeatures.Nodes;

/// <summary>Continues when feature mode of its component is left as completed.</summary>
[Serializable]
public sealed class RuntimeOnFeatureCompletedNode : RuntimeFeatureEventNode
{
    protected override void Subscribe(FeatureComponent feature) => feature.OnComplete += OnFeatureEvent;

    protected override void Unsubscribe(FeatureComponent feature) => feature.OnComplete -= OnFeatureEvent;
}
