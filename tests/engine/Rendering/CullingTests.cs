/*
 * Checks what the render system puts into a render list for a camera, in which order, and which
 * lights it finds for a box. Most tests place named objects in a fresh world, run a cull or gather
 * call, and compare the names that come out. Others cover instanced draws, property overrides and
 * the promise that repeated culling does not allocate. The cube mesh is shared by the tests, while
 * worlds, materials and lists are made anew in each.
 */
using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

public sealed class CullingTests
{
    private static readonly Mesh Cube = BuildCube();

    private static Mesh BuildCube()
    {
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, Vector3.One);
        return builder.Build("cube");
    }

    /// <summary>
    /// The name is what the tests later compare, so it has to be distinct within a world. The layer
    /// is given when the object is created, before the renderer is added.
    /// </summary>
    private static MeshRenderer Place(World world, string name, Vector3 position, Material material, int layer = 0)
    {
        var renderer = new SceneObject(world, name) { Layer = layer }.AddComponent<MeshRenderer>();
        renderer.Transform.Position = position;
        renderer.Mesh = Cube;
        renderer.Material = material;
        return renderer;
    }

    private static Camera Eye(World world)
    {
        var camera = new SceneObject(world, "eye").AddComponent<Camera>();
        camera.FarClip = 50f;
        return camera;
    }

    /// <summary>
    /// Copies the names out of the span into an array, since a span cannot be sorted with LINQ or
    /// handed to the collection asserts as it is.
    /// </summary>
    private static string[] Names(ReadOnlySpan<DrawItem> items)
    {
        var names = new string[items.Length];
        for (var i = 0; i < items.Length; i++)
            names[i] = items[i].Renderer.Name;
        return names;
    }

    [Fact]
    public void Culling_drops_what_is_behind_beside_beyond_or_on_a_hidden_layer_and_keeps_what_straddles_an_edge_and_gathering_keeps_all_in_sight_or_not()
    {
        using var world = new World();
        var stone = new Material(name: "stone");
        Place(world, "ahead", new Vector3(0f, 0f, 5f), stone);
        Place(world, "behind", new Vector3(0f, 0f, -5f), stone);
        Place(world, "far left", new Vector3(-30f, 0f, 5f), stone);
        Place(world, "beyond far", new Vector3(0f, 0f, 80f), stone);
        // Its centre lies about 32.6 degrees above the view axis (3.2 up at depth 5). The box
        // straddles the top edge and must be kept, so a test of centres alone would fail here.
        Place(world, "edge", new Vector3(0f, 3.2f, 5f), stone);
        Place(world, "hidden layer", new Vector3(0f, 0f, 6f), stone, layer: 3);
        var off = Place(world, "switched off", new Vector3(0f, 0f, 7f), stone);
        off.Enabled = false;
        var camera = Eye(world);
        // Clears bit 3 and leaves the other layers on, so just the object on layer 3 is masked
        // out.
        camera.CullingMask = ~(1 << 3);
        var list = new RenderList();

        // The same list is filled again by the gather call below. Each fill has to replace the
        // last one, or "ahead" and "edge" would turn up twice in the second check. Names are
        // sorted because order is not the matter of this test.
        RenderSystem.For(world).Cull(camera, list);
        Assert.Equal(["ahead", "edge"], Names(list.Opaque).Order());

        // What the view may turn to is gathered wherever it lies, still by layer and only while switched on.
        RenderSystem.For(world).Gather(camera, list);
        Assert.Equal(["ahead", "behind", "beyond far", "edge", "far left"], Names(list.Opaque).Order());
    }

    [Fact]
    public void Opaque_draws_go_near_first_within_their_queue_and_blended_ones_go_far_first()
    {
        using var world = new World();
        var wood = new Material(name: "wood");
        var brass = new Material(name: "brass");
        var cutout = new Material(name: "cutout") { RenderQueue = RenderQueue.AlphaTest };
        var glass = new Material(name: "glass") { RenderQueue = RenderQueue.Transparent };
        Place(world, "wood far", new Vector3(0f, 0f, 9f), wood);
        Place(world, "brass near", new Vector3(0f, 0f, 2f), brass);
        Place(world, "wood near", new Vector3(0f, 0f, 3f), wood);
        Place(world, "cutout nearest", new Vector3(0f, 0f, 1f), cutout);
        Place(world, "glass near", new Vector3(0f, 0f, 4f), glass);
        Place(world, "glass far", new Vector3(0f, 0f, 8f), glass);
        var list = new RenderList();

        RenderSystem.For(world).Cull(Eye(world), list);

        // The queue is compared before the distance: the cutout stands nearest, at 1 m, yet
        // follows the plain opaque draws. Within a queue distance decides, not material, so brass
        // at 2 m comes before wood at 3 m and 9 m.
        Assert.Equal(["brass near", "wood near", "wood far", "cutout nearest"], Names(list.Opaque));
        // Blended surfaces are laid over what is already drawn, so the glass at 8 m has to come
        // before the glass at 4 m.
        Assert.Equal(["glass far", "glass near"], Names(list.Blended));
    }

    [Fact]
    public void Lines_and_particles_go_with_the_blended_draws()
    {
        using var world = new World();
        var line = new SceneObject(world, "tracer").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, 9f)]);
        var sparks = new SceneObject(world, "sparks").AddComponent<ParticleSystem>();
        sparks.Transform.Position = new Vector3(0f, 0f, 4f);
        sparks.Emit(4);
        var list = new RenderList();

        RenderSystem.For(world).Cull(Eye(world), list);

        // The world holds no mesh renderer, so any name here would be a line or a particle system
        // sorted into the wrong list.
        Assert.Empty(Names(list.Opaque));
        Assert.Contains("tracer", Names(list.Blended));
    }

    [Fact]
    public void Instanced_draws_take_at_most_1023_are_culled_as_a_group_and_last_one_frame()
    {
        using var world = new World();
        var system = RenderSystem.For(world);
        var fish = new Material(name: "fish");
        // Fills one call to its limit of 1023 instances, all at the same spot 5 m ahead, so the
        // group as a whole is in view. The second call's single instance lies behind the eye.
        var ahead = new Matrix4x4[1023];
        Array.Fill(ahead, Matrix4x4.CreateTranslation(0f, 0f, 5f));
        var behind = new[] { Matrix4x4.CreateTranslation(0f, 0f, -5f) };
        var turns = new PropertyBlock();
        turns.SetVectorArray("_FishTurn", [new Vector4(1f, 2f, 3f, 4f)]);

        system.DrawMeshInstanced(Cube, 0, fish, ahead, turns);
        system.DrawMeshInstanced(Cube, 0, fish, behind);
        var list = new RenderList();
        system.Cull(Eye(world), list);

        // The list holds indices into the system's instanced draws, not the draws themselves: 0 is
        // the group ahead, and the group behind, index 1, is culled.
        Assert.Equal([0], list.Instanced.ToArray());
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), system.InstancedDraws[0].InstanceData[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => system.DrawMeshInstanced(Cube, 0, fish, new Matrix4x4[1024]));
        // Submitted instances are dropped when the world steps, so a caller has to submit them
        // again for each frame, and an index kept from an earlier list no longer points at
        // anything.
        world.Step(0.016f);
        Assert.Equal(0, system.InstancedDraws.Length);
    }

    [Fact]
    public void Per_slot_overrides_win_over_whole_renderer_ones_and_leave_the_material_alone()
    {
        using var world = new World();
        var shared = new Material(name: "paint") { Color = Rgba.White };
        var renderer = Place(world, "door", Vector3.Zero, shared);
        var whole = new PropertyBlock();
        whole.SetColor("_BaseColor", new Rgba(1f, 0f, 0f));
        var slot = new PropertyBlock();
        slot.SetColor("_BaseColor", new Rgba(0f, 1f, 0f));

        // One block covers the whole renderer and the other covers slot 1. Slot 0 has no block of
        // its own and falls back to the whole one, while slot 1 gives its own.
        renderer.SetPropertyBlock(whole);
        renderer.SetPropertyBlock(slot, 1);

        Assert.Same(whole, renderer.GetPropertyBlock(0));
        Assert.Same(slot, renderer.GetPropertyBlock(1));
        // Overrides stay on the renderer; written into the material, they would recolour
        // everything else that shares it.
        Assert.Equal(Rgba.White, shared.Color);
    }

    [Fact]
    public void Culling_a_warm_scene_allocates_nothing()
    {
        using var world = new World();
        var stone = new Material(name: "stone");
        // Lays out ten rows of twenty: x runs from -10 to 9, and the integer division puts the
        // rows at z = 0, 2, up to 18. Some stones fall in view and some outside it.
        for (var i = 0; i < 200; i++)
            Place(world, $"stone {i}", new Vector3(i % 20 - 10f, 0f, i / 20 * 2f), stone);
        var camera = Eye(world);
        var list = new RenderList();
        var system = RenderSystem.For(world);
        // This first cull lets the list and the system grow their buffers, so the measured rounds
        // show the steady cost alone.
        system.Cull(camera, list);

        var allocated = Allocations.FewestPerRound(() =>
        {
            for (var i = 0; i < 10; i++)
                system.Cull(camera, list);
        });

        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(false, new[] { "live", "mixed" })]
    [InlineData(true, new[] { "live", "mixed", "baked" })]
    public void Lights_only_in_lightmaps_reach_a_surface_only_when_asked_for_its_relief(
        bool withBaked,
        string[] expected
    )
    {
        using var world = new World();
        foreach (
            var (name, mode) in new[]
            {
                ("live", LightMode.Realtime),
                ("mixed", LightMode.Mixed),
                ("baked", LightMode.Baked),
            }
        )
        {
            var light = new SceneObject(world, name).AddComponent<Light>();
            light.Mode = mode;
            light.Range = 5f;
        }
        // A baked light whose place is 19 m from the box's near face. It is expected in neither
        // case, so asking for baked lights must not lift the reach test.
        var far = new SceneObject(world, "far").AddComponent<Light>();
        far.Mode = LightMode.Baked;
        far.Transform.Position = new Vector3(0f, 0f, 20f);
        var found = new Light[8];
        var count = RenderSystem.For(world).GatherLights(new Bounds(Vector3.UnitX, Vector3.One), 0, found, withBaked);
        // The buffer has room for eight; entries past the returned count are unfilled and must not
        // be read.
        Assert.Equal(expected.Order(), found[..count].Select(l => l.Name).Order());
    }

    // A box of 1 m half-size at the origin; every light stands 4 m off it along -z, well within its 10 m range.
    [Theory]
    [InlineData("point", true)]
    [InlineData("spot aimed at the box", true)]
    [InlineData("spot aimed away", false)]
    [InlineData("narrow spot aimed beside the box", false)]
    [InlineData("wide spot aimed beside the box", true)]
    [InlineData("spot whose cone grazes the box's corner", true)]
    [InlineData("point of no intensity", false)]
    [InlineData("black point", false)]
    public void A_light_reaches_a_box_only_when_its_beam_and_colour_can_light_it(string kind, bool reaches)
    {
        // The case's name also steers the set-up: the words "spot", "wide", "no intensity" and
        // "black" in it choose the light's type, angle, strength and colour. Renaming a case can
        // change what it tests.
        using var world = new World();
        var light = new SceneObject(world, kind).AddComponent<Light>();
        light.Transform.Position = new Vector3(0f, 0f, -4f);
        light.Range = 10f;
        light.Type = kind.Contains("spot") ? LightType.Spot : LightType.Point;
        // The angle is that of the full cone. Aimed along +x from z = -4, the beam needs a half
        // angle of about 71.6 degrees to touch the box's nearest corner edge (1 across, 3 ahead):
        // half of 170 reaches it, half of 30 does not.
        light.SpotAngle = kind.Contains("wide") ? 170f : 30f;
        light.Transform.LookAt(
            kind switch
            {
                "spot aimed away" => new Vector3(0f, 0f, -8f),
                "narrow spot aimed beside the box" or "wide spot aimed beside the box" => new Vector3(6f, 0f, -4f),
                // Half the cone is 15 degrees, its axis 28.6 degrees off the box: the edge of the beam passes
                // 0.94 m from the box's centre, inside the box.
                "spot whose cone grazes the box's corner" => new Vector3(4f * MathF.Tan(0.5f), 0f, 0f),
                _ => Vector3.Zero,
            }
        );
        if (kind.Contains("no intensity"))
            light.Intensity = 0f;
        if (kind.Contains("black"))
            light.Color = Rgba.Black;

        var found = new Light[8];
        var count = RenderSystem.For(world).GatherLights(new Bounds(Vector3.Zero, Vector3.One), 0, found);

        Assert.Equal(reaches ? 1 : 0, count);
    }

    [Fact]
    public void Gathering_what_waits_switched_off_finds_the_renderers_live_lights_and_fog_volumes_under_inactive_objects_only()
    {
        using var world = new World();
        var stone = new Material(name: "stone");
        Place(world, "on", new Vector3(0f, 0f, 5f), stone);
        var group = new SceneObject(world, "group");
        var lamp = Place(world, "lamp", new Vector3(0f, 0f, 5f), stone);
        lamp.Transform.SetParent(group.Transform);
        var flame = new SceneObject(world, "flame").AddComponent<Light>();
        // The flame hangs two levels below the group, so the search has to take in whatever is
        // inactive through any ancestor, not just the group's direct children.
        flame.Transform.SetParent(lamp.Transform);
        var baked = new SceneObject(world, "baked").AddComponent<Light>();
        baked.Mode = LightMode.Baked;
        baked.Transform.SetParent(group.Transform);
        var hidden = Place(world, "hidden layer", new Vector3(0f, 0f, 5f), stone, layer: 3);
        hidden.Transform.SetParent(group.Transform);
        var unused = Place(world, "switched off itself", new Vector3(0f, 0f, 5f), stone);
        // Switched off by its own flag as well as by its parent, so activating the group would not
        // show it; it must be left out.
        unused.Enabled = false;
        unused.Transform.SetParent(group.Transform);
        var air = new SceneObject(world, "air").AddComponent<FogVolume>();
        air.Transform.SetParent(group.Transform);
        new SceneObject(world, "live air").AddComponent<FogVolume>();
        // Deactivated once everything is attached, which puts the whole tree to sleep at once.
        // "on" and "live air" stay outside it and remain active.
        group.SetActive(false);
        var camera = Eye(world);
        camera.CullingMask = ~(1 << 3);
        var list = new RenderList();
        var lights = new List<Light>();
        var volumes = new List<FogVolume>();

        RenderSystem.For(world).GatherDormant(camera, list, lights, volumes);

        // The lamp alone is left: "on" is active, "hidden layer" is masked out and the last
        // renderer is disabled itself. Of the lights, the baked one is passed over too.
        Assert.Equal(["lamp"], Names(list.Opaque));
        Assert.Equal([flame], lights);
        Assert.Equal([air], volumes);
    }
}
