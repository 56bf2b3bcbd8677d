using Rimehall.Engine.Cameras;
using Rimehall.Engine.Maths;

namespace CodeBase.Player.View;

/// <summary>A short rotational shake after each shot that fades out straight; rapid shots stack what is left, up to 5 degrees.</summary>
/// <remarks>It runs on scaled game time, so it freezes while the game is paused.</remarks>
public sealed class ShotCameraImpulse : CameraExtension
{
    /// <summary>Degrees a stack of shakes may reach.</summary>
    public const float MaximumAmplitude = 5f;

    /// <summary>Radians per second of the pitch and roll wobble; the yaw wobbles 1.3 times as fast.</summary>
    private const float Frequency = 75f;

    private float _amplitude;
    private double _started;
    private float _duration;

    /// <summary>Degrees of the current shake before its envelope.</summary>
    public float Amplitude => _amplitude;

    private double Now => World.Time.Time;

    /// <summary>1 at the last impulse, falling straight to 0 over its duration.</summary>
    public float Envelope(double time) =>
        _duration <= 0f ? 0f : Math.Clamp(1f - (float)(time - _started) / _duration, 0f, 1f);

    public void AddImpulse(float degrees, float duration)
    {
        var left = Envelope(Now);
        _amplitude = MathF.Min(MathF.Max(degrees, 0f) + left * _amplitude, MaximumAmplitude);
        _started = Now;
        _duration = MathF.Max(duration, 0.01f);
    }

    public void ClearImpulse() => _amplitude = 0f;

    public override void PostPipelineStage(
        VirtualCamera camera,
        CameraStage stage,
        ref CameraState state,
        float deltaTime
    )
    {
        if (deltaTime < 0f)
        {
            _amplitude = 0f;
            return;
        }
        if (stage != CameraStage.Finalize || _amplitude <= 0f)
            return;
        var envelope = Envelope(Now);
        var amplitude = envelope * envelope * _amplitude;
        var t = (float)(Now - _started);
        var pitch = -amplitude * MathF.Cos(Frequency * t);
        var yaw = 0.35f * amplitude * MathF.Sin(1.3f * Frequency * t);
        var roll = 0.3f * amplitude * MathF.Sin(Frequency * t);
        state.OrientationCorrection *= Rotation3.Euler(pitch, yaw, roll);
        if (envelope <= 0f)
            _amplitude = 0f;
    }

    protected override void OnDisabled() => _amplitude = 0f;
}
