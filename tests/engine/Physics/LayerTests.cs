using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Tests.Content;

namespace Rimehall.Engine.Tests.Physics;

public sealed class LayerTests
{
    [Fact]
    public void Settings_name_layers_and_keep_ignored_layer_pairs_from_touching()
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        physics.Apply(
            new PhysicsSettings
            {
                Gravity = new Vector3(0, -5f, 0),
                LayerNames = ["", "", "", "Player", "Floor", "Ghost"],
                IgnoredLayerPairs = [new LayerPair("Ghost", "Floor")],
            }
        );
        Assert.Equal(-5f, physics.Gravity.Y);
        Assert.Equal(4, physics.Layers.LayerOf("Floor"));
        Assert.Equal("IgnoreRays", physics.Layers.NameOf(PhysicsLayers.IgnoreRays));
        Assert.Equal((1 << 3) | (1 << 4), physics.Layers.MaskOf("Player", "Floor"));
        var unknown = Assert.Throws<ArgumentException>(() => physics.Layers.MaskOf("Flor"));
        Assert.Contains("Floor", unknown.Message);

        var floor = PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        floor.Object.Layer = 4;
        var ghost = PhysicsScene.AddCrate(world, new Vector3(0, 1, 0), Vector3.One);
        ghost.Object.Layer = 5;
        var crate = PhysicsScene.AddCrate(world, new Vector3(3, 1, 0), Vector3.One);
        var other = PhysicsScene.AddCrate(world, new Vector3(3, 3, 0), Vector3.One);
        physics.Layers.IgnoreCollision(crate.GetComponent<Collider>()!, other.GetComponent<Collider>()!);
        PhysicsScene.Run(world, 100);
        Assert.True(ghost.Transform.Position.Y < -2f, "the ghost falls through the floor");
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(other.Transform.Position.Y, 0.45f, 0.55f);

        // Layers changed at run time take effect in the next step.
        physics.Layers.IgnoreLayerCollision(0, 4);
        PhysicsScene.Run(world, 30);
        Assert.True(crate.Transform.Position.Y < 0f);
        Assert.True(physics.Layers.GetIgnoreLayerCollision(4, 0));
    }

    [Theory]
    [InlineData("Ghost", true, 0)]
    [InlineData("Gost", false, 1)]
    public void Mounted_content_sets_the_layer_matrix_from_its_settings_and_logs_a_layer_it_lacks(
        string layer,
        bool ignored,
        int errors
    )
    {
        using var folder = new ContentFolder(
            ("layers.yaml", "- Default\n- Floor\n- IgnoreRays\n- Ghost\n"),
            (
                "configs/PhysicsSettings.yaml",
                $"!PhysicsSettings\ngravity: [0, -4, 0]\nignoredLayerPairs:\n  - {{ a: Floor, b: {layer} }}\n"
            )
        );
        var (world, _) = folder.Mount();
        using (world)
        {
            var physics = PhysicsWorld.Of(world);

            Assert.Equal(3, physics.Layers.LayerOf("Ghost"));
            Assert.Equal(ignored, physics.Layers.GetIgnoreLayerCollision(1, 3));
            Assert.Equal(ignored ? -4f : -9.81f, physics.Gravity.Y, 3);
            Assert.Equal(errors, world.Log.ErrorCount);
        }
    }

    [Fact]
    public void A_layer_content_lets_meet_only_some_layers_touches_those_and_no_others()
    {
        using var folder = new ContentFolder(
            ("layers.yaml", "- Default\n- Props\n- IgnoreRays\n- Player\n"),
            (
                "configs/PhysicsSettings.yaml",
                "!PhysicsSettings\nlayersMeetingOnly:\n  - { layer: Bodies, meets: [Player] }\n"
                    + "ignoredLayerPairs:\n  - { a: Props, b: Player }\n"
            )
        );
        var (world, _) = folder.Mount();
        using (world)
        {
            var layers = PhysicsWorld.Of(world).Layers;
            var bodies = layers.LayerOf("Bodies");

            Assert.Equal(PhysicsLayers.Bodies, bodies);
            Assert.Equal(1 << 3, layers.CollisionMaskOf(bodies));
            foreach (var other in (int[])[0, 1, 2, 3, 4, 31])
                Assert.Equal(other == 3, layers.Collide(other, bodies));
            Assert.True(layers.Collide(0, 1), "other layers keep their pairs");
            Assert.False(layers.Collide(1, 3), "pairs ignored beside it still are");
            Assert.Equal(0, world.Log.ErrorCount);

            var floor = PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            floor.Object.Layer = bodies;
            var crate = PhysicsScene.AddCrate(world, new Vector3(0, 1, 0), Vector3.One);
            PhysicsScene.Run(world, 100);
            Assert.True(crate.Transform.Position.Y < -2f, "a crate falls through a floor on the layer");
        }
    }
}
