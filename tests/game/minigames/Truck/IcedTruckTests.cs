/*
 * Loads the shipped mountain road and compares the wheels of the truck's body with those of its
 * frozen shell, as plain geometry. Wheels picks the tilted columns out of a shape and reduces each
 * to its two ends across the truck and its position along it. The test then pairs every wheel with
 * its mirror on the other side and with the casing around it.
 */
using System.Numerics;
using System.Reflection;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Minigames.Truck;

/// <summary>The shipped road's truck and the rime that closes over it when the chase is lost.</summary>
[Collection(InProcessGames.Name)]
public sealed class IcedTruckTests
{
    /// <summary>Metres either way that two faces count as level.</summary>
    private const float Level = 0.01f;

    [Fact]
    public async Task Each_wheel_stands_mirrored_across_the_truck_and_its_ice_casing_is_centred_on_it()
    {
        using var world = new World();
        AssetStore.Mount(world, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        var scene = await world.Scenes.LoadAsync("mountain-road", SceneLoadMode.Single);
        var truck = scene.RootObjects.Single(root => root.Name == "Truck").Transform;
        var wheels = Wheels(truck.Find("Body")!.Object.GetComponent<ShapeMesh>()!);
        var casings = Wheels(truck.Find("FrozenShell")!.Object.GetComponent<ShapeMesh>()!);

        Assert.Equal(4, wheels.Count);
        foreach (var wheel in wheels)
        {
            // Single makes the pairing strict: no partner or two at the same Z fails the test. A
            // wheel from -0.8 to -1.1 needs a mirror from 0.8 to 1.1.
            var mirror = wheels.Single(other => MathF.Abs(other.Z - wheel.Z) < Level && other.Left != wheel.Left);
            Assert.Equal(-wheel.Inner, mirror.Inner, Level);
            Assert.Equal(-wheel.Outer, mirror.Outer, Level);
            var casing = casings.Single(other => MathF.Abs(other.Z - wheel.Z) < Level && other.Left == wheel.Left);
            Assert.Equal((wheel.Inner + wheel.Outer) / 2f, (casing.Inner + casing.Outer) / 2f, Level);
            Assert.True(
                MathF.Abs(casing.Outer) > MathF.Abs(wheel.Outer),
                $"the ice at {casing} falls short of {wheel}"
            );
        }
    }

    /// <summary>
    /// Inner and Outer are signed X positions, Outer being the end farther from the middle, so its
    /// sign tells the side.
    /// </summary>
    private readonly record struct Wheel(float Inner, float Outer, float Z)
    {
        public bool Left => Outer < 0f;
    }

    // A column turned onto its side runs across the truck from its base; its ends, nearer the middle first.
    private static List<Wheel> Wheels(ShapeMesh shape) =>
        shape
            .Parts.Where(part => part.Kind == ShapeKind.Column && part.Rotation.Z != 0f)
            .Select(part =>
            {
                // Center is the base of the column, so the far end is found by turning its height
                // with the part. A base at X 0.8 with height 0.3 turned towards +X ends at 1.1; a
                // base at 1.1 turned the other way ends at 0.8, and the comparison below gives
                // inner 0.8 and outer 1.1 for both.
                var top = part.Center + Vector3.Transform(Vector3.UnitY * part.Height, Rotation3.Euler(part.Rotation));
                var (inner, outer) =
                    MathF.Abs(part.Center.X) < MathF.Abs(top.X) ? (part.Center.X, top.X) : (top.X, part.Center.X);
                return new Wheel(inner, outer, part.Center.Z);
            })
            .ToList();
}
