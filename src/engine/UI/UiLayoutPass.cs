using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>Resolves every rectangle of a canvas from the root down, letting fitters size and layout groups place.</summary>
internal static class UiLayoutPass
{
    public static void Run(Canvas canvas)
    {
        var root = canvas.RootRect;
        root.Drive(canvas.Rect);
        ArrangeChildren(root, root.Object.ActiveInHierarchy);
    }

    private static void Visit(UiRect rect, UiRectangle parent)
    {
        rect.Resolve(parent);
        if (rect.Parts.Fitter is { IsActiveAndEnabled: true } fitter)
            fitter.Fit(rect, parent);
        ArrangeChildren(rect, active: true);
    }

    // Below an active rectangle each child's own activity is all that is left to test.
    private static void ArrangeChildren(UiRect rect, bool active)
    {
        var children = rect.Transform;
        for (var i = 0; i < children.ChildCount; i++)
            if (children.GetChild(i).Object.UiRect is { } child)
                child.IsDriven = false;
        if (rect.Parts.Layout is { IsActiveAndEnabled: true } group)
            group.Arrange(rect);
        if (!active)
            return;
        for (var i = 0; i < children.ChildCount; i++)
        {
            var child = children.GetChild(i).Object;
            if (!child.ActiveUnderActiveParent || child.UiRect is not { } childRect)
                continue;
            if (childRect.Parts.Canvas is { IsActiveAndEnabled: true })
                continue;
            Visit(childRect, rect.Rect);
        }
    }

    /// <summary>The size a rectangle asks for: its layout element, else its layout group, else its graphic, else its own size.</summary>
    public static Vector2 Preferred(UiRect rect, float availableWidth)
    {
        var parts = rect.Parts;
        var size = rect.IsDriven ? rect.Rect.Size : rect.SizeDelta;
        if (parts.Layout is { IsActiveAndEnabled: true } group)
            size = group.PreferredSize(rect, availableWidth);
        else if (
            parts.Graphic is { IsActiveAndEnabled: true } graphic
            && graphic.PreferredSize(availableWidth) is { } own
        )
            size = own;
        if (parts.Element is { IsActiveAndEnabled: true } element)
        {
            if (element.PreferredWidth >= 0f)
                size.X = element.PreferredWidth;
            if (element.PreferredHeight >= 0f)
                size.Y = element.PreferredHeight;
        }
        return size;
    }

    /// <summary>The rectangle of a child that takes part in its parent's layout, or none.</summary>
    /// <param name="parentActive">Whether the child's parent is active in the hierarchy.</param>
    public static UiRect? LaidOut(SceneObject child, bool parentActive) =>
        parentActive
        && child.ActiveUnderActiveParent
        && child.UiRect is { } rect
        && rect.Parts.Element is not { IsActiveAndEnabled: true, IgnoreLayout: true }
            ? rect
            : null;
}
