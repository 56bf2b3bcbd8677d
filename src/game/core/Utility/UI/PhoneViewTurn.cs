using System.Numerics;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Utility.UI;

/// <summary>On a phone at least as wide as <see cref="minAspect"/>, turns its object to another rotation from its creation on, except while <see cref="heldBy"/> holds anything.</summary>
/// <remarks>
/// A phone's safe area pushes a left-hand column of the interface in past its camera cut-out, over what a view framed
/// for the desktop shows just beside that column; a wide phone has the room at the right to turn the view so it
/// clears the column again. A narrower phone or a tablet keeps the desktop's framing, which it shows less of at the
/// sides, so a view turned there would lose what stands at its right. A panel that covers the column and lays its
/// own window over the right of the view (a preview of what it offers) needs the desktop's framing back, so what
/// the turn brought to the right does not stand behind that window: the turn waits while the window's rig holds a
/// model.
/// </remarks>
public sealed class PhoneViewTurn : Component
{
    /// <summary>The object's local rotation on a wide phone, as Euler degrees.</summary>
    internal Vector3 rotation;

    /// <summary>The narrowest screen, width over height, that takes the turned view.</summary>
    internal float minAspect = 2f;

    /// <summary>Where set, the object keeps its template's rotation while this holds a child.</summary>
    internal Transform? heldBy;

    [RuntimeOnly]
    private bool _wide;

    [RuntimeOnly]
    private Quaternion _template;

    [RuntimeOnly]
    private Quaternion _turned;

    /// <summary>Whether the object shows the wide phone's turn now.</summary>
    public bool Turned => _wide && Transform.LocalRotation == _turned;

    protected override void OnCreated()
    {
        if (World.TryGetService<IHost>()?.Screen is not { IsMobile: true } screen || screen.Height <= 0)
            return;
        if ((float)screen.Width / screen.Height < minAspect)
            return;
        _wide = true;
        _template = Transform.LocalRotation;
        _turned = Rotation3.Euler(rotation);
        Transform.LocalRotation = WantedRotation();
    }

    protected override void OnLateUpdate()
    {
        if (_wide)
            Transform.LocalRotation = WantedRotation();
    }

    private Quaternion WantedRotation() =>
        heldBy is { } holder && Liveness.IsAlive(holder) && holder.ChildCount > 0 ? _template : _turned;
}
