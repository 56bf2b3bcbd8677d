/*
 * Checks the grid of light probes that lights objects without lightmaps: what a bake stores in it,
 * how samples keep clear of walls and floors, how it is saved as an image, and which of several
 * grids answers. The baking tests build a small room, bake the probes and compare samples with the
 * lightmap or with each other. The last two fill grids by hand, so the expected values are exact
 * or nearly so.
 */
using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

public sealed class LightProbeGridTests
{
    /// <summary>A 6 m floor with a solid 1 m block on it, a baked lamp over one end and a live lamp over the other.</summary>
    private static (BakeRoom Room, MeshRenderer[] Statics, Light[] Lights, RenderSettings Settings) Room()
    {
        // The caller owns the returned room and has to dispose it, while the renderers and lights
        // belong to it.
        var room = new BakeRoom();
        // Boxes are given by centre and size: the floor's top lies at y = 0, and the block stands
        // on it from 0 to 1.5, reaching 0.75 to each side.
        var floor = room.Box("floor", new Vector3(0f, -0.1f, 0f), new Vector3(6f, 0.2f, 6f), texelsPerMeter: 4f);
        var block = room.Box("block", new Vector3(0f, 0.75f, 0f), new Vector3(1.5f, 1.5f, 1.5f), texelsPerMeter: 4f);
        var baked = room.Lamp("baked lamp", new Vector3(-2.2f, 2.5f, 0f), range: 4f, intensity: 3f);
        // Mixed, so it adds nothing to the probes. It mirrors the baked lamp across x = 0, which
        // makes the two ends directly comparable.
        var live = room.Lamp("live lamp", new Vector3(2.2f, 2.5f, 0f), range: 4f, intensity: 3f, LightMode.Mixed);
        var settings = new RenderSettings
        {
            AmbientSky = new Rgba(0.05f, 0.06f, 0.1f),
            AmbientGround = new Rgba(0.02f, 0.02f, 0.03f),
        };
        return (room, [floor, block], [baked, live], settings);
    }

    [Fact]
    public void Probes_carry_only_the_baked_lamps_light_and_leave_those_inside_geometry_or_under_the_floor_empty()
    {
        var (room, statics, lights, settings) = Room();
        using (room)
        {
            var bounds = statics[0].Bounds.Encapsulate(statics[1].Bounds);
            var grid = LightProbeGrid.Around(bounds);
            new LightmapBaker().BakeProbes(grid, statics, lights, settings);

            // A sample is null where no probe can answer, so the forced value also asserts that
            // there is light at this point.
            var underBaked = grid.Sample(new Vector3(-2.2f, 0.3f, 0f))!.Value;
            var underLive = grid.Sample(new Vector3(2.2f, 0.3f, 0f))!.Value;
            Assert.True(underBaked.Up.R > 0.3f, $"under the baked lamp, {underBaked}");
            Assert.True(underBaked.Up.R > underBaked.Down.R * 3f, $"lit from above, {underBaked}");
            // The live lamp lights unbaked objects each frame by itself; the probes hold only the sky there.
            Assert.True(underLive.Up.R < 0.1f, $"under the live lamp, {underLive}");

            var inside = 0;
            var under = 0;
            // Goes through the probes one by one. The limits stay 5 cm inside the block's faces
            // and 0.2 m inside the floor's edges, so probes right on a surface are not judged. A
            // non-null probe in either region means light was stored where nothing can be lit.
            for (var i = 0; i < grid.Count; i++)
            {
                var point = grid.PositionOf(i);
                if (MathF.Abs(point.X) < 0.7f && MathF.Abs(point.Z) < 0.7f && point.Y is > 0.05f and < 1.45f)
                    inside += grid.Get(i) is null ? 0 : 1;
                if (MathF.Abs(point.X) < 2.8f && MathF.Abs(point.Z) < 2.8f && point.Y is < 0f and > -0.75f)
                    under += grid.Get(i) is null ? 0 : 1;
            }
            Assert.Equal(0, inside);
            Assert.Equal(0, under);
            // On the floor right beside the lamp, the probes below the floor give nothing to what stands on it.
            var onFloor = grid.Sample(new Vector3(-2.2f, 0.02f, 0.3f))!.Value;
            // At 2 cm above the floor the sample's cell also takes in empty probes beneath it.
            // Were they blended in as black, the result would fall well below the 60 percent asked
            // for.
            Assert.True(onFloor.Up.R > underBaked.Up.R * 0.6f, $"on the floor {onFloor}, above {underBaked}");
        }
    }

