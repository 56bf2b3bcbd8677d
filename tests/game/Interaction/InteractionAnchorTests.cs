/*
 * Tests that an InteractionAnchor moves its object under the given parent when it becomes active,
 * keeping the local position it was authored with, and that without a parent it logs a warning and
 * stays put.
 */
using System.Numerics;
using CodeBase.Interaction;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Interaction;

public sealed class InteractionAnchorTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Once_created_the_target_rides_on_its_parent_at_its_authored_local_pose()
    {
        var walker = new SceneObject(_world, "Wick");
        walker.Transform.Position = new Vector3(3, 0, 1);
        var target = Anchored(walker.Transform, new Vector3(0, 0.8f, 0));

        // The parent moves after the attachment, so the target must follow: (-2, 0, 4) plus the
        // offset (0, 0.8, 0) gives (-2, 0.8, 4).
        walker.Transform.Position = new Vector3(-2, 0, 4);

        Assert.Same(walker.Transform, target.Transform.Parent);
        Assert.Equal(new Vector3(-2, 0.8f, 4), target.Transform.Position);
    }

    [Fact]
    public void Without_a_parent_it_warns_and_stays_where_it_stands()
    {
        var target = Anchored(null, new Vector3(1, 2, 3));

        Assert.Null(target.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), target.Transform.Position);
        Assert.Contains(_world.Log.Entries, entry => entry.Message.Contains("no parent to carry 'Talk' to"));
    }

    private SceneObject Anchored(Transform? parent, Vector3 localPosition)
    {
        var target = new SceneObject(_world, "Talk");
        target.SetActive(false);
        target.Transform.LocalPosition = localPosition;
        // The parent is set while the object is off, so the anchor already has it when
        // SetActive(true) brings it to life.
        target.AddComponent<InteractionAnchor>().parent = parent;
        target.SetActive(true);
        return target;
    }
}
