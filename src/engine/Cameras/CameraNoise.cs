using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Cameras;

/// <summary>Shakes the camera with smooth gradient noise: a sway of position and a wobble of orientation, scaled by gains.</summary>
public sealed class CameraNoise : CameraPipelineStep
{
    /// <summary>Multiplier on every amplitude; 0 stills the camera.</summary>
    public float AmplitudeGain { get; set; } = 1f;

    /// <summary>Multiplier on every frequency.</summary>
    public float FrequencyGain { get; set; } = 1f;

    /// <summary>Peak turn about x (pitch), y (yaw) and z (roll), degrees.</summary>
    public Vector3 RotationAmplitude { get; set; } = new(0.6f, 0.4f, 0.2f);

    /// <summary>Peak sway along the camera's own axes, metres.</summary>
    public Vector3 PositionAmplitude { get; set; } = new(0.01f, 0.015f, 0f);

    /// <summary>Base frequency, cycles a second.</summary>
    public float Frequency { get; set; } = 0.5f;

    /// <summary>Offset into the noise, so that cameras do not shake in step.</summary>
    public float Seed { get; set; }

    /// <summary>Noise time, seconds times the frequency gain.</summary>
    public float Time { get; private set; }

    public override CameraStage Stage => CameraStage.Noise;

    public override void Apply(VirtualCamera camera, ref CameraState state, float deltaTime)
    {
        if (deltaTime > 0f)
            Time += deltaTime * FrequencyGain;
        var t = Time * Frequency + Seed;
        var turn = new Vector3(Noise(t, 0f), Noise(t, 17.3f), Noise(t, 41.9f)) * RotationAmplitude * AmplitudeGain;
        var sway = new Vector3(Noise(t, 73.1f), Noise(t, 91.7f), Noise(t, 113.5f)) * PositionAmplitude * AmplitudeGain;
        state.OrientationCorrection = state.OrientationCorrection * Rotation3.Euler(turn);
        state.PositionCorrection += Vector3.Transform(sway, state.RawOrientation);
    }

    /// <summary>One-dimensional gradient noise in about -1..1, smooth in <paramref name="x"/>, one lane per <paramref name="lane"/>.</summary>
    private static float Noise(float x, float lane)
    {
        var cell = MathF.Floor(x);
        var f = x - cell;
        var a = Gradient(cell, lane) * f;
        var b = Gradient(cell + 1f, lane) * (f - 1f);
        var fade = f * f * f * (f * (f * 6f - 15f) + 10f);
        return 2f * (a + (b - a) * fade);
    }

    private static float Gradient(float cell, float lane)
    {
        var hash = MathF.Sin(cell * 127.1f + lane * 311.7f) * 43758.5453f;
        return (hash - MathF.Floor(hash)) * 2f - 1f;
    }
}
