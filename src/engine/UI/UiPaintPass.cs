using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>Walks a canvas in tree order and adds each visible graphic to the draw list, clipped by masks and faded by groups.</summary>
internal static class UiPaintPass
{
    public static void Run(Canvas canvas, UiDrawList list, IGlyphMetrics font, UiRectangle screenClip) =>
        Visit(canvas.Transform, list, new UiPaintContext(canvas.ScaleFactor, screenClip, 1f, font));

    private static void Visit(Transform node, UiDrawList list, UiPaintContext context)
    {
        var target = node.Object;
        if (!target.ActiveInHierarchy)
            return;
        if (target.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            context = context with { Alpha = (group.IgnoreParentGroups ? 1f : context.Alpha) * group.Alpha };
        if (context.Alpha <= 0f)
            return;
        var graphic = target.GetComponent<Graphic>();
        if (graphic is { IsActiveAndEnabled: true })
            graphic.Populate(list, context);
        if (
            target.GetComponent<RectMask>() is { IsActiveAndEnabled: true }
            && target.GetComponent<UiRect>() is { } rect
        )
            context = context with { Clip = context.Clip.Intersect(rect.Rect.Scaled(context.Scale)) };
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.Object.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
                continue;
            Visit(child, list, context);
        }
    }
}
