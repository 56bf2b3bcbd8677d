/*
 * Creates ready-made objects for the physics tests, so that a test states only the places and
 * sizes it cares about. Each helper makes a SceneObject in the given world, places it, adds its
 * collider or controller and returns the component a test goes on to use. Nothing is stepped here
 * except by Run.
 */
using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Tests.Fixtures;

namespace Rimehall.Engine.Tests.Physics;

/// <summary>Builds physics test scenes: the two-floor level as box colliders, and single boxes, balls and controllers.</summary>
internal static class PhysicsScene
{
    public static List<BoxCollider> BuildTwoFloors(World world)
    {
        var colliders = new List<BoxCollider>();
        foreach (var box in TwoFloorFixture.Boxes)
            colliders.Add(AddBox(world, box.Name, box.Center, box.Size, box.Rotation));
        return colliders;
    }

    /// <summary>
    /// Adds a collider with no RigidBody, so the box stays where it is put unless the caller adds a
    /// body. The centre and rotation are set on the transform; a null rotation means unturned.
    /// </summary>
    public static BoxCollider AddBox(
        World world,
        string name,
        Vector3 center,
        Vector3 size,
        Quaternion? rotation = null
    )
    {
        var item = new SceneObject(world, name);
        item.Transform.SetPositionAndRotation(center, rotation ?? Quaternion.Identity);
        var collider = item.AddComponent<BoxCollider>();
        collider.Size = size;
        return collider;
    }

    public static RigidBody AddBall(World world, Vector3 position, float radius = 0.25f, float mass = 1f)
    {
        var item = new SceneObject(world, "Ball");
        item.Transform.Position = position;
        item.AddComponent<SphereCollider>().Radius = radius;
        var body = item.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>
    /// Unlike AddBox, gives the box a body, so it falls and can be pushed, and returns that body.
    /// </summary>
    public static RigidBody AddCrate(World world, Vector3 position, Vector3 size, float mass = 1f)
    {
        var item = new SceneObject(world, "Crate");
        item.Transform.Position = position;
        item.AddComponent<BoxCollider>().Size = size;
        var body = item.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>
    /// The transform sits at the feet: the capsule's centre is raised by half the height, 0.9 for
    /// the default 1.8.
    /// </summary>
    public static CapsuleController AddController(World world, Vector3 feet, float radius = 0.35f, float height = 1.8f)
    {
        var item = new SceneObject(world, "Walker");
        item.Transform.Position = feet;
        var controller = item.AddComponent<CapsuleController>();
        controller.Radius = radius;
        controller.Height = height;
        controller.Center = new Vector3(0f, height / 2f, 0f);
        // Skin width and step offset are not parameters; a test that needs other values sets them
        // on the returned controller.
        controller.SkinWidth = 0.04f;
        controller.StepOffset = 0.3f;
        return controller;
    }

    /// <summary>The collider of the object named "Floor".</summary>
    public static Collider Floor(World world) =>
        world.Scenes.ActiveScene!.RootObjects.First(o => o.Name == "Floor").GetComponent<Collider>()!;

    /// <summary>Runs frames of <paramref name="seconds"/> until <paramref name="frames"/> have passed.</summary>
    public static void Run(World world, int frames, float seconds = 0.02f)
    {
        // Simulated time is frames times seconds: 50 frames at the default 0.02 are one second.
        for (var i = 0; i < frames; i++)
            world.Step(seconds);
    }
}
