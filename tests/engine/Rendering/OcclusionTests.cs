/*
 * Checks that culling leaves out a renderer only when drawn, opaque geometry hides it wholly from
 * the camera. The scene tests fill a world with Place and ask Drawn, which culls from a throwaway
 * camera and looks for a name in the resulting lists. That camera keeps its default turn and looks
 * along +z, so a larger z is farther away. The last test drives OcclusionBuffer itself: Begin,
 * Draw, Finish, then Hides.
 */
using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

public sealed class OcclusionTests
{
    private static readonly Material Stone = new(name: "stone");
    private static readonly Mesh Cube = Box(Vector3.One);
    private static readonly Mesh Slab = Box(new Vector3(4f, 3f, 0.2f));

    private static Mesh Box(Vector3 size)
    {
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, size);
        return builder.Build("box");
    }

    // A 4 x 3 m sheet in the object's x-y plane, its one face towards -z (towards an eye at the origin) unless turned.
    private static Mesh Sheet(bool facingAway)
    {
        var mesh = new Mesh("sheet")
        {
            Vertices =
            [
                new Vector3(-2f, -1.5f, 0f),
                new Vector3(-2f, 1.5f, 0f),
                new Vector3(2f, 1.5f, 0f),
                new Vector3(2f, -1.5f, 0f),
            ],
        };
        // For 0, 1, 2 the cross product of the edges is (0, 3, 0) x (4, 3, 0) = (0, 0, -12),
        // towards -z. Swapping the last two indices of both triangles turns the face to +z without
        // moving a vertex.
        mesh.SetTriangles(facingAway ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3]);
        return mesh;
    }

    private static MeshRenderer Place(World world, string name, Mesh mesh, Vector3 position, Material? material = null)
    {
        var renderer = new SceneObject(world, name).AddComponent<MeshRenderer>();
        renderer.Transform.Position = position;
        renderer.Mesh = mesh;
        renderer.Material = material ?? Stone;
        return renderer;
    }

    /// <summary>
    /// Matches by name in all three lists, so names must be unique within a test's world or one
    /// object answers for another. The camera is destroyed after the cull so that repeated calls
    /// don't gather cameras.
    /// </summary>
    private static bool Drawn(World world, string name, Vector3? eye = null)
    {
        var camera = new SceneObject(world, "eye").AddComponent<Camera>();
        camera.Transform.Position = eye ?? Vector3.Zero;
        var list = new RenderList();
        RenderSystem.For(world).Cull(camera, list);
        world.Destroy(camera.Object);
        foreach (var items in new[] { list.Opaque.ToArray(), list.Blended.ToArray(), list.OnTop.ToArray() })
        foreach (var item in items)
            if (item.Renderer.Name == name)
                return true;
        return false;
    }

    [Fact]
    public void A_box_wholly_behind_a_wall_is_left_out_and_one_that_shows_anywhere_is_kept()
    {
        using var world = new World();
        Place(world, "wall", Slab, new Vector3(0f, 0f, 3f));
        Place(world, "behind", Cube, new Vector3(0.5f, 0.2f, 8f));
        Place(world, "above the top", Cube, new Vector3(0f, 3.2f, 6f));
        // Starts at z = 3.15, only 5 cm past the wall's back at 3.1, so a depth test too coarse
        // for that gap would keep it.
        Place(world, "just behind", Cube, new Vector3(-1f, 0f, 3.65f));
        // Ends at z = 2.89, 1 cm before the wall's front at 2.9, and must not be lost to rounding.
        Place(world, "against the front", Cube, new Vector3(-1f, 0f, 2.39f));
        Place(world, "in front", Cube, new Vector3(1f, 0f, 2f));

        Assert.True(Drawn(world, "wall"));
        Assert.False(Drawn(world, "behind"));
        Assert.True(Drawn(world, "above the top"));
        Assert.False(Drawn(world, "just behind"));
        Assert.True(Drawn(world, "against the front"));
        Assert.True(Drawn(world, "in front"));

        RenderSystem.For(world).OcclusionCulling = false;
        Assert.True(Drawn(world, "behind"));
    }

    [Fact]
    public void A_box_seen_through_a_gap_between_two_walls_is_kept()
    {
        using var world = new World();
        // The walls leave x = -0.15 to 0.15 open. Seen at the far cube's near face, z = 8.5, that
        // widens to about 0.41 m each side, so only the cube's edges are covered.
        Place(world, "left wall", Slab, new Vector3(-2.15f, 0f, 3f));
        Place(world, "right wall", Slab, new Vector3(2.15f, 0f, 3f));
        Place(world, "through the gap", Cube, new Vector3(0f, 0f, 9f));
        Place(world, "behind the left", Cube, new Vector3(-2f, 0f, 9f));

        Assert.True(Drawn(world, "through the gap"));
        Assert.False(Drawn(world, "behind the left"));
    }

    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, false, true)]
    [InlineData(false, false, true, false)]
    public void Only_faces_the_device_draws_hide_what_lies_behind(
        bool facingAway,
        bool doubleSided,
        bool transparent,
        bool hides
    )
    {
        using var world = new World();
        var material = new Material(name: "sheet")
        {
            DoubleSided = doubleSided,
            RenderQueue = transparent ? RenderQueue.Transparent : RenderQueue.Geometry,
        };
        Place(world, "sheet", Sheet(facingAway), new Vector3(0f, 0f, 3f), material);
        Place(world, "behind", Cube, new Vector3(0f, 0f, 8f));

        Assert.Equal(!hides, Drawn(world, "behind"));
    }

    [Fact]
    public void A_door_swung_open_shows_the_room_behind_it()
    {
        using var world = new World();
        var door = Place(world, "door", Slab, new Vector3(0f, 0f, 3f));
        Place(world, "room", Cube, new Vector3(0f, 0f, 8f));
        Assert.False(Drawn(world, "room"));

        door.Transform.Position = new Vector3(-2f, 0f, 5f);
        // Turned a quarter, the slab runs from z = 3 to 7 near x = -2, clear of the room. Its mesh
        // is unchanged, so only the current transform can tell the cull that the view is open.
        door.Transform.Rotation = Rotation3.Euler(0f, 90f, 0f);

        Assert.True(Drawn(world, "room"));
    }

    [Fact]
    public void A_wall_that_reaches_behind_the_eye_still_hides_and_a_held_item_is_never_hidden()
    {
        using var world = new World();
        var wall = Place(world, "long wall", Box(new Vector3(8f, 3f, 0.2f)), new Vector3(0f, 0f, 1f));
        // The turn puts the wall's ends near x = -2, z = 4.5 and x = 2, z = -2.5. Its long faces
        // cross the plane of the eye and have to be clipped there, not dropped, to hide the cube.
        wall.Transform.Rotation = Rotation3.Euler(0f, 60f, 0f);
        Place(world, "behind", Cube, new Vector3(2f, 0f, 4f));
        var held = Place(world, "held", Cube, new Vector3(2.5f, 0f, 4f));
        held.DrawOnTop = true;

        Assert.False(Drawn(world, "behind"));
        Assert.True(Drawn(world, "held"));
    }

    [Fact]
    public void The_buffer_hides_nothing_after_it_is_cleared_and_only_what_is_behind_once_drawn()
    {
        using var world = new World();
        var wall = Place(world, "wall", Slab, new Vector3(0f, 0f, 3f));
        var camera = new SceneObject(world, "eye").AddComponent<Camera>();
        var buffer = new OcclusionBuffer();
        var behind = new Bounds(new Vector3(0f, 0f, 6f), new Vector3(0.5f));

        buffer.Begin(camera.ViewProjection, camera.PixelWidth, camera.PixelHeight);
        buffer.Finish();
        Assert.False(buffer.Hides(behind));

        // There is no second Begin: Draw adds to the buffer already finished, and the next Finish
        // makes it count.
        buffer.Draw(wall, Slab);
        buffer.Finish();
        Assert.True(buffer.Hides(behind));
        Assert.False(buffer.Hides(new Bounds(new Vector3(0f, 0f, 2.5f), new Vector3(0.2f))));
        // Of the box's twelve triangles only the two in front face the eye; the others are not
        // counted.
        Assert.Equal(2, buffer.Triangles);
    }
}
