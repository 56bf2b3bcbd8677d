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
        var room = new BakeRoom();
        var floor = room.Box("floor", new Vector3(0f, -0.1f, 0f), new Vector3(6f, 0.2f, 6f), texelsPerMeter: 4f);
        var block = room.Box("block", new Vector3(0f, 0.75f, 0f), new Vector3(1.5f, 1.5f, 1.5f), texelsPerMeter: 4f);
        var baked = room.Lamp("baked lamp", new Vector3(-2.2f, 2.5f, 0f), range: 4f, intensity: 3f);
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

            var underBaked = grid.Sample(new Vector3(-2.2f, 0.3f, 0f))!.Value;
            var underLive = grid.Sample(new Vector3(2.2f, 0.3f, 0f))!.Value;
            Assert.True(underBaked.Upper.R > 0.3f, $"under the baked lamp, {underBaked}");
            Assert.True(underBaked.Upper.R > underBaked.Lower.R * 3f, $"lit from above, {underBaked}");
            // The live lamp lights unbaked objects each frame by itself; the probes hold only the sky there.
            Assert.True(underLive.Upper.R < 0.1f, $"under the live lamp, {underLive}");

            var inside = 0;
            var under = 0;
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
            Assert.True(onFloor.Upper.R > underBaked.Upper.R * 0.6f, $"on the floor {onFloor}, above {underBaked}");
        }
    }

    [Fact]
    public void A_grid_comes_back_from_its_image_and_refuses_one_of_another_size()
    {
        var grid = LightProbeGrid.Around(Bounds.FromMinMax(Vector3.Zero, new Vector3(2f, 1f, 1.5f)));
        for (var i = 0; i < grid.Count; i++)
            grid.Set(i, i % 5 == 0 ? null : new ProbeLight(new Rgba(i % 7 * 0.3f, 0.5f, 1f), new Rgba(0.1f, 0f, 2f)));

        var read = LightProbeGrid.Around(Bounds.FromMinMax(Vector3.Zero, new Vector3(2f, 1f, 1.5f)));
        read.Read(Texture2D.FromImageFile(grid.ToTexture().EncodeToPng()));

        for (var i = 0; i < grid.Count; i++)
        {
            var (expected, actual) = (grid.Get(i), read.Get(i));
            Assert.Equal(expected is null, actual is null);
            if (expected is not { } e || actual is not { } a)
                continue;
            Assert.Equal(e.Upper.R, a.Upper.R, 0.05f);
            Assert.Equal(e.Lower.B, a.Lower.B, 0.05f);
        }
        var other = LightProbeGrid.Around(Bounds.FromMinMax(Vector3.Zero, new Vector3(4f, 1f, 1.5f)));
        Assert.Throws<InvalidDataException>(() => other.Read(grid.ToTexture()));
    }

    [Fact]
    public void A_sample_blends_the_live_probes_of_its_cell_and_the_smallest_grid_holding_light_answers()
    {
        using var world = new World();
        var hall = LightProbeGrid.Around(Bounds.FromMinMax(new Vector3(-10f), new Vector3(10f)));
        var room = LightProbeGrid.Around(Bounds.FromMinMax(Vector3.Zero, new Vector3(3f)));
        for (var i = 0; i < hall.Count; i++)
            hall.Set(i, new ProbeLight(new Rgba(0.1f, 0.1f, 0.1f), new Rgba(0.1f, 0.1f, 0.1f)));
        // The room's probes: bright ones on the left half of x, empty ones elsewhere except dim ones on the right.
        for (var i = 0; i < room.Count; i++)
        {
            var x = room.PositionOf(i).X;
            room.Set(
                i,
                x < 1f ? new ProbeLight(new Rgba(2f, 2f, 2f), new Rgba(1f, 1f, 1f))
                    : x < 2f ? null
                    : new ProbeLight(new Rgba(0.5f, 0.5f, 0.5f), new Rgba(0.5f, 0.5f, 0.5f))
            );
        }
        var system = RenderSystem.For(world);
        system.AddProbes(hall);
        system.AddProbes(room);

        Assert.Equal(2f, system.ProbeLightAt(new Vector3(0.2f, 1f, 1f))!.Value.Upper.R, 0.01f);
        // Next to empty probes, the live ones of the cell answer alone, undimmed.
        Assert.Equal(2f, system.ProbeLightAt(new Vector3(1.1f, 1f, 1f))!.Value.Upper.R, 0.01f);
        Assert.Equal(0.5f, system.ProbeLightAt(new Vector3(1.9f, 1f, 1f))!.Value.Upper.R, 0.01f);
        Assert.Equal(0.1f, system.ProbeLightAt(new Vector3(-5f, 0f, 0f))!.Value.Upper.R, 0.01f);
        Assert.Null(system.ProbeLightAt(new Vector3(50f, 0f, 0f)));

        system.RemoveProbes(room);
        Assert.Equal(0.1f, system.ProbeLightAt(new Vector3(0.2f, 1f, 1f))!.Value.Upper.R, 0.01f);
    }
}
