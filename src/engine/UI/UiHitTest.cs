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
    private static void Visit(Transform node, Vector2 point, bool blocks, ref SceneObject? hit) =>
        Visit(node, node.Object.ActiveInHierarchy, point, blocks, ref hit);

    // Below the canvas each child is tested by its own activity alone, its parent having passed.
    private static void Visit(Transform node, bool active, Vector2 point, bool blocks, ref SceneObject? hit)
    {
        if (!active)
            return;
        var target = node.Object;
        var rect = target.UiRect;
        var parts = rect?.Parts;
        var group = parts is null ? target.GetComponent<CanvasGroup>() : parts.Group;
        if (group is { IsActiveAndEnabled: true })
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        if (rect is not null && parts!.Canvas is null)
            point = Upright(point, rect);
        if (rect is not null && parts!.Mask is { IsActiveAndEnabled: true } && !rect.Rect.Contains(point))
            return;
        var graphic = parts is null ? target.GetComponent<Graphic>() : parts.Graphic;
        if (blocks && graphic is { IsActiveAndEnabled: true, RaycastTarget: true } && graphic.Hits(point))
            hit = target;
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (UiParts.CanvasOf(child.Object) is { IsActiveAndEnabled: true })
                continue;
            Visit(child, child.Object.ActiveUnderActiveParent, point, blocks, ref hit);
        }
    }

    // The point as it lies in the upright layout of a turned rectangle and everything below it.
    private static Vector2 Upright(Vector2 point, UiRect rect)
    {
        var turn = rect.Turn();
        return turn.IsIdentity || !Matrix3x2.Invert(turn, out var back) ? point : Vector2.Transform(point, back);
    }
}
