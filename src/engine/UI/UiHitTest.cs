using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>Finds the topmost graphic of a canvas under a point, honouring masks, turned rectangles and canvas groups that pass pointers through.</summary>
internal static class UiHitTest
{
    /// <summary>The hit graphic's object, or none; <paramref name="canvasPoint"/> is in canvas units.</summary>
    public static SceneObject? Find(Canvas canvas, Vector2 canvasPoint)
    {
        SceneObject? hit = null;
        Visit(canvas.Transform, canvasPoint, blocks: true, ref hit);
        return hit;
    }

    // Later siblings draw on top, so the last graphic hit in tree order wins.
    private static void Visit(Transform node, Vector2 point, bool blocks, ref SceneObject? hit)
    {
        var target = node.Object;
        if (!target.ActiveInHierarchy)
            return;
        if (target.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        var rect = target.GetComponent<UiRect>();
        if (rect is not null && target.GetComponent<Canvas>() is null)
            point = Upright(point, rect);
        if (
            target.GetComponent<RectMask>() is { IsActiveAndEnabled: true }
            && rect is not null
            && !rect.Rect.Contains(point)
        )
            return;
        if (
            blocks
            && target.GetComponent<Graphic>() is { IsActiveAndEnabled: true, RaycastTarget: true } graphic
            && graphic.Hits(point)
        )
            hit = target;
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.Object.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
                continue;
            Visit(child, point, blocks, ref hit);
        }
    }

    // The point as it lies in the upright layout of a turned rectangle and everything below it.
    private static Vector2 Upright(Vector2 point, UiRect rect)
    {
        var turn = rect.Turn();
        return turn.IsIdentity || !Matrix3x2.Invert(turn, out var back) ? point : Vector2.Transform(point, back);
    }
}
