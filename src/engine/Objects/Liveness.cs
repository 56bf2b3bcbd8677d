using System.Diagnostics.CodeAnalysis;

namespace Rimehall.Engine.Objects;

/// <summary>The one test for whether a reference still names a live engine object.</summary>
/// <remarks>
/// A destroyed object is still a reference, so <c>?.</c> and <c>??</c> cannot see that it is gone; this can,
/// also when the object is held through an interface.
/// </remarks>
public static class Liveness
{
    // Components and objects, nearly every call, are told apart by class first: an interface test walks the
    // type's whole interface list, and a component type may have many.
    public static bool IsAlive([NotNullWhen(true)] object? target) =>
        target switch
        {
            null => false,
            Component component => !component.IsDestroyed,
            SceneObject sceneObject => !sceneObject.IsDestroyed,
            IMortal mortal => !mortal.IsDestroyed,
            _ => true,
        };
}
