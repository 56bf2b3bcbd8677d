/*
 * Multiplies a canvas's world metres per unit by the window pixels a metre covers at its origin,
 * then rounds the product to a quarter-octave step within fixed limits.
 */
using System.Numerics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.UI;

/// <summary>How many window pixels one unit of a world canvas covers as the main camera sees it, rounded to quarter octaves.</summary>
internal static class WorldCanvasScale
{
    public const float Smallest = 1f / 16f;
    public const float Largest = 16f;
    private const float StepsPerOctave = 4f;

    public static float PixelsPerUnit(Canvas canvas, Camera? camera)
    {
        if (camera is null)
            return 1f;
        var toWorld = canvas.Transform.LocalToWorld;
        var metresPerUnit = new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length();
        var raw = metresPerUnit * PixelsPerMetre(camera, canvas.Transform.Position);
        // The negated test also catches NaN, which a plain raw <= 0 would let through.
        if (!(raw > 0f) || float.IsInfinity(raw))
            return 1f;
        // For raw 3, log2 is about 1.585, times 4 rounds to 6, and 2^(6/4) gives about 2.83.
        var stepped = MathF.Pow(2f, MathF.Round(MathF.Log2(raw) * StepsPerOctave) / StepsPerOctave);
        return Math.Clamp(stepped, Smallest, Largest);
    }

    private static float PixelsPerMetre(Camera camera, Vector3 point)
    {
        var height = camera.PixelHeight;
        if (camera.Orthographic)
            return height / (2f * camera.OrthographicSize);
        // Anything nearer than the near clip counts as being at it, which bounds the result as the
        // camera reaches the canvas.
        var distance = MathF.Max(Vector3.Distance(camera.Transform.Position, point), camera.NearClip);
        var halfAngle = camera.FieldOfView * 0.5f * MathF.PI / 180f;
        return height / (2f * MathF.Tan(halfAngle) * distance);
    }
}
