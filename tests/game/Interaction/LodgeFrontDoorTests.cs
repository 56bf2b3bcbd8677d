using System.Numerics;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Npc.Level;

namespace Rimehall.Game.Tests.Interaction;

/// <summary>The Lodge's front door: the crosshair on any part of its leaf names it, from straight on and from along the front wall.</summary>
public sealed class LodgeFrontDoorTests
{
    /// <summary>The courier's eye over the floor.</summary>
    private const float EyeHeight = 1.6f;

    /// <summary>The hall's face of the leaf, which hangs 0.08 m behind the doorway's line on the floor.</summary>
    private const float LeafFace = -0.055f;

    // From the doormat, from the other side of the door and from the hall before it, within the crosshair's reach,
    // toward points of the leaf from its hinge to its latch. Seen closer along the wall, the jambs hide its edges.
    [Theory]
    [InlineData(-1.2f, 0.6f)]
    [InlineData(1.2f, 0.6f)]
    [InlineData(0f, 1.5f)]
    [InlineData(0.4f, 2.6f)]
    public void Every_part_of_the_leaf_under_the_crosshair_is_the_front_door(float x, float z)
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        var physics = PhysicsWorld.Of(level.World);
        var eye = new Vector3(x, EyeHeight, z);
        var mask = physics.Layers.MaskOf(CourierClicks.Layers);

        foreach (var across in new[] { -0.38f, -0.2f, 0f, 0.2f, 0.38f })
        foreach (var height in new[] { 0.5f, 1.2f, 1.8f })
        {
            var offset = new Vector3(across, height, LeafFace) - eye;
            var hit = physics.Raycast(eye, Vector3.Normalize(offset), out var found, offset.Length() + 0.2f, mask);

            Assert.True(hit, $"nothing at {across}, {height}");
            Assert.True(
                found.Collider.Object.Name == "Door" && found.Collider.Transform.Parent?.Object.Name == "FrontDoorWay",
                $"{found.Collider.Object.Name} under the crosshair at {across}, {height} from {x}, {z}"
            );
        }
    }
}
