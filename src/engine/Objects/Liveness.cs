using System.Diagnostics.CodeAnalysis;

namespace Rimehall.Engine.Objects;

/// <summary>The one test for whether a reference still names a live engine object.</summary>
/// <remarks>
/// A destroyed object is still a reference, so <c>?.</c> and <c>??</c> cannot see that it is gone; this can,
/// also when the object is held through an interface.
/// </remarks>
public static class Liveness
{
    public static bool IsAlive([NotNullWhen(true)] object? target) =>
        target switch
        {
            null => false,
            IMortal mortal => !mortal.IsDestroyed,
            _ => true,
        };
}
