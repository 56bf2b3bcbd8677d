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
        ArrangeChildren(root);
    }

    private static void Visit(UiRect rect, UiRectangle parent)
    {
        rect.Resolve(parent);
        if (rect.GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true } fitter)
            fitter.Fit(rect, parent);
        ArrangeChildren(rect);
    }

    private static void ArrangeChildren(UiRect rect)
    {
        var children = rect.Transform;
        for (var i = 0; i < children.ChildCount; i++)
            if (children.GetChild(i).Object.GetComponent<UiRect>() is { } child)
                child.IsDriven = false;
        if (rect.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group)
            group.Arrange(rect);
        var transform = rect.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).Object;
            if (!child.ActiveInHierarchy || child.GetComponent<UiRect>() is not { } childRect)
                continue;
            if (child.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
                continue;
            Visit(childRect, rect.Rect);
        }
    }

    /// <summary>The size a rectangle asks for: its layout element, else its layout group, else its graphic, else its own size.</summary>
    public static Vector2 Preferred(UiRect rect, float availableWidth)
    {
        var element = rect.GetComponent<LayoutElement>();
        var size = rect.IsDriven ? rect.Rect.Size : rect.SizeDelta;
        if (rect.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group)
            size = group.PreferredSize(rect, availableWidth);
        else if (
            rect.GetComponent<Graphic>() is { IsActiveAndEnabled: true } graphic
            && graphic.PreferredSize(availableWidth) is { } own
        )
            size = own;
        if (element is { IsActiveAndEnabled: true })
        {
            if (element.PreferredWidth >= 0f)
                size.X = element.PreferredWidth;
            if (element.PreferredHeight >= 0f)
                size.Y = element.PreferredHeight;
        }
        return size;
    }

    /// <summary>Whether a child takes part in its parent's layout.</summary>
    public static bool IsLaidOut(SceneObject child) =>
        child.ActiveInHierarchy
        && child.GetComponent<UiRect>() is not null
        && child.GetComponent<LayoutElement>() is not { IsActiveAndEnabled: true, IgnoreLayout: true };
}
