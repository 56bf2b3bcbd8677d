using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>Base of what a canvas draws (images, text); a graphic is also what pointers hit.</summary>
public abstract class Graphic : Component
{
    public UiColor Color = UiColor.White;

    /// <summary>Whether pointers hit this graphic; off for decoration and labels over buttons.</summary>
    public bool RaycastTarget = true;

    /// <summary>Tint set by a widget's state (hover, pressed, disabled), multiplied with <see cref="Color"/>.</summary>
    public UiColor StateTint { get; internal set; } = UiColor.White;

    public UiRect Rect => Object.UiRect ?? Object.AddComponent<UiRect>();

    protected internal override void OnCreated() => _ = Rect;

    /// <summary>Adds this graphic's items, in window pixels, to the frame's list.</summary>
    internal abstract void Populate(UiDrawList list, in UiPaintContext context);

    /// <summary>Whether a point in canvas units hits this graphic.</summary>
    internal virtual bool Hits(Vector2 canvasPoint) => Rect.Rect.Contains(canvasPoint);

    /// <summary>The graphic's own preferred size for content fitting, in canvas units; none when it has no opinion.</summary>
    internal virtual Vector2? PreferredSize(float width) => null;
}
