/*
 * Checks how a floor found under a walker decides which footstep clip plays. The detector looks
 * for floor while the world steps, and the player reads its result when PlayFootstepSound is
 * called, so a test steps the world after changing floors and before asking for a sound. Walker,
 * detector and audio source are shared by the tests, while floors and the player are added per
 * test.
 */
using System.Numerics;
using CodeBase.Utility.Floor;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Core.Utility.Floor;

public sealed class FootstepPlayerTests : IDisposable
{
    private const int FloorLayer = 3;

    private readonly World _world = new();
    /// <summary>
    /// The three clips have equal content, so tests tell them apart by reference.
    /// </summary>
    private readonly AudioClip _wood = Clip();
    private readonly AudioClip _stone = Clip();
    private readonly AudioClip _plain = Clip();
    private readonly FloorDetector _detector;
    private readonly AudioSource _source;
    private readonly SceneObject _walker;

    public FootstepPlayerTests()
    {
        // The detector's mask holds layer names, so the layer must carry this name before the
        // first step looks it up.
        PhysicsWorld.Of(_world).Layers.SetName(FloorLayer, "Floor");
        _walker = new SceneObject(_world, "Walker");
        _walker.Transform.Position = new Vector3(0, 0.5f, 0);
        _detector = _walker.AddComponent<FloorDetector>();
        _detector.mask = ["Floor"];
        _source = _walker.AddComponent<AudioSource>();
        // Set before any player exists, because the player takes the volume at its creation as the
        // base for its multiplier.
        _source.Volume = 0.5f;
    }

    public void Dispose() => _world.Dispose();

    private static AudioClip Clip() => new(new float[64], 1, AudioSystem.SampleRate);

