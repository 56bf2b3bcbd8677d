/*
 * Lays out children along one axis, which Vertical picks, and sizes them across the other. The
 * base class gathers the children, then calls Measure for the group's own preferred size or Place
 * to drive each child's rectangle. Place goes over the children twice, because the spare room and
 * total flexibility must be known before the first child can be positioned.
 */
using System.Numerics;

namespace Rimehall.Engine.UI;

/// <summary>Places children in a row or a column at their preferred sizes, sharing spare room by flexibility.</summary>
public abstract class LinearLayout : LayoutGroup
{
    /// <summary>When true, children take the group's full breadth across the axis.</summary>
    public bool StretchAcross = true;

    private protected abstract bool Vertical { get; }

    private protected override Vector2 Measure(List<UiRect> children, float availableWidth)
    {
        var along = 0f;
        var across = 0f;
        var inner = availableWidth - Padding.Horizontal;
        foreach (var child in children)
        {
            // A row leaves the width unbounded, while a column offers its inner width, so that a
            // height depending on width comes out right. Place asks the same way; if the two
            // differ, the measured size no longer matches the placed one.
            var size = UiLayoutPass.Preferred(child, Vertical ? inner : float.MaxValue);
            along += Vertical ? size.Y : size.X;
            across = MathF.Max(across, Vertical ? size.X : size.Y);
        }
        along += Spacing * Math.Max(0, children.Count - 1);
        return Vertical
            ? new Vector2(across + Padding.Horizontal, along + Padding.Vertical)
            : new Vector2(along + Padding.Horizontal, across + Padding.Vertical);
    }

    private protected override void Place(UiRectangle area, List<UiRect> children)
    {
        var innerWidth = area.Width - Padding.Horizontal;
        var innerHeight = area.Height - Padding.Vertical;
        var length = Vertical ? innerHeight : innerWidth;
        var breadth = Vertical ? innerWidth : innerHeight;
        var used = Spacing * Math.Max(0, children.Count - 1);
        var flexible = 0f;
        foreach (var child in children)
        {
            var size = UiLayoutPass.Preferred(child, Vertical ? innerWidth : float.MaxValue);
            used += Vertical ? size.Y : size.X;
            flexible += Flexibility(child);
        }
        // Zero when the children want more than the length: they then keep their preferred sizes
        // and run past the end instead of shrinking.
        var spare = MathF.Max(0f, length - used);
        // Flexible children use up the spare room, so alignment along the axis counts only without
        // them: 40 spare at 0.5 starts at 20.
        var cursor = flexible > 0f ? 0f : spare * (Vertical ? ChildAlignment.Y : ChildAlignment.X);
        foreach (var child in children)
        {
            var size = UiLayoutPass.Preferred(child, Vertical ? innerWidth : float.MaxValue);
            // With 100 spare and flexibilities 1 and 3, the shares are 25 and 75.
            var share = flexible > 0f ? spare * Flexibility(child) / flexible : 0f;
            var alongSize = (Vertical ? size.Y : size.X) + share;
            var acrossSize = StretchAcross ? breadth : MathF.Min(breadth, Vertical ? size.X : size.Y);
            var acrossOffset = (breadth - acrossSize) * (Vertical ? ChildAlignment.X : ChildAlignment.Y);
            child.Drive(
                Vertical
                    ? FromTopLeft(area, Padding.Left + acrossOffset, Padding.Top + cursor, acrossSize, alongSize)
                    : FromTopLeft(area, Padding.Left + cursor, Padding.Top + acrossOffset, alongSize, acrossSize)
            );
            cursor += alongSize + Spacing;
        }
    }

    private float Flexibility(UiRect child) =>
        child.Parts.Element is { IsActiveAndEnabled: true } element
            ? (Vertical ? element.FlexibleHeight : element.FlexibleWidth)
            : 0f;
}
