using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>Finds the topmost graphic of a canvas under a point, honouring masks, turned rectangles and canvas groups that pass pointers through.</summary>
internal static class UiHitTest
{
    /// <summary>The hit graphic's object, or none; <paramref name="canvasPoint"/> is in canvas units.</summary>
    /// <param name="drawn">
    /// Any graphic the player can see counts, whether or not it takes pointers: what covers a point to the eye
    /// rather than to a click.
    /// </param>
    public static SceneObject? Find(Canvas canvas, Vector2 canvasPoint, bool drawn = false)
    {
        SceneObject? hit = null;
        Visit(canvas.Transform, canvasPoint, new Reach(true, 1f, drawn), ref hit);
        return hit;
    }

    // What the groups above a node leave of it: whether it may take pointers, and how opaque it is drawn.
    private readonly record struct Reach(bool Blocks, float Alpha, bool Drawn);

    // Later siblings draw on top, so the last graphic hit in tree order wins.
    private static void Visit(Transform node, Vector2 point, Reach reach, ref SceneObject? hit) =>
        Visit(node, node.Object.ActiveInHierarchy, point, reach, ref hit);

    // Below the canvas each child is tested by its own activity alone, its parent having passed.
    private static void Visit(Transform node, bool active, Vector2 point, Reach reach, ref SceneObject? hit)
    {
        if (!active)
            return;
        var target = node.Object;
        var rect = target.UiRect;
        var parts = rect?.Parts;
        var group = parts is null ? target.GetComponent<CanvasGroup>() : parts.Group;
        if (group is { IsActiveAndEnabled: true })
            reach = group.IgnoreParentGroups
                ? reach with
                {
                    Blocks = group.BlocksRaycasts,
                    Alpha = group.Alpha,
                }
                : reach with
                {
                    Blocks = reach.Blocks && group.BlocksRaycasts,
                    Alpha = reach.Alpha * group.Alpha,
                };
        if (rect is not null && parts!.Canvas is null)
            point = Upright(point, rect);
        if (rect is not null && parts!.Mask is { IsActiveAndEnabled: true } && !rect.Rect.Contains(point))
            return;
        var graphic = parts is null ? target.GetComponent<Graphic>() : parts.Graphic;
        if (graphic is { IsActiveAndEnabled: true } && Counts(graphic, reach) && graphic.Hits(point))
            hit = target;
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (UiParts.CanvasOf(child.Object) is { IsActiveAndEnabled: true })
                continue;
            Visit(child, child.Object.ActiveUnderActiveParent, point, reach, ref hit);
        }
    }

    private static bool Counts(Graphic graphic, Reach reach) =>
        reach.Drawn ? reach.Alpha > 0f && graphic.Color.A > 0f : reach.Blocks && graphic.RaycastTarget;

    // The point as it lies in the upright layout of a turned rectangle and everything below it.
    private static Vector2 Upright(Vector2 point, UiRect rect)
    {
        var turn = rect.Turn();
        return turn.IsIdentity || !Matrix3x2.Invert(turn, out var back) ? point : Vector2.Transform(point, back);
    }
}
