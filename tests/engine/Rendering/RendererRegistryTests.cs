/*
 * Checks that a world's renderer list follows activation, copying and destruction while the other
 * entries stay listed. The list is fetched once and read again after each change, so it must be a
 * live view.
 */
using System.Numerics;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

public sealed class RendererRegistryTests
{
    [Fact]
    public void A_live_copy_of_a_drawn_object_is_drawn_too_and_removing_either_leaves_the_rest_listed()
    {
        using var world = new World();
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, Vector3.One);
        var cube = builder.Build("cube");
        MeshRenderer Place(string name)
        {
            var renderer = new SceneObject(world, name).AddComponent<MeshRenderer>();
            renderer.Mesh = cube;
            return renderer;
        }
        var first = Place("first");
        var held = Place("held");
        var last = Place("last");
        var copy = world.Instantiate(held);
        var drawn = RenderSystem.For(world).Renderers;
        // The copy keeps the name of its source and joins at the end.
        Assert.Equal(["first", "held", "last", "held"], drawn.Select(r => r.Name));
        Assert.Contains(copy, drawn);
        copy.Object.SetActive(false);
        held.Object.SetActive(false);
        Assert.Equal([first, last], drawn.ToArray());
        copy.Object.SetActive(true);
        world.Destroy(first.Object);
        world.Step(1f / 60f);
        // Sorting puts the copy last wherever the list holds it, so only membership is checked
        // here, not order.
        Assert.Equal([last, copy], drawn.OrderBy(r => r == copy).ToArray());
    }
}