    [Fact]
    public void A_probe_lit_surface_before_a_baked_wall_reads_like_the_wall_and_its_face_to_the_wall_stays_dark()
    {
        using var room = new BakeRoom();
        // The floor quad stood on its edge at x = 0.2, facing +x, and a stone slab in front of it for the probes to span.
        var wall = room.QuadFloor();
        wall.Transform.Position = new Vector3(0.2f, 0f, 0f);
        // A turn of -90 degrees about z takes the quad's up side to +x; the assert below makes
        // sure the wall faces the lamp before anything is baked.
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        var facing = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, wall.Transform.LocalToWorld));
        Assert.Equal(1f, facing.X, 0.001f);
        // Centred at x = 2 and 3.6 wide, it starts right at the wall's plane, 0.2, and runs to
        // 3.8, which stretches the grid out in front of the wall.
        var slab = room.Box("slab", new Vector3(2f, -3.1f, 0f), new Vector3(3.6f, 0.2f, 6f), texelsPerMeter: 2f);
        var lamp = room.Lamp("lamp", new Vector3(2.5f, 0.75f, 0f), range: 6f, intensity: 3f);
        var settings = new RenderSettings
        {
            AmbientSky = new Rgba(0.02f, 0.02f, 0.02f),
            AmbientGround = new Rgba(0.02f, 0.02f, 0.02f),
        };
        var statics = new[] { wall, slab };
        var baker = new LightmapBaker();
        // The lightmaps are baked as well because the wall's light is read back from them further
        // down; the probes then use the same statics, lamp and settings.
        baker.Bake(statics, [lamp], settings);
        var grid = LightProbeGrid.Around(wall.Bounds.Encapsulate(slab.Bounds));
        baker.BakeProbes(grid, statics, [lamp], settings);

        // The live probe nearest the wall at the lamp's height, where a lid stood open against it would take its light.
        var nearest = Enumerable
            .Range(0, grid.Count)
            .Where(i => grid.Get(i) is not null && grid.PositionOf(i).X > 0.3f)
            .MinBy(i => Vector3.Distance(grid.PositionOf(i), new Vector3(0.5f, lamp.Transform.Position.Y, 0f)));
        var at = grid.PositionOf(nearest);
        var probe = grid.Sample(at)!.Value;
        // The turned wall's own x axis points down in the world, so world height y becomes local x
        // = -y, while z stays as it is.
        var onWall = BakeRoom.LightOn(wall, new Vector3(-at.Y, 0f, at.Z));

        var front = probe.Facing(Vector3.UnitX).R;
        var back = probe.Facing(-Vector3.UnitX).R;
        // The probe stands off the wall and nearer the lamp, so it need not match exactly; the
        // band from 0.7 to 2.5 times the wall's light catches a wrong scale.
        Assert.True(front > onWall * 0.7f && front < onWall * 2.5f, $"front {front} beside a wall of {onWall} at {at}");
        // The same probe read toward the wall. Light from the lamp must not leak into this side,
        // or an object's back would glow.
        Assert.True(back < front * 0.2f, $"the face to the wall {back}, the face to the lamp {front}");
    }

    [Fact]
    public void A_baked_moon_reaches_the_probes_as_it_does_the_lightmaps()
    {
        using var room = new BakeRoom();
        var floor = room.QuadFloor();
        var moon = new SceneObject(room.World, "moon").AddComponent<Light>();
        moon.Type = LightType.Directional;
        moon.Mode = LightMode.Baked;
        moon.Intensity = 0.8f;
        // Tips the light's +z forward down by 60 degrees, so it shines onto the floor at a slant.
        moon.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 3f);
        // Black ambient leaves the moon as the sole source, so both readings measure its light and
        // nothing else.
        var settings = new RenderSettings { AmbientSky = Rgba.Black, AmbientGround = Rgba.Black };
        var baker = new LightmapBaker();
        baker.Bake([floor], [moon], settings);
        var grid = LightProbeGrid.Around(floor.Bounds);
        baker.BakeProbes(grid, [floor], [moon], settings);

        var onFloor = BakeRoom.LightOn(floor, new Vector3(0.5f, 0f, 0.5f));
        var probe = grid.Sample(new Vector3(0.5f, 0.1f, 0.5f))!.Value;
        Assert.True(onFloor > 0.3f, $"the floor under the moon, {onFloor}");
        // Lightmap and probe have to agree in absolute terms, or objects would look brighter or
        // darker than the floor they stand on.
        Assert.Equal(onFloor, probe.Facing(Vector3.UnitY).R, 0.05f);
    }

    [Fact]
    public void A_wall_through_a_probe_cell_keeps_the_lit_side_from_the_dark_side_at_every_distance_from_it()
    {
        using var room = new BakeRoom();
        // Two rooms under one ceiling, split by a 0.2 m wall at x = 0; only the west one has a lamp.
        var floor = room.Box("floor", new Vector3(0f, -0.1f, 0f), new Vector3(8f, 0.2f, 4f), texelsPerMeter: 2f);
        var ceiling = room.Box("ceiling", new Vector3(0f, 3.1f, 0f), new Vector3(8f, 0.2f, 4f), texelsPerMeter: 2f);
        // Spans x = -0.1 to 0.1, thinner than the distance between the sampled sides, so one probe
        // cell can hold probes of both rooms.
        var wall = room.Box("wall", new Vector3(0f, 1.5f, 0f), new Vector3(0.2f, 3f, 4f), texelsPerMeter: 2f);
        var lamp = room.Lamp("lamp", new Vector3(-2f, 1.5f, 0f), range: 6f, intensity: 3f);
        var settings = new RenderSettings
        {
            AmbientSky = new Rgba(0.01f, 0.01f, 0.01f),
            AmbientGround = new Rgba(0.01f, 0.01f, 0.01f),
        };
        MeshRenderer[] statics = [floor, ceiling, wall];
        // Floor and ceiling together enclose the whole height of both rooms, the wall included.
        var grid = LightProbeGrid.Around(floor.Bounds.Encapsulate(ceiling.Bounds));
        new LightmapBaker().BakeProbes(grid, statics, [lamp], settings);

        // Reads the light falling on a surface that faces west, toward the lamp's room; east of
        // the wall this is the direction in which a leak through it would show.
        float Glow(float x) => grid.Sample(new Vector3(x, 1.2f, 0.3f))!.Value.Facing(-Vector3.UnitX).R;
        var lit = Glow(-1.5f);
        var dark = Glow(2.5f);
        Assert.True(lit > 0.3f && dark < 0.05f, $"the lit room {lit}, the dark one {dark}");
        // Starts 2 cm from the wall's face and moves away. At each step the reading may exceed the
        // dark room's by no more than 0.03, since blending across the wall would show as a bright
        // strip along it.
        foreach (var x in new[] { 0.12f, 0.2f, 0.35f, 0.5f, 0.8f, 1.2f })
            Assert.True(Glow(x) < dark + 0.03f, $"{x} m east of the wall reads {Glow(x)}, the dark room {dark}");
        // The lit side is held to at least half the room's light, so the dark probes beyond the
        // wall must not drag it down either.
        foreach (var x in new[] { -0.12f, -0.2f, -0.35f, -0.5f })
            Assert.True(Glow(x) > lit * 0.5f, $"{x} m west of the wall reads {Glow(x)}, the lit room {lit}");
    }

    [Fact]
    public void A_grid_comes_back_from_its_image_and_refuses_one_of_another_size()
    {
        var grid = LightProbeGrid.Around(Bounds.FromMinMax(Vector3.Zero, new Vector3(2f, 1f, 1.5f)));
        // Makes every fifth probe empty and varies the others by remainders of 7, 3 and 11, so
        // swapped faces, channels or probes would show up after reading. Values above 1 are
        // included.
        for (var i = 0; i < grid.Count; i++)
            grid.Set(
                i,
                i % 5 == 0
                    ? null
                    : new ProbeLight(
                        new Rgba(i % 7 * 0.3f, 0.5f, 1f),
                        new Rgba(0.1f, 0f, 2f),
                        new Rgba(0.2f, i % 3 * 0.6f, 0f),
                        new Rgba(3f, 0.1f, 0.4f),
                        new Rgba(0f, 0.9f, i % 11 * 0.2f),
                        new Rgba(1.5f, 1.5f, 0.05f)
                    )
            );
        // Some probes stand close to a wall on one side or another, or under a low shelf.
        for (var i = 1; i < grid.Count; i += 3)
            grid.SetReach(i, [i % 4 * 0.1f, grid.Spacing, 0.05f, 0f, grid.Spacing * 2f, i % 9 * 0.08f]);

        // Made from the same bounds, so both grids have the same probes in the same order; the
        // image is read into an existing grid and does not create one.
        var read = LightProbeGrid.Around(Bounds.FromMinMax(Vector3.Zero, new Vector3(2f, 1f, 1.5f)));
        // Goes through real PNG bytes, not just the texture in memory, so what is lost in encoding
        // is part of the test.
        read.Read(Texture2D.FromImageFile(grid.ToTexture().EncodeToPng()));

        for (var i = 0; i < grid.Count; i++)
        {
            var (expected, actual) = (grid.Get(i), read.Get(i));
            Assert.Equal(expected is null, actual is null);
            // Both are empty here, as the assert above already ruled out one being empty alone.
            if (expected is not { } e || actual is not { } a)
                continue;
            for (var face = 0; face < ProbeLight.FaceCount; face++)
            {
                // Tolerances allow for what is rounded away in the image: a hundredth of the
                // spacing for the reach and 0.05 for each colour channel.
                Assert.Equal(grid.Reach(i, face), read.Reach(i, face), grid.Spacing / 100f);
                Assert.Equal(e.Face(face).R, a.Face(face).R, 0.05f);
                Assert.Equal(e.Face(face).G, a.Face(face).G, 0.05f);
                Assert.Equal(e.Face(face).B, a.Face(face).B, 0.05f);
            }
        }
        // Twice as long in x, so its probes do not fit the image; reading must fail outright
        // rather than fill the grid with shifted values.
        var other = LightProbeGrid.Around(Bounds.FromMinMax(Vector3.Zero, new Vector3(4f, 1f, 1.5f)));
        Assert.Throws<InvalidDataException>(() => other.Read(grid.ToTexture()));
    }

    [Fact]
    public void A_sample_blends_the_live_probes_of_its_cell_and_the_smallest_grid_holding_light_answers()
    {
        using var world = new World();
        // The hall is a 20 m cube with the 3 m room inside it, so points in the room lie in both
        // grids and the smaller one should answer.
        var hall = LightProbeGrid.Around(Bounds.FromMinMax(new Vector3(-10f), new Vector3(10f)));
        var room = LightProbeGrid.Around(Bounds.FromMinMax(Vector3.Zero, new Vector3(3f)));
        for (var i = 0; i < hall.Count; i++)
            hall.Set(i, ProbeLight.Even(new Rgba(0.1f, 0.1f, 0.1f)));
        // The room's probes: bright ones on the left half of x, empty ones elsewhere except dim ones on the right.
        for (var i = 0; i < room.Count; i++)
        {
            // Three bands by x: light of 2 below 1 m, empty from 1 m to 2 m, and 0.5 from there
            // on.
            var x = room.PositionOf(i).X;
            room.Set(
                i,
                x < 1f ? ProbeLight.Even(new Rgba(2f, 2f, 2f))
                    : x < 2f ? null
                    : ProbeLight.Even(new Rgba(0.5f, 0.5f, 0.5f))
            );
        }
        var system = RenderSystem.For(world);
        system.AddProbes(hall);
        system.AddProbes(room);

        Assert.Equal(2f, system.ProbeLightAt(new Vector3(0.2f, 1f, 1f))!.Value.Up.R, 0.01f);
        // Next to empty probes, the live ones of the cell answer alone, undimmed.
        Assert.Equal(2f, system.ProbeLightAt(new Vector3(1.1f, 1f, 1f))!.Value.Up.R, 0.01f);
        // Close to x = 2 the cell holds empty probes and dim ones, so the answer is the dim value
        // and not a share of it.
        Assert.Equal(0.5f, system.ProbeLightAt(new Vector3(1.9f, 1f, 1f))!.Value.Up.R, 0.01f);
        // Outside the room the hall answers, and a point outside both grids, as below, gives null
        // rather than black.
        Assert.Equal(0.1f, system.ProbeLightAt(new Vector3(-5f, 0f, 0f))!.Value.Up.R, 0.01f);
        Assert.Null(system.ProbeLightAt(new Vector3(50f, 0f, 0f)));

        // Once the room's grid is taken out, the point that read 2 above falls back to the hall's
        // 0.1, so no earlier answer may be kept.
        system.RemoveProbes(room);
        Assert.Equal(0.1f, system.ProbeLightAt(new Vector3(0.2f, 1f, 1f))!.Value.Up.R, 0.01f);
    }
}
