namespace CodeBase.Npc.Capabilities;

/// <summary>How long timed-capture NPCs have threatened one target: fills under threat, holds for a while, then drains.</summary>
public sealed class MinionCaptureTimer
{
    private const float DefaultRetention = 10f;
    private const float DefaultDecay = 2f;
    private const float MinimumDuration = 0.01f;

    private float _timeAway;
    private float _retentionDuration = DefaultRetention;
    private float _decayDuration = DefaultDecay;

    /// <summary>0 to 1.</summary>
    public float Progress { get; private set; }

    public bool IsThreatened { get; private set; }

    public bool IsComplete => Progress >= 1f;

    /// <param name="deltaTime">Scaled seconds.</param>
    /// <param name="captureDuration">Seconds of threat that fill the timer.</param>
    /// <param name="retentionDuration">Seconds the progress holds once the threat ends.</param>
    /// <param name="decayDuration">Seconds in which a full progress drains.</param>
    public void Tick(
        float deltaTime,
        bool threatened,
        float captureDuration,
        float retentionDuration,
        float decayDuration
    )
    {
        if (deltaTime <= 0f || Progress >= 1f)
            return;
        IsThreatened = threatened;
        if (threatened)
        {
            _timeAway = 0f;
            _retentionDuration = MathF.Max(0f, retentionDuration);
            _decayDuration = MathF.Max(MinimumDuration, decayDuration);
            Progress = MathF.Min(1f, Progress + deltaTime / MathF.Max(MinimumDuration, captureDuration));
            return;
        }
        var drainBefore = MathF.Max(0f, _timeAway - _retentionDuration);
        _timeAway += deltaTime;
        var drainAfter = MathF.Max(0f, _timeAway - _retentionDuration);
        Progress = MathF.Max(0f, Progress - (drainAfter - drainBefore) / _decayDuration);
    }

    public void Reset()
    {
        Progress = 0f;
        _timeAway = 0f;
        IsThreatened = false;
    }
}
