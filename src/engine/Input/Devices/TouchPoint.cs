using System.Numerics;

namespace Rimehall.Engine.Input.Devices;

/// <summary>One finger on the screen this frame: id (0 and up), position and motion in window pixels, origin bottom left.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase)
{
    /// <summary>Where the finger went down, in window pixels.</summary>
    public Vector2 StartPosition { get; init; }
}
