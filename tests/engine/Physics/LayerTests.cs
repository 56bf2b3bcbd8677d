/*
 * Checks which layers touch, and how queries see them, when the rules come from settings objects,
 * mounted content files or direct calls. Most tests set the rules first, then place bodies whose
 * heights or recorded contacts show which pairs met: a body that falls through a floor was kept
 * apart from it. The last two tests go below whole bodies, to shapes on different layers under one
 * body and to a trigger with its own list of layers. They read contacts from a ContactRecorder,
 * whose keys hold the own collider, the other one and a flag that is true for the trigger
 * contacts.
 */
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
        // A name's place in the list is its layer number, so Player is 3, Floor 4 and Ghost 5; the
        // objects below are put on layers by those numbers.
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
        // The message for a misspelt name has to mention the real one, so that a typing error in
        // content can be found from it.
        var unknown = Assert.Throws<ArgumentException>(() => physics.Layers.MaskOf("Flor"));
        Assert.Contains("Floor", unknown.Message);

        var floor = PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        floor.Object.Layer = 4;
        var ghost = PhysicsScene.AddCrate(world, new Vector3(0, 1, 0), Vector3.One);
        ghost.Object.Layer = 5;
        var crate = PhysicsScene.AddCrate(world, new Vector3(3, 1, 0), Vector3.One);
        var other = PhysicsScene.AddCrate(world, new Vector3(3, 3, 0), Vector3.One);
        // Parts just these two colliders, not their layers. The upper crate falls through the
        // lower one and both rest on the floor with centres near 0.5; stacked, it would rest near
        // 1.5.
        physics.Layers.IgnoreCollision(crate.GetComponent<Collider>()!, other.GetComponent<Collider>()!);
        PhysicsScene.Run(world, 100);
        Assert.True(ghost.Transform.Position.Y < -2f, "the ghost falls through the floor");
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(other.Transform.Position.Y, 0.45f, 0.55f);

        // Layers changed at run time take effect in the next step.
        physics.Layers.IgnoreLayerCollision(0, 4);
        PhysicsScene.Run(world, 30);
        Assert.True(crate.Transform.Position.Y < 0f);
        // Asked with the layers swapped, since a pair is ignored in both directions.
        Assert.True(physics.Layers.GetIgnoreLayerCollision(4, 0));
    }

    /// <summary>
    /// The second case misspells the layer. The settings are then refused as a whole: the gravity
    /// in the same file is not taken either and stays at -9.81, and one error is logged.
    /// </summary>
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
        // Disposes the world before the content folder it was mounted from, which goes at the end
        // of the method.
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
            // The layer list in the content does not contain this name, yet it resolves to the
            // engine's own layer of that number.
            var bodies = layers.LayerOf("Bodies");

            Assert.Equal(PhysicsLayers.Bodies, bodies);
            Assert.Equal(1 << 3, layers.CollisionMaskOf(bodies));
            // Includes 4 and 31, which the content does not name: unnamed layers must be kept away
            // from this one as well.
            foreach (var other in (int[])[0, 1, 2, 3, 4, 31])
                Assert.Equal(other == 3, layers.Collide(other, bodies));
            Assert.True(layers.Collide(0, 1), "other layers keep their pairs");
            Assert.False(layers.Collide(1, 3), "pairs ignored beside it still are");
            Assert.Equal(0, world.Log.ErrorCount);

            var floor = PhysicsScene.AddBox(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            // The crate stays on the default layer, which this floor's layer does not meet, so the
            // floor holds nothing up for it.
            floor.Object.Layer = bodies;
            var crate = PhysicsScene.AddCrate(world, new Vector3(0, 1, 0), Vector3.One);
            PhysicsScene.Run(world, 100);
            Assert.True(crate.Transform.Position.Y < -2f, "a crate falls through a floor on the layer");
        }
    }

    // A walker carries a trigger hit box and, on a child, a solid body that only the player's layer meets: both are
    // shapes of one kinematic body, and each keeps its own layer's pairs.
    [Fact]
    public void Shapes_of_one_body_on_different_layers_each_meet_only_their_own_layers_pairs()
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        physics.Apply(new PhysicsSettings { LayerNames = ["", "", "", "Player"] });
        physics.Layers.MeetOnly(PhysicsLayers.Bodies, 1 << 3);
        var walker = new SceneObject(world, "Walker");
        walker.Transform.Position = new Vector3(0f, 1f, 0f);
        var hitbox = walker.AddComponent<BoxCollider>();
        hitbox.Size = new Vector3(0.6f, 2f, 0.5f);
        hitbox.IsTrigger = true;
        walker.AddComponent<RigidBody>().IsKinematic = true;
        var recorder = walker.AddComponent<ContactRecorder>();
        var bodyPart = new SceneObject(world, "Body") { Layer = PhysicsLayers.Bodies };
        bodyPart.Transform.SetParent(walker.Transform, false);
        var capsule = bodyPart.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.15f;
        capsule.Height = 1.9f;
        var courier = PhysicsScene.AddController(world, new Vector3(-1.5f, 0f, 0f), radius: 0.3f);
        courier.Object.Layer = 3;
        var stone = PhysicsScene.AddBall(world, new Vector3(0f, 1f, -1f), radius: 0.05f);
        stone.UseGravity = false;
        stone.Velocity = new Vector3(0f, 0f, 4f);

        // The courier is asked to go 40 * 0.05 = 2 m but should stop where the radii meet, near x
        // = -(0.15 + 0.3) = -0.45, having passed through the trigger hit box. The stone covers 4 *
        // 0.8 = 3.2 m, from z = -1 to about 2.2, if nothing stops it.
        for (var i = 0; i < 40; i++)
        {
            courier.Move(new Vector3(0.05f, 0f, 0f));
            world.Step(0.02f);
        }

        var stoneCollider = stone.GetComponent<Collider>()!;
        Assert.Same(hitbox.AttachedBody, capsule.AttachedBody);
        Assert.InRange(courier.Transform.Position.X, -0.55f, -0.4f);
        Assert.True(stone.Transform.Position.Z > 1f, "the stone flies on through the body");
        // By now the stone is past the hit box, whose far side is at z = 0.25, so this relies on
        // the recorder keeping the key of a contact that has ended.
        Assert.Contains((hitbox, (Collider)stoneCollider, true), recorder.Open.Keys);
        Assert.Contains((capsule, (Collider)courier, false), recorder.Open.Keys);
        Assert.DoesNotContain(recorder.Open.Keys, key => key.Own == capsule && key.Other == stoneCollider);
        var down = -Vector3.UnitY;
        // The ray reaches down to y = 0.5 and would pass through the capsule, whose top is at
        // 1.95. Without a mask it finds nothing, so the capsule's layer has to be asked for by
        // name, as the next line does.
        Assert.False(physics.Raycast(new Vector3(0f, 3f, 0f), down, 2.5f, triggers: TriggerMode.Ignore));
        Assert.True(physics.Raycast(new Vector3(0f, 3f, 0f), down, out var hit, 2.5f, 1 << PhysicsLayers.Bodies));
        Assert.Same(capsule, hit.Collider);
        Assert.Empty(recorder.Faults);
    }

    // A walker's reach that only doors answer: standing on the floor among its neighbours it holds the door's
    // contact alone, and neither it nor a neighbour hears the other, while queries on its layer still find it.
    [Fact]
    public void A_trigger_given_layers_finds_contacts_with_those_alone_and_stays_in_its_layers_queries()
    {
        using var world = new World();
        var physics = PhysicsWorld.Of(world);
        physics.Apply(new PhysicsSettings { LayerNames = ["", "", "", "Floor", "Doors"] });
        var floor = PhysicsScene.AddBox(world, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        floor.Object.Layer = 3;
        var door = PhysicsScene.AddBox(world, "Door", new Vector3(0f, 1f, 1f), new Vector3(1f, 2f, 0.05f));
        door.Object.Layer = 4;
        // This one answers to Doors alone, while the neighbour's empty list leaves it to the
        // ordinary layer rules, so it hears the floor and the door. Their boxes overlap between x
        // = 0 and 0.5, so silence between them is not for want of contact.
        var (reach, reachHeard) = AddReach(world, "Reach", Vector3.Zero, ["Doors"]);
        var (neighbour, neighbourHeard) = AddReach(world, "Neighbour", new Vector3(0.5f, 0f, 0f), []);

        PhysicsScene.Run(world, 5);

        // Only keys with a count above zero are compared, as ended contacts may remain among the
        // keys with none. The whole list must match, so a contact with the floor would fail here.
        Assert.Equal(
            [(reach, (Collider)door, true)],
            reachHeard.Open.Where(open => open.Value > 0).Select(open => open.Key)
        );
        Assert.Equal(1, neighbourHeard.Open[(neighbour, floor, true)]);
        Assert.Equal(1, neighbourHeard.Open[(neighbour, door, true)]);
        Assert.DoesNotContain(neighbourHeard.Open.Keys, key => key.Other == reach);
        // At x = -0.3 the ray is inside the reach's box, from -0.5 to 0.5, but outside the
        // neighbour's, which starts at 0, so only one of them can be hit.
        var above = new Vector3(-0.3f, 3f, 0f);
        Assert.True(
            physics.Raycast(above, -Vector3.UnitY, out var hit, 5f, 1 << PhysicsLayers.IgnoreRays, TriggerMode.Collide)
        );
        Assert.Same(reach, hit.Collider);
        Assert.Empty(reachHeard.Faults);
        Assert.Empty(neighbourHeard.Faults);
    }

    /// <summary>
    /// Builds a kinematic walker with a trigger box that runs from its feet to 1.8 m up and from
    /// 0.5 m behind to 1.5 m ahead, so from the origin it takes in a door at z = 1 and touches the
    /// floor.
    /// </summary>
    private static (BoxCollider Reach, ContactRecorder Heard) AddReach(
        World world,
        string name,
        Vector3 feet,
        string[] layers
    )
    {
        // Made inactive so that its fields are filled before it registers, as content fills them.
        var walker = new SceneObject(world, name) { Layer = PhysicsLayers.IgnoreRays };
        walker.SetActive(false);
        walker.Transform.Position = feet;
        var reach = walker.AddComponent<BoxCollider>();
        reach.triggerLayers = layers;
        reach.Size = new Vector3(1f, 1.8f, 2f);
        reach.Center = new Vector3(0f, 0.9f, 0.5f);
        reach.IsTrigger = true;
        walker.AddComponent<RigidBody>().IsKinematic = true;
        var heard = walker.AddComponent<ContactRecorder>();
        walker.SetActive(true);
        return (reach, heard);
    }
}
