using System.Numerics;
using CodeBase.Interaction;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Npc.Level;

namespace Rimehall.Game.Tests.Interaction;

/// <summary>Wick in the Lodge: the crosshair offers his word over his figure, and not over the floor beside him.</summary>
public sealed class LodgeWickClickTests
{
    /// <summary>The courier's eye over its feet.</summary>
    private const float EyeHeight = 1.6f;

    /// <summary>
    /// Rays from a courier's eye a metre off, ahead of Wick and to his sides (not from behind him, where he stands in
    /// the way), at points in his own frame (x across his shoulders, z ahead of him): his chest, his coat's hem and
    /// his pole meet his word; the floor by his boots, a hand beside them and before them does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f, 0f, true)]
    [InlineData(0.1f, 0.5f, 0f, true)]
    [InlineData(0.19f, 0f, 0f, false)]
    [InlineData(-0.19f, 0f, 0.05f, false)]
    [InlineData(-0.12f, 0.6f, 0.05f, true)]
    [InlineData(0.18f, 0.9f, -0.05f, true)]
    [InlineData(-0.3f, 0f, 0f, false)]
    [InlineData(0.3f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0.28f, false)]
    public void The_crosshair_offers_his_word_only_over_his_figure(float x, float y, float z, bool offered)
    {
        using var level = new NpcTestWorld("lodge", "lodge-env");
        var wick = level.World.Scenes.Loaded.SelectMany(scene => scene.RootObjects).First(root => root.Name == "Wick");
        var physics = PhysicsWorld.Of(level.World);
        var mask = physics.Layers.MaskOf(CourierClicks.Layers);
        var aimed = wick.Transform.TransformPoint(new Vector3(x, y, z));
        var sides = new[] { Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX }.Where(side => side.X * x >= 0f);

        foreach (var side in sides)
        {
            var eye = wick.Transform.TransformPoint(side) + new Vector3(0f, EyeHeight, 0f);
            var ray = aimed - eye;
            var hit = physics.Raycast(eye, Vector3.Normalize(ray), out var found, ray.Length() + 0.01f, mask);

            var word = hit
                ? InteractionFocus.Relayed(found.Collider.Object.GetComponentInParent<InteractiveComponent>())
                : null;
            Assert.True(
                offered == (word?.Object.Name == "WickTalk"),
                $"{(offered ? "no word" : "his word")} at ({x}, {y}, {z}) seen from {side}"
                    + (hit ? $", the ray met {found.Collider.Object.Name}" : "")
            );
        }
    }
}
