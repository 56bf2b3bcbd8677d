using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Perception;

/// <summary>Turns what the NPC's vision scan sees into noticed active anomalies.</summary>
public sealed class AnomalyDetector : Component
{
    private Action<Anomaly>? _OnAnomalyDetected;

    public event Action<Anomaly>? OnAnomalyDetected
    {
        add => _OnAnomalyDetected += value;
        remove => _OnAnomalyDetected -= value;
    }

    public void SetReactionEnabled(bool react) => Enabled = react;
}
