/*
 * Checks how SimpleTweenComponent plays its recorded points: relative and fixed endpoints,
 * reversing, stopping, cancelling, converting old recordings and waiting at obstructions. Tests of
 * a play take a two-point tween from Recorded, start it with Play, step the shared TweenWorld by
 * hand and then let Settled check how the returned task ended. A step is 0.25 s, so a play of 0.5
 * s needs two steps and one of 1 s needs four; further steps are slack. Tests of loaded content
 * mount a scene from a ContentFolder instead and own the world that comes with it.
 */
using System.Numerics;
using CodeBase.Tweens;
using CodeBase.Tweens.Components;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Presentation.Tweens;

public sealed class SimpleTweenComponentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees objects or time
    /// left over from another.
    /// </summary>
    private readonly TweenWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A component recorded at the origin and again <paramref name="offset"/> away, turned by <paramref name="turn"/>, left at the origin.</summary>
    private SimpleTweenComponent Recorded(Vector3 offset, float turn = 0f, float duration = 0.5f)
    {
        var door = _w.NewObject("Door");
        var tween = door.Object.AddComponent<SimpleTweenComponent>();
        // Record takes the pose the object has at that moment, so the object must be moved between
        // the two calls.
        tween.Record();
        door.LocalPosition = offset;
        door.LocalRotation = Rotation3.Euler(0, turn, 0);
        tween.Record();
        // A segment's length is stored on the point it leads to, which is why the second point
        // gets it.
        tween.points[1].duration = duration;
        door.LocalPosition = Vector3.Zero;
        door.LocalRotation = Quaternion.Identity;
        return tween;
    }

    [Fact]
    public void A_relative_play_moves_by_the_offset_in_the_start_pose_frame_and_a_reverse_play_returns()
    {
        var tween = Recorded(new Vector3(1, 0, 0));
        var door = tween.Transform;
        // The start pose is turned by 90 degrees, which maps the recorded offset (1, 0, 0) to (0,
        // 0, -1); from (5, 0, 5) the play must therefore end at (5, 0, 4). An offset applied in
        // world axes would end at (6, 0, 5).
        door.LocalPosition = new Vector3(5, 0, 5);
        door.LocalRotation = Rotation3.Euler(0, 90, 0);

        var forward = tween.Play(false, default);
        _w.Step(3);
        Settled.Done(forward);
        var end = door.LocalPosition;
        Assert.True(Vector3.Distance(end, new Vector3(5, 0, 4)) < 1e-4f, $"ended at {end}");

        var back = tween.Play(true, default);
        _w.Step(3);
        Settled.Done(back);
        Assert.True(Vector3.Distance(door.LocalPosition, new Vector3(5, 0, 5)) < 1e-4f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_segment_without_duration_jumps_at_once(float duration)
    {
        var tween = Recorded(new Vector3(0, 2, 0), duration: duration);
        // A negative duration counts as zero in the total too. No step is run before the checks,
        // so both the write and the completion have to happen inside Play.
        Assert.Equal(0f, tween.Duration);
        Settled.Done(tween.Play(default));
        Assert.Equal(2f, tween.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void A_path_that_never_drives_rotation_leaves_the_target_free_to_turn()
    {
        var tween = Recorded(new Vector3(0, 1, 0), turn: 45f);
        tween.points[1].tweenRotation = false;
        var door = tween.Transform;
        tween.Play(default);
        // The second turn comes after one step, while the 0.5 s play is still under way, so a
        // rotation written in the landing frame would be noticed as well. Position is still driven
        // and has to arrive.
        door.LocalRotation = Rotation3.Euler(0, 10, 0);
        _w.Step();
        door.LocalRotation = Rotation3.Euler(0, 20, 0);
        _w.Step(2);
        Assert.True(Rotation3.Angle(door.LocalRotation, Rotation3.Euler(0, 20, 0)) < 0.01f);
        Assert.Equal(1f, door.LocalPosition.Y, 5);
    }

    [Fact]
    public void A_fixed_endpoint_play_stopped_half_way_reverses_from_there_without_a_jump()
    {
        var tween = Recorded(new Vector3(0, 0, 2), duration: 1f);
        tween.playbackMode = SimpleTweenPlaybackMode.FixedEndpoints;
        var door = tween.Transform;

        var opening = tween.Play(false, default);
        // Two steps are half of the 1 s path, so the door stands at z 1.
        _w.Step(2);
        tween.Stop();
        var halfWay = door.LocalPosition.Z;
        var closing = tween.Play(true, default);
        // Read before any step: the first pose the reverse play writes must be the one the door
        // was stopped in, not the recorded end at z 2.
        Assert.Equal(halfWay, door.LocalPosition.Z, 5);
        _w.Step();
        Assert.True(door.LocalPosition.Z < halfWay);
        _w.Step(3);

        Settled.Cancelled(opening);
        Settled.Done(closing);
        // The way back ends on the recorded first point, although it began only half way along the
        // path.
        Assert.Equal(0f, door.LocalPosition.Z, 5);
        Assert.Equal(1f, halfWay, 5);
    }

    [Theory]
    [InlineData(SimpleTweenPlaybackMode.Relative, false)]
    [InlineData(SimpleTweenPlaybackMode.Relative, true)]
    [InlineData(SimpleTweenPlaybackMode.FixedEndpoints, false)]
    public void A_play_under_way_allocates_nothing_from_frame_to_frame(SimpleTweenPlaybackMode mode, bool reverse)
    {
        // A door swinging open as the courier walks through it: only starting the play may allocate.
        var tween = Recorded(new Vector3(0, 0, 2), duration: 1000f);
        tween.playbackMode = mode;
        var door = tween.Transform;
        var play = tween.Play(reverse, default);
        // One step is run before measuring, so the cost of starting the play stays out of the
        // count.
        _w.Step();
        var before = door.LocalPosition.Z;

        var allocated = Allocations.FewestPerRound(() => _w.Step(4));

        Assert.Equal(0, allocated);
        // Together with the next check this shows the measured steps really moved the door and
        // that the play had not ended; a play standing still would also allocate nothing.
        Assert.NotEqual(before, door.LocalPosition.Z);
        Assert.False(play.IsCompleted);
        tween.Stop();
    }

    [Fact]
    public void A_play_that_cannot_run_completes_at_once_but_still_stops_the_running_one()
    {
        var tween = Recorded(new Vector3(1, 0, 0), duration: 1f);
        var running = tween.Play(default);
        var single = _w.NewObject("Single").Object.AddComponent<SimpleTweenComponent>();
        // A single recorded point makes no segment, so there is nothing to play and the task is
        // complete on return.
        single.Record();
        Settled.Done(single.Play(default));

        // Removing the second point under a running play makes the next Play impossible to run,
        // yet that call still has to cancel the earlier one.
        tween.points.RemoveAt(1);
        Settled.Done(tween.Play(default));
        _w.Step();
        Settled.Cancelled(running);

        tween.Object.SetActive(false);
        Settled.Done(tween.Play(default));
    }

    [Fact]
    public void A_cancelled_token_fails_before_anything_changes()
    {
        var tween = Recorded(new Vector3(1, 0, 0));
        var running = tween.Play(default);
        Exception? refused = null;
        try
        {
            // The returned task is not looked at, so a catch here means the exception left Play
            // itself. It has to be thrown before the running play is stopped, which is why that
            // play goes on and completes below.
            tween.Play(new CancellationToken(true));
        }
        catch (OperationCanceledException cancelled)
        {
            refused = cancelled;
        }
        Assert.IsAssignableFrom<OperationCanceledException>(refused);
        Assert.True(tween.IsPlaying);
        _w.Step(3);
        Settled.Done(running);
    }

    [Fact]
    public async Task Old_absolute_recordings_are_converted_once_on_load()
    {
        // The scene names neither relativePoints nor objectSpacePositions, which marks its points
        // as absolute. The first point becomes the recording origin. The second lies (0, 0, 2)
        // from it in world axes, which is (-2, 0, 0) once the origin's turn of 90 degrees is
        // undone.
        using var folder = new ContentFolder(
            ("layers.yaml", "[Default]"),
            (
                "scenes/hatch.yaml",
                """
                - name: Hatch
                  components:
                    SimpleTweenComponent:
                      points:
                        - { position: [1, 2, 3], rotation: [0, 90, 0] }
                        - { position: [1, 2, 5], rotation: [0, 90, 0], duration: 0.5 }
                """
            )
        );
        var (world, _) = folder.Mount();
        using var owned = world;
        var scene = await world.Scenes.LoadAsync("hatch", SceneLoadMode.Single);
        var tween = Assert.Single(scene.RootObjects).GetComponent<SimpleTweenComponent>()!;

        Assert.True(tween.relativePoints && tween.objectSpacePositions);
        Assert.Equal(new Vector3(1, 2, 3), tween.recordingOrigin.Position);
        var converted = tween.points[1].position;
        Assert.True(Vector3.Distance(converted, new Vector3(-2, 0, 0)) < 1e-4f, $"{converted}");
        // Converting twice would subtract the origin again, so a second call must leave the point
        // exactly as it is.
        tween.EnsureRelativePoints();
        Assert.Equal(converted, tween.points[1].position);
    }

    /// <summary>
    /// A point's scale is a difference added to the object's own scale of 1: 0.5 ends at 1.5 and -1
    /// ends at 0. A point that names no scale must add nothing; were it read as 1, the grate would
    /// end at double size.
    /// </summary>
    [Theory]
    [InlineData("{ rotation: [0, 100, 0], duration: 0.9 }", 1f)]
    [InlineData("{ position: [0, 3.2, 0], duration: 3 }", 1f)]
    [InlineData("{ position: [0, 1, 0], scale: [0.5, 0.5, 0.5], duration: 1 }", 1.5f)]
    [InlineData("{ scale: [-1, -1, -1], duration: 1 }", 0f)]
    public async Task A_relative_path_from_content_changes_the_scale_only_by_the_difference_it_names(
        string point,
        float endScale
    )
    {
        // With two dollar signs only the doubled braces are filled in, so the empty first point
        // keeps its single braces as YAML.
        using var folder = new ContentFolder(
            ("layers.yaml", "[Default]"),
            (
                "scenes/grate.yaml",
                $$"""
                - name: Grate
                  components:
                    SimpleTweenComponent:
                      playbackMode: FixedEndpoints
                      relativePoints: true
                      objectSpacePositions: true
                      points:
                        - {}
                        - {{point}}
                """
            )
        );
        var (world, _) = folder.Mount();
        using var owned = world;
        var scene = await world.Scenes.LoadAsync("grate", SceneLoadMode.Single);
        var tween = Assert.Single(scene.RootObjects).GetComponent<SimpleTweenComponent>()!;

        // Samples the pose at the end of the path directly, without a play or a step.
        var end = tween.EvaluatePose(tween.Duration, false).Scale;

        Assert.True(Vector3.Distance(end, new Vector3(endScale)) < 1e-5f, $"ends at scale {end}");
    }

    /// <summary>Refuses any pose of its object's transform that stands further along x than <see cref="At"/>; none while it is unset.</summary>
    private sealed class Wall : Component, ITweenObstruction
    {
        public float? At;

        /// <summary>
        /// Reads the transform as it stands, so a tween has to place the object at a pose before
        /// asking about it. With no limit set the pattern does not match and the answer is false; a
        /// pose exactly at the limit is let through.
        /// </summary>
        public bool IsObstructed => At is { } at && Transform.LocalPosition.X > at;
    }

    [Theory]
    [InlineData(SimpleTweenPlaybackMode.Relative)]
    [InlineData(SimpleTweenPlaybackMode.FixedEndpoints)]
    public void A_play_holds_at_the_furthest_pose_an_obstruction_lets_stand_and_goes_on_once_it_clears(
        SimpleTweenPlaybackMode mode
    )
    {
        var tween = Recorded(new Vector3(2, 0, 0), duration: 1f);
        tween.playbackMode = mode;
        var wall = tween.Object.AddComponent<Wall>();
        wall.At = 1.1f;

        var play = tween.Play(false, default);
        // Eight steps are twice the play's duration, so without the wall it would have ended long
        // before.
        _w.Step(8);

        // A frame's step is 0.5 m here; five halvings of it leave the door within 1/64 m of the wall.
        var x = tween.Transform.LocalPosition.X;
        // Halving between 1.0, which stands, and 1.5, which does not, tries 1.25, 1.125, 1.0625,
        // 1.09375 and 1.109375; the furthest that stands is 1.09375, inside the range.
        Assert.InRange(x, 1.1f - 0.5f / 32f, 1.1f);
        Assert.False(play.IsCompleted);
        wall.At = null;
        // A little under half of the path is left, which fits into 0.75 s.
        _w.Step(3);
        Settled.Done(play);
        Assert.Equal(2f, tween.Transform.LocalPosition.X, 5);
    }

    [Theory]
    [InlineData(SimpleTweenPlaybackMode.Relative, false)]
    [InlineData(SimpleTweenPlaybackMode.Relative, true)]
    [InlineData(SimpleTweenPlaybackMode.FixedEndpoints, false)]
    [InlineData(SimpleTweenPlaybackMode.FixedEndpoints, true)]
    public void An_obstruction_that_never_refuses_leaves_every_frame_as_without_one(
        SimpleTweenPlaybackMode mode,
        bool reverse
    )
    {
        // A duration of 1.1 s is no multiple of the 0.25 s step, so the landing frame is cut short
        // and is compared too.
        var plain = Recorded(new Vector3(2, 1, 0), turn: 70f, duration: 1.1f);
        var watched = Recorded(new Vector3(2, 1, 0), turn: 70f, duration: 1.1f);
        plain.playbackMode = watched.playbackMode = mode;
        plain.points[1].easing = watched.points[1].easing = TweenType.EaseInOutCubic;
        watched.Object.AddComponent<Wall>();

        var plays = new[] { plain.Play(reverse, default), watched.Play(reverse, default) };
        for (var frame = 0; frame < 6; frame++)
        {
            // Compared without tolerance, so asking the obstruction may not change even the
            // rounding. The first pass sees the pose written by Play itself, the later ones the
            // pose after each step.
            Assert.Equal(plain.Transform.LocalPosition, watched.Transform.LocalPosition);
            Assert.Equal(plain.Transform.LocalRotation, watched.Transform.LocalRotation);
            _w.Step();
        }
        Settled.Done(plays[0]);
        Settled.Done(plays[1]);
    }
}
