using System.Globalization;
using System.Numerics;
using Rimehall.Engine.Objects;

namespace CodeBase.Capture;

/// <summary>The part of a catch's log line that lets the catch be replayed: where the captor and the caught stood and faced, and how long his senses had had the courier.</summary>
/// <remarks>
/// Positions are world metres (x, y, z); a facing is the compass heading in degrees, 0 along +z and 90 along +x.
/// The times are seconds before the hand. His sight is told as the unbroken stretch it had the courier in up to the
/// hand, which is also how long his chase and the HUD's lamp eyes had been going when he saw them all the way in; when
/// the courier was out of his sight at the hand (a catch in a hiding place), as when the last such stretch began.
/// His hearing is told by the first heard step of the courier's latest stretch of them; "never" for a sense that has
/// not taken them in.
/// </remarks>
public static class CatchPlace
{
    /// <summary>"; Steward at (x, y, z) facing N°, the courier at (x, y, z) facing N°; the courier in his sight for the last S s, heard first S s before", or "" when the captor is gone.</summary>
    public static string Describe(OnPlayerCaughtHandler handler)
    {
        if (handler.Captor is not { } captor)
            return "";
        var now = handler.World.Time.Time;
        var caught = handler.IsCompanionCapture ? "the companion" : "the courier";
        var caughtPlace = handler.CaughtTarget?.Transform is { } body ? $", {caught} at {Pose(body)}" : "";
        var detector = captor.Detector;
        var seen = Sight(now, detector?.PlayerFirstSeenAt ?? double.NaN, detector?.IsPlayerSpotted ?? false);
        var heard = Before(now, captor.HearingSensor?.PlayerFirstHeardAt ?? double.NaN);
        return $"; {captor.Object.Name} at {Pose(captor.Transform)}{caughtPlace}; the courier {seen}, heard first {heard}";
    }

    /// <summary>"in his sight for the last S s" while he sees the courier, "out of his sight, last come into it S s before" once he has lost them, "never in his sight" before he first saw them.</summary>
    /// <param name="now">Game seconds of the hand.</param>
    /// <param name="firstSeenAt">Game seconds at which his sight last took the courier in after not seeing them; NaN before it ever did.</param>
    /// <param name="inSight">Whether his sight had the courier at its last look.</param>
    public static string Sight(double now, double firstSeenAt, bool inSight)
    {
        if (double.IsNaN(firstSeenAt))
            return "never in his sight";
        var seconds = string.Create(CultureInfo.InvariantCulture, $"{now - firstSeenAt:0.0} s");
        return inSight
            ? $"in his sight for the last {seconds}"
            : $"out of his sight, last come into it {seconds} before";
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
