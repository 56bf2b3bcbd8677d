using System.Numerics;
using Rimehall.Engine.Maths;

namespace Rimehall.Art.Motion;

/// <summary>The ground path of a clip's root, integrated from a speed along the heading and a heading over time.</summary>
/// <remarks>The root starts at the origin facing +z at time 0; before and after the sampled span it carries on at its end speed and heading.</remarks>
public sealed class RootPath
{
    /// <summary>Integration steps a second.</summary>
    private const float StepsPerSecond = 600f;

    private readonly float _start;
    private readonly Vector3[] _positions;
    private readonly float[] _yaws;

    /// <param name="speed">Metres per second along the heading at a time.</param>
    /// <param name="yaw">Heading at a time, degrees, positive to the right.</param>
    /// <param name="start">First time the path is sampled at, seconds (may be negative).</param>
    /// <param name="end">Last time the path is sampled at, seconds.</param>
    public RootPath(Func<float, float> speed, Func<float, float> yaw, float start, float end)
    {
        _start = start;
        var count = (int)MathF.Ceiling((end - start) * StepsPerSecond) + 1;
        _positions = new Vector3[count];
        _yaws = new float[count];
        var zero = (int)MathF.Round(-start * StepsPerSecond);
        _yaws[zero] = yaw(0f);
        for (var i = zero + 1; i < count; i++)
            Advance(i, i - 1, speed, yaw, 1f);
        for (var i = zero - 1; i >= 0; i--)
            Advance(i, i + 1, speed, yaw, -1f);
    }

    /// <summary>Root position (metres, y = 0) and heading (degrees) at <paramref name="time"/> seconds.</summary>
    public (Vector3 Position, float Yaw) At(float time)
    {
        var f = Math.Clamp((time - _start) * StepsPerSecond, 0f, _positions.Length - 1.001f);
        var i = (int)f;
        var t = f - i;
        return (Vector3.Lerp(_positions[i], _positions[i + 1], t), _yaws[i] + (_yaws[i + 1] - _yaws[i]) * t);
    }

    /// <summary>A point given in the root's own frame at <paramref name="time"/>, in the clip's world.</summary>
    public Vector3 ToWorld(float time, Vector3 local)
    {
        var (position, yaw) = At(time);
        return position + Vector3.Transform(local, Rotation3.Euler(0f, yaw, 0f));
    }

    private void Advance(int next, int previous, Func<float, float> speed, Func<float, float> yaw, float direction)
    {
        var dt = direction / StepsPerSecond;
        var time = _start + (previous + 0.5f * direction) / StepsPerSecond;
        _yaws[next] = yaw(_start + next / StepsPerSecond);
        var heading = Rotation3.Euler(0f, yaw(time), 0f);
        _positions[next] = _positions[previous] + Vector3.Transform(Vector3.UnitZ, heading) * speed(time) * dt;
    }
}
