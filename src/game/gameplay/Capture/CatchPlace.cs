using System.Globalization;
using System.Numerics;
using Rimehall.Engine.Objects;

namespace CodeBase.Capture;

/// <summary>The part of a catch's log line that lets the catch be replayed: where the captor and the caught stood and faced, and when his senses last first took in the courier.</summary>
/// <remarks>
/// Positions are world metres (x, y, z); a facing is the compass heading in degrees, 0 along +z and 90 along +x.
/// The times are seconds before the hand: his sight's last first look at the courier after not seeing them, and the
/// first heard step of the courier's latest stretch of them; "never" for a sense that has not taken them in.
/// </remarks>
public static class CatchPlace
{
    /// <summary>"; Steward at (x, y, z) facing N°, the courier at (x, y, z) facing N°; seen first S s before, heard first S s before", or "" when the captor is gone.</summary>
    public static string Describe(OnPlayerCaughtHandler handler)
    {
        if (handler.Captor is not { } captor)
            return "";
        var now = handler.World.Time.Time;
        var caught = handler.IsCompanionCapture ? "the companion" : "the courier";
        var caughtPlace = handler.CaughtTarget?.Transform is { } body ? $", {caught} at {Pose(body)}" : "";
        var seen = Before(now, captor.Detector?.PlayerFirstSeenAt ?? double.NaN);
        var heard = Before(now, captor.HearingSensor?.PlayerFirstHeardAt ?? double.NaN);
        return $"; {captor.Object.Name} at {Pose(captor.Transform)}{caughtPlace}; seen first {seen}, heard first {heard}";
    }

    /// <summary>"(x, y, z) facing N°" to the centimetre and the degree.</summary>
    public static string Pose(Transform transform)
    {
        var p = transform.Position;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00}) facing {Heading(transform.Forward):0}°"
        );
    }

    /// <summary>Compass degrees in [0, 360) of a direction's level part: 0 along +z, 90 along +x.</summary>
    public static float Heading(Vector3 forward)
    {
        var degrees = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        var rounded = MathF.Round(degrees < 0f ? degrees + 360f : degrees);
        return rounded >= 360f ? 0f : rounded;
    }

    private static string Before(double now, double at) =>
        double.IsNaN(at) ? "never" : string.Create(CultureInfo.InvariantCulture, $"{now - at:0.0} s before");
}