    /// <summary>
    /// The box is 0.2 high, so its surface lies 0.1 above the given center. With the center at zero
    /// that is 0.4 below the walker at 0.5. A null type leaves out the type component.
    /// </summary>
    private BoxCollider Floor(Vector3 center, FloorType? type, int layer = FloorLayer)
    {
        var item = new SceneObject(_world, "Floor") { Layer = layer };
        item.Transform.Position = center;
        var box = item.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 0.2f, 4);
        if (type is { } floorType)
            item.AddComponent<FloorTypeComponent>().floorType = floorType;
        return box;
    }

    private FootstepPlayer Player(params (FloorType Type, AudioClip?[] Clips)[] rows)
    {
        // The object is parked while the player is wired, so that its fields are filled by the
        // time it becomes active. Parking also makes the detector drop its floor, so callers must
        // step the world before expecting a sound.
        _walker.SetActive(false);
        var player = _walker.AddComponent<FootstepPlayer>();
        player.footstepSource = _source;
        player.floorDetector = _detector;
        player.data = rows.Select(row => new FootstepPlayer.FootstepData
            {
                floorType = row.Type,
                audioClips = [.. row.Clips],
            })
            .ToList();
        _walker.SetActive(true);
        // The player has an active switch of its own, apart from that of its object.
        player.SetActive(true);
        return player;
    }

    [Theory]
    [InlineData(FloorType.Wood, "wood")]
    [InlineData(FloorType.Stone, "plain")]
    [InlineData(FloorType.Default, "plain")]
    public void A_step_plays_the_clips_of_its_surface_the_last_row_winning_and_default_standing_in(
        FloorType surface,
        string expected
    )
    {
        Floor(Vector3.Zero, surface);
        // Wood has two rows and the later one must win, so _stone would betray the first. Stone
        // has a row with no clips and falls back to the Default row.
        var player = Player(
            (FloorType.Wood, [_stone]),
            (FloorType.Wood, [_wood]),
            (FloorType.Stone, []),
            (FloorType.Default, [_plain])
        );
        _world.Step(0.02f);

        Assert.True(player.PlayFootstepSound());
        Assert.Same(expected == "wood" ? _wood : _plain, player.LastClip);
        Assert.InRange(_source.Pitch, 0.75f, 1.25f);
    }

    [Fact]
    public void No_floor_within_a_metre_an_untyped_floor_or_a_surface_without_clips_plays_nothing()
    {
        // The surface lies at -0.7, which is 1.2 below the walker and so beyond the reach of one
        // metre.
        var high = Floor(new Vector3(0, -0.8f, 0), FloorType.Wood);
        var player = Player((FloorType.Wood, [_wood]));
        _world.Step(0.02f);
        Assert.False(_detector.HasFloor);
        Assert.False(player.PlayFootstepSound());

        high.Transform.Position = new Vector3(0, 0, 0);
        _world.Step(0.02f);
        Assert.True(player.PlayFootstepSound());

        _world.Destroy(high.Object);
        Floor(Vector3.Zero, null);
        _world.Step(0.02f);
        Assert.False(player.PlayFootstepSound());

        // This surface at 0.2 lies above the untyped one at 0.1, so the detector meets stone
        // first. The player has neither a stone row nor a Default row to fall back on.
        Floor(new Vector3(0, 0.1f, 0), FloorType.Stone);
        _world.Step(0.02f);
        Assert.Equal((true, FloorType.Stone), (_detector.HasFloor, _detector.FloorType));
        Assert.False(player.PlayFootstepSound());
    }

    [Fact]
    public void A_floor_keeps_the_type_it_was_found_with_and_layers_outside_the_mask_are_not_floor()
    {
        var floor = Floor(Vector3.Zero, FloorType.Wood);
        _world.Step(0.02f);
        // The type is read when the floor is found, so a change while the same floor stays
        // underfoot goes unnoticed.
        floor.GetComponent<FloorTypeComponent>()!.floorType = FloorType.Stone;
        _world.Step(0.02f);
        Assert.Equal((true, FloorType.Wood), (_detector.HasFloor, _detector.FloorType));

        floor.Object.Layer = 0;
        _world.Step(0.02f);
        Assert.Equal((false, FloorType.Default), (_detector.HasFloor, _detector.FloorType));
    }

    [Fact]
    public void A_parked_walker_lets_go_of_its_floor_and_finds_it_again_once_back()
    {
        Floor(Vector3.Zero, FloorType.Wood);
        _world.Step(0.02f);
        Assert.Equal((true, FloorType.Wood), (_detector.HasFloor, _detector.FloorType));

        _walker.SetActive(false);
        // No step runs in between: parking the walker clears the floor at once.
        Assert.Equal((false, FloorType.Default), (_detector.HasFloor, _detector.FloorType));

        _walker.SetActive(true);
        _world.Step(0.02f);
        Assert.Equal((true, FloorType.Wood), (_detector.HasFloor, _detector.FloorType));
    }

    [Fact]
    public void An_unknown_floor_layer_is_reported_once_and_finds_no_floor()
    {
        Floor(Vector3.Zero, FloorType.Wood);
        // The name matches no layer, and two steps must still log a single error.
        _detector.mask = ["Flor"];

        _world.Step(0.02f);
        _world.Step(0.02f);

        Assert.False(_detector.HasFloor);
        Assert.Equal(1, _world.Log.ErrorCount);
    }

    [Fact]
    public void An_inactive_player_changes_nothing_and_the_volume_follows_the_volume_at_creation()
    {
        Floor(Vector3.Zero, FloorType.Wood);
        var player = Player((FloorType.Wood, [_wood]));
        _world.Step(0.02f);
        player.SetActive(false);
        // A pitch of 3 lies outside the default range of 0.75 to 1.25, so finding it unchanged
        // proves that the refused step did not touch the source.
        _source.Pitch = 3f;

        Assert.False(player.PlayFootstepSound());
        Assert.Equal(3f, _source.Pitch);

        player.SetFootstepVolumeMultiplier(0.6f);
        // The multiplier applies to the volume at creation, 0.5 * 0.6 = 0.3, and not to the
        // current volume. A later multiplier of 1 therefore gives back 0.5 instead of staying at
        // 0.3.
        Assert.Equal(0.3f, _source.Volume, 5);
        player.SetFootstepVolumeMultiplier(1f);
        Assert.Equal(0.5f, _source.Volume);

        // Equal ends leave a single possible pitch, which makes the random value exact.
        player.pitch = Vector2.One;
        player.IsActive = true;
        Assert.True(player.PlayFootstepSound());
        Assert.Equal(1f, _source.Pitch);
    }

    [Fact]
    public void A_missing_clip_in_a_list_yields_no_step()
    {
        Floor(Vector3.Zero, FloorType.Wood);
        var player = Player((FloorType.Wood, [null]));
        _world.Step(0.02f);

        Assert.False(player.PlayFootstepSound());
        Assert.Null(player.LastClip);
    }
}
