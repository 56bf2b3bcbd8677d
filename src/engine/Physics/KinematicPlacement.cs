using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Rimehall.Engine.Physics;

/// <summary>Puts a kinematic body where its transform is, re-filing its shapes in the broad phase only when they leave their filed boxes.</summary>
/// <remarks>
/// The physics library files a shape afresh, at its exact box, whenever a body's pose is assigned: a tree walk and
/// a walk of every pair the shape may meet, every frame for each walking body. Here a shape is filed with
/// <see cref="Margin"/> around its box and stays filed while its exact box stays inside; queries and contacts
/// still test the exact box and shape, so what they find is the same. Dynamic and static bodies keep the library's
/// own placement: a dynamic body's inertia follows its turn, and a moved static one wakes what rests on it.
/// </remarks>
internal static class KinematicPlacement
{
    /// <summary>Metres around a shape's box when it is filed: a walker re-files every few frames, not every one.</summary>
    public const float Margin = 0.25f;

    /// <summary>Moves the body as assigning its pose would: its saved contacts dropped, awake next step.</summary>
    /// <returns>Whether any of its shapes was filed anew, which changes the tree.</returns>
    public static bool Place(JitterBody body, in JVector position, in JQuaternion orientation)
    {
        body.Data.Position = position;
        body.Data.Orientation = orientation;
        body.ClearContactCache();
        body.SetActivationState(true);
        var tree = body.World.DynamicTree;
        var refiled = false;
        foreach (var shape in body.Shapes)
            refiled |= Refile(tree, shape);
        return refiled;
    }

    private static bool Refile(DynamicTree tree, RigidBodyShape shape)
    {
        shape.UpdateWorldBoundingBox();
        var node = ((IDynamicTreeProxy)shape).NodePtr;
        if (node >= 0 && tree.Nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox))
            return false;
        if (shape is not IColliderShape owned)
        {
            tree.Update(shape);
            return true;
        }
        owned.FilingMargin = Margin;
        try
        {
            tree.Update(shape);
        }
        finally
        {
            owned.FilingMargin = 0f;
        }
        shape.UpdateWorldBoundingBox();
        return true;
    }

    /// <summary>Grows a box by a margin on every side, metres; what each owned shape's bounds go through.</summary>
    public static void Widen(ref JBoundingBox box, float margin)
    {
        if (margin <= 0f)
            return;
        box.Min -= new JVector(margin);
        box.Max += new JVector(margin);
    }
}
