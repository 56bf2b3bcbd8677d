using System.Numerics;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Utility.UI;

/// <summary>On a phone at least as wide as <see cref="minAspect"/>, turns its object to another rotation from its creation on.</summary>
/// <remarks>
/// A phone's safe area pushes a left-hand column of the interface in past its camera cut-out, over what a view framed
/// for the desktop shows just beside that column; a wide phone has the room at the right to turn the view so it
/// clears the column again. A narrower phone or a tablet keeps the desktop's framing, which it shows less of at the
/// sides, so a view turned there would lose what stands at its right.
/// </remarks>
public sealed class PhoneViewTurn : Component
{
    /// <summary>The object's local rotation on a wide phone, as Euler degrees.</summary>
    internal Vector3 rotation;

    /// <summary>The narrowest screen, width over height, that takes the turned view.</summary>
    internal float minAspect = 2f;

    protected override void OnCreated()
    {
        if (World.TryGetService<IHost>()?.Screen is not { IsMobile: true } screen || screen.Height <= 0)
            return;
        if ((float)screen.Width / screen.Height >= minAspect)
            Transform.LocalRotation = Rotation3.Euler(rotation);
    }
}
