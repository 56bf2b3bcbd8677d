/*
 * Bakes small scenes and checks the light that lands on chosen points of a floor. Each test fills
 * a BakeRoom with a floor, a lamp 3 m up and mostly something between them, runs
 * LightmapBaker.Bake, then reads the floor back through BakeRoom.LightOn. The tests find a bake's
 * result on the renderers themselves, so a reading from one bake has to be taken before the next
 * bake of the same floor. Limits are mostly ratios and bands that follow from similar triangles
 * between lamp, blocker and floor, not exact brightness.
 */
using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

public sealed class LightmapBakerTests
{
    [Fact]
    public void Baked_light_is_stopped_by_a_box_and_darkens_contact_while_open_floor_stays_lit()
    {
        using var room = new BakeRoom();
        var floor = room.QuadFloor();
        // The box is 1 m tall and reaches x = 0.5, so the lamp at 3 m throws its shadow out to 0.5
        // * 3 / (3 - 1) = 0.75. The point read at 0.6 lies between the box's side and that edge.
        var box = room.Box("box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var lamp = room.Lamp("lamp", new Vector3(0f, 3f, 0f), range: 10f, intensity: 4f);
        var settings = new RenderSettings
        {
            AmbientSky = new Rgba(0.2f, 0.2f, 0.2f),
            AmbientGround = new Rgba(0.2f, 0.2f, 0.2f),
        };

        new LightmapBaker().Bake([floor, box], [lamp], settings);

        // Reads whatever the floor holds at the moment of the call, so one helper serves both
        // bakes.
        float Light(Vector3 point) => BakeRoom.LightOn(floor, point);
        // The lamp stands over the box, whose shadow falls on the floor just beside it.
        var shadowed = Light(new Vector3(0.6f, 0f, 0f));
        var open = Light(new Vector3(2f, 0f, 2f));
        Assert.True(shadowed < open * 0.5f, $"in the box's shadow {shadowed}, open floor {open}");
        Assert.True(open > 0.3f, $"open floor {open}");
        Assert.NotNull(box.Lightmap);

        // Without a lamp only the even ambient light is left, so a floor darker 0.1 m from the box
        // than 2 m from it shows the box hiding part of its surroundings.
        new LightmapBaker().Bake([floor, box], [], settings);
        var beside = Light(new Vector3(0.6f, 0f, 0f));
        var away = Light(new Vector3(2.5f, 0f, 0f));
        Assert.True(away > beside * 1.2f, $"contact shade: away {away}, beside {beside}");
    }

    [Fact]
    public void A_renderer_kept_out_of_shadows_is_lit_by_the_bake_but_casts_no_baked_shade_as_it_casts_no_live_one()
    {
        using var room = new BakeRoom();
        var floor = room.QuadFloor();
        var lamp = room.Lamp("lamp", new Vector3(0f, 3f, 0f), range: 10f, intensity: 4f);
        var settings = new RenderSettings
        {
            AmbientSky = new Rgba(0.2f, 0.2f, 0.2f),
            AmbientGround = new Rgba(0.2f, 0.2f, 0.2f),
        };
        new LightmapBaker().Bake([floor], [lamp], settings);
        var bare = BakeRoom.LightOn(floor, new Vector3(0.2f, 0f, 0.2f));

        // The ray from the lamp to the point read at (0.2, 0, 0.2) crosses y = 1.5 at (0.1, 0.1),
        // well inside the plate, so a plate that cast shade would darken that reading.
        var plate = room.Box("plate", new Vector3(0f, 1.5f, 0f), new Vector3(1f, 0.05f, 1f));
        plate.CastShadows = false;
        new LightmapBaker().Bake([floor, plate], [lamp], settings);

        // Equality to four decimals also covers the ambient light, which the plate would partly
        // hide if it counted as a blocker.
        Assert.Equal(bare, BakeRoom.LightOn(floor, new Vector3(0.2f, 0f, 0.2f)), 4);
        Assert.NotNull(plate.Lightmap);
    }

    [Fact]
    public void A_hard_shadow_edge_crossing_a_texel_gives_it_a_share_of_the_light_not_all_or_none()
    {
        using var room = new BakeRoom();
        var floor = room.QuadFloor();
        // A round shade 1.5 m up under a lamp at 3 m throws a disc of shadow 1 m in radius, whose edge runs through
        // the middle of many of the floor's 12.5 cm texels.
        var builder = new MeshBuilder();
        builder.AddColumn(new Vector3(0f, 1.5f, 0f), 0.5f, 0.02f, sides: 32);
        var shade = room.Renderer("shade", builder.Build("shade", texelsPerMeter: 8f));
        var lamp = room.Lamp("lamp", new Vector3(0f, 3f, 0f), range: 10f, intensity: 4f);

        new LightmapBaker().Bake([floor, shade], [lamp], new RenderSettings());

        // These points are 0.42 m and 1.31 m from the centre, on either side of the 1 m edge, and
        // give the dark and lit levels. Ambient light is in both, so it drops out of their
        // difference.
        var inside = BakeRoom.LightOn(floor, new Vector3(0.3f, 0f, 0.3f));
        var outside = BakeRoom.LightOn(floor, new Vector3(1.25f, 0f, 0.4f));
        Assert.True(outside > inside + 0.2f, $"lit {outside}, shadowed {inside}");
        var partial = 0;
        for (var step = 0; step < 360; step++)
        {
            var angle = step * MathF.PI / 180f;
            var light = BakeRoom.LightOn(floor, new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)));
            // Only the middle 60% between the two levels counts as partial: with 0.1 inside and
            // 1.1 outside, a reading from 0.3 to 0.9. The margins keep small variations of either
            // level from being counted.
            if (light > inside + (outside - inside) * 0.2f && light < outside - (outside - inside) * 0.2f)
                partial++;
        }
        Assert.True(partial > 0, "no texel on the shadow's edge took part of the light");
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.2f, true)]
    public void A_lamp_with_a_glowing_body_softens_its_baked_shade_over_a_penumbra_a_point_lamp_keeps_it_hard(
        float sourceRadius,
        bool soft
    )
    {
        // A round shade 50 cm across 1.5 m up under a lamp at 3 m: from a point the shadow's edge is a ring 1 m out;
        // from a body 20 cm in radius the floor sees the lamp begin to hide 1.2 m out and all of it hidden 0.8 m out.
        // The same floor under the lamp without the shade says how much of the light each point would take.
        using var room = new BakeRoom();
        using var open = new BakeRoom();
        var floor = room.QuadFloor();
        var openFloor = open.QuadFloor();
        var builder = new MeshBuilder();
        builder.AddColumn(new Vector3(0f, 1.5f, 0f), 0.5f, 0.02f, sides: 32);
        var shade = room.Renderer("shade", builder.Build("shade", texelsPerMeter: 8f));
        var lamp = room.Lamp("lamp", new Vector3(0f, 3f, 0f), range: 10f, intensity: 4f);
        var openLamp = open.Lamp("lamp", new Vector3(0f, 3f, 0f), range: 10f, intensity: 4f);
        // Both lamps need the same radius, or the ratio in Share would measure a difference
        // between lamps as well as the shade.
        lamp.SourceRadius = openLamp.SourceRadius = sourceRadius;

        new LightmapBaker().Bake([floor, shade], [lamp], new RenderSettings());
        new LightmapBaker().Bake([openFloor], [openLamp], new RenderSettings());

        // Gives the part of the lamp's light that reaches x, from 0 when hidden to 1 when in full
        // view. The reading at 0.3, in full shadow in both cases, stands for ambient and is taken
        // off both floors; dividing by the open floor cancels the falloff with distance and angle.
        // Readings of 0.5 shaded, 0.8 open and 0.2 ambient give 0.3 / 0.6 = 0.5.
        float Share(float x)
        {
            var at = new Vector3(x, 0f, 0f);
            var ambient = BakeRoom.LightOn(floor, new Vector3(0.3f, 0f, 0f));
            return (BakeRoom.LightOn(floor, at) - ambient) / (BakeRoom.LightOn(openFloor, at) - ambient);
        }
        if (soft)
        {
            // 0.7 and 1.3 lie just outside the penumbra, while 0.9 and 1.1 lie on either side of
            // its middle at 1, so their shares must fall below and above a half.
            Assert.InRange(Share(0.7f), -0.02f, 0.02f);
            Assert.InRange(Share(0.9f), 0.05f, 0.5f);
            Assert.InRange(Share(1.1f), 0.5f, 0.95f);
            Assert.InRange(Share(1.3f), 0.98f, 1.02f);
        }
        else
        {
            // Both points stay 0.15 m off the edge at 1, more than the width of a 12.5 cm texel,
            // since a texel on the edge itself may be partly lit.
            Assert.InRange(Share(0.85f), -0.02f, 0.02f);
            Assert.InRange(Share(1.15f), 0.98f, 1.02f);
        }
    }

    [Fact]
    public void Floor_hidden_under_a_board_takes_the_light_of_the_floor_beside_it_so_filtering_draws_no_dark_rim()
    {
        using var room = new BakeRoom();
        var floor = room.QuadFloor();
        // A board 2 cm thick lying on the floor, its edges at x and z = +-0.5, and a lamp high over it.
        var board = room.Box("board", new Vector3(0f, 0.01f, 0f), new Vector3(1f, 0.02f, 1f));
        var lamp = room.Lamp("lamp", new Vector3(0f, 3f, 0f), range: 10f, intensity: 4f);

        new LightmapBaker().Bake([floor, board], [lamp], new RenderSettings());

        // Each pair lies 5 cm inside and 6 cm outside the board's edge, closer together than one
        // 12.5 cm texel, so a dark texel under the board would bleed into floor that can be seen.
        // One edge is tried along x and one along z.
        foreach (
            var (hidden, beside) in new[]
            {
                (new Vector3(0.45f, 0f, 0f), new Vector3(0.56f, 0f, 0f)),
                (new Vector3(0f, 0f, -0.45f), new Vector3(0f, 0f, -0.56f)),
            }
        )
        {
            var inside = BakeRoom.LightOn(floor, hidden);
            var outside = BakeRoom.LightOn(floor, beside);
            Assert.True(outside > 0.3f, $"floor beside the board {outside}");
            Assert.True(inside > outside * 0.8f, $"under the board's edge {inside}, beside it {outside}");
        }
    }

    [Fact]
    public void A_blended_pane_in_the_same_renderer_as_its_frame_lets_baked_light_through()
    {
        using var room = new BakeRoom();
        var glass = new Material(name: "glass") { RenderQueue = RenderQueue.Transparent };
        var floor = room.QuadFloor();
        // A frame (sub-mesh 0) holding a wide pane (sub-mesh 1) between the lamp and the floor.
        var window = new Mesh("window")
        {
            Vertices =
            [
                new(2.5f, 1.4f, 2.5f),
                new(2.9f, 1.4f, 2.5f),
                new(2.9f, 1.4f, 2.9f),
                new(-2f, 1.5f, -2f),
                new(2f, 1.5f, -2f),
                new(2f, 1.5f, 2f),
                new(-2f, 1.5f, 2f),
            ],
        };
        window.AddSubMesh([0, 2, 1]);
        window.AddSubMesh([3, 5, 4, 3, 6, 5]);
        window.RecalculateNormals();
        var pane = room.Renderer("window", window);
        // Materials pair with sub-meshes by index, so stone goes to the small corner triangle and
        // glass to the pane. The renderer thus mixes a solid and a blended surface, and the bake
        // has to judge each sub-mesh by its own material.
        pane.Materials = [room.Stone, glass];
        var lamp = room.Lamp("lamp", new Vector3(0f, 3f, 0f), range: 10f, intensity: 4f);

        // Black ambient leaves the lamp as the source of any light found. Its ray to (0.3, 0, 0.3)
        // crosses the pane's height at (0.15, 0.15), inside the pane and far from the frame at
        // 2.5.
        new LightmapBaker().Bake(
            [floor, pane],
            [lamp],
            new RenderSettings { AmbientSky = Rgba.Black, AmbientGround = Rgba.Black }
        );

        var underPane = BakeRoom.LightOn(floor, new Vector3(0.3f, 0f, 0.3f));
        Assert.True(underPane > 0.3f, $"light under the pane {underPane}");
    }
}
