using CodeBase.Settings.Difficulty;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Perception;

/// <summary>Turns what the NPC's vision scan sees into noticed active anomalies.</summary>
public sealed class AnomalyDetector : Component
{
    internal VisionSensor? visionSensor;

    [RuntimeOnly]
    private bool _reactToAnomaly = true;

    /// <summary>Raised for an active anomaly in view, at every scan that sees it.</summary>
    public event Action<Anomaly>? OnAnomalyDetected;

    /// <summary>Stores the flag and enables or disables the component with it.</summary>
    public void SetReactionEnabled(bool react)
    {
        _reactToAnomaly = react;
        Enabled = react;
    }

    public void SetDifficulty(DifficultyConfig config) => SetReactionEnabled(config.NpcReactToAnomaly);

    protected override void OnEnabled()
    {
        if (Liveness.IsAlive(visionSensor))
            visionSensor.OnTargetVisible += HandleVisible;
    }

    protected override void OnDisabled()
    {
        if (Liveness.IsAlive(visionSensor))
            visionSensor.OnTargetVisible -= HandleVisible;
    }

    private void HandleVisible(Transform seen)
    {
        if (!_reactToAnomaly)
            return;
        if (seen.Object.GetComponentInParent<Anomaly>() is { IsActiveAndEnabled: true, IsActive: true } anomaly)
            OnAnomalyDetected?.Invoke(anomaly);
    }
}
