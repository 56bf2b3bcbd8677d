using System.Numerics;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Gameplay.Capture;

/// <summary>How much of a camera's frame, as a screen shows it, is filled by something close in front of it.</summary>
public static class NearFrame
{
    private const int Columns = 32;
    private const int Rows = 18;

    /// <summary>The fraction of a 32 by 18 grid of rays across the frame of <paramref name="state"/>, on a screen of <paramref name="aspect"/> (width over height), that meet a collider of <paramref name="mask"/> within <paramref name="distance"/> metres.</summary>
    public static float Share(
        PhysicsWorld physics,
        in CameraState state,
        float distance,
        int mask,
        float aspect = 16f / 9f
    )
    {
        var halfHeight = MathF.Tan(state.Lens.FieldOfView * MathF.PI / 360f);
        var halfWidth = halfHeight * aspect;
        var near = 0;
        for (var column = 0; column < Columns; column++)
        for (var row = 0; row < Rows; row++)
        {
            var across = ((column + 0.5f) / Columns * 2f - 1f) * halfWidth;
            var up = ((row + 0.5f) / Rows * 2f - 1f) * halfHeight;
            var direction = Vector3.Normalize(Vector3.Transform(new Vector3(across, up, 1f), state.FinalOrientation));
            if (physics.Raycast(state.FinalPosition, direction, distance, mask, TriggerMode.Ignore))
                near++;
        }
        return near / (float)(Columns * Rows);
    }
}
