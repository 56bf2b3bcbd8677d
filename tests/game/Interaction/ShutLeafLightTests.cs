/*
 * Splits a probe grid at x = 0 into a bright and a dark half, stands a thin box with a
 * ShutLeafLight on that plane, and reads the renderer's AmbientProbe after each world step. The
 * one test takes the leaf through shut, swung and shut again, each stage starting from the pose
 * the last one left. While shut the probe must be set, and while swung it must be null.
 */
using System.Numerics;
using CodeBase.Interaction.Doors;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Interaction;

/// <summary>A shut cabinet leaf takes the room's light on its front alone, and the room's light everywhere once it swings open.</summary>
public sealed class ShutLeafLightTests : IDisposable
{
    private static readonly Rgba Room = new(0.6f, 0.4f, 0.3f);
    private static readonly Rgba Dark = new(0.002f, 0.002f, 0.003f);

    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_shut_leaf_is_lit_by_the_room_on_its_front_and_by_the_dark_inside_on_its_other_faces_until_it_swings()
    {
        // The room lies at x > 0, the cabinet's inside at x < 0; the leaf stands in the plane between, its front to +x.
        var probes = LightProbeGrid.Around(Bounds.FromMinMax(new Vector3(-2f, 0f, -2f), new Vector3(2f, 2f, 2f)));
        // The comparison is strict, so a probe exactly at x = 0 gets the dark light.
        for (var i = 0; i < probes.Count; i++)
            probes.Set(i, ProbeLight.Even(probes.PositionOf(i).X > 0f ? Room : Dark));
        RenderSystem.For(_world).AddProbes(probes);
        var inside = new SceneObject(_world, "Inside");
        inside.Transform.Position = new Vector3(-0.5f, 1f, 0f);
        var leaf = new SceneObject(_world, "Leaf");
        leaf.Transform.Position = new Vector3(0f, 1f, 0f);
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, new Vector3(0.025f, 1.8f, 0.5f));
        var renderer = leaf.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.Build("leaf");
        var light = leaf.AddComponent<ShutLeafLight>();
        light.outward = Vector3.UnitX;
        light.inside = inside.Transform;

        _world.Step(1f / 60f);
        var shut = Assert.NotNull(renderer.AmbientProbe);
        Assert.True(shut.Right.R > 0.5f, $"the front takes {shut.Right}");
        // Face 0 is the front, already checked as Right, so the loop starts at 1. The limit of
        // 0.01 lies between the dark's red of 0.002 and the room's 0.6, so a trace of room light
        // would fail it.
        for (var face = 1; face < ProbeLight.FaceCount; face++)
            Assert.True(shut.Face(face).R < 0.01f, $"face {ProbeLight.FaceNormal(face)} takes {shut.Face(face)}");

        leaf.Transform.LocalRotation = Rotation3.Euler(0f, 100f, 0f);
        _world.Step(1f / 60f);
        Assert.Null(renderer.AmbientProbe);

        leaf.Transform.LocalRotation = Quaternion.Identity;
        _world.Step(1f / 60f);
        // The probe must come back equal to the first one, so nothing of the swing may linger in
        // it.
        Assert.Equal(shut, renderer.AmbientProbe);
    }
}
