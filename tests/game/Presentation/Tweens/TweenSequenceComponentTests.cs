/*
 * Plays whole sequences in a test world and checks their timing, repeats, interrupt policies,
 * channels, events, allocations and loading from YAML. Sequence builds a component from tracks,
 * while Move and Place make relative clips and clips with fixed ends. Play returns a task that a
 * test follows Step by Step, at a quarter second each, and Settled then checks how it ended.
 * Active channels live in a static table shared by all sequences, so the constructor clears it
 * before each test.
 */
using System.Numerics;
using CodeBase.Tweens;
using CodeBase.Tweens.Components;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Presentation.Tweens;

/// <summary>
/// The channel table is static, and xUnit does not run the classes of one collection in parallel
/// with each other.
/// </summary>
[Collection(InProcessGames.Name)]
public sealed class TweenSequenceComponentTests : IDisposable
{
    private readonly TweenWorld _w = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so a channel left over from an earlier one
    /// cannot block this one.
    /// </summary>
    public TweenSequenceComponentTests() => TweenSequenceComponent.ActiveChannels.Clear();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The move is relative: each play adds x to where the target stands. Two full plays of x = 2
    /// therefore end at 4, which lets the tests count plays by position.
    /// </summary>
    private static TweenClip Move(Transform target, float duration, float x, float offset = 0f) =>
        new(target)
        {
            duration = duration,
            offset = offset,
            tweenType = TweenType.Linear,
            property = TweenProperty.RelativePosition,
            to = new Vector3(x, 0, 0),
        };

    private TweenSequenceComponent Sequence(params TweenTrack[] tracks)
    {
        var sequence = _w.NewObject("Sequence").Object.AddComponent<TweenSequenceComponent>();
        sequence.tracks = tracks;
        return sequence;
    }

    private static TweenTrack Track(params TweenClip[] clips) => new() { clips = clips };

    /// <summary>
    /// Both ends are fixed, so a position follows from the time alone and a reverse pass retraces
    /// the forward one. Move does not have this property.
    /// </summary>
    private static TweenClip Place(Transform target, float duration, float from, float to, float offset = 0f) =>
        new(target)
        {
            duration = duration,
            offset = offset,
            tweenType = TweenType.Linear,
            useCurrentAsFrom = false,
            from = new Vector3(from, 0, 0),
            to = new Vector3(to, 0, 0),
        };

    // A machine's belt loops its pulleys' turns for the whole level: after its first pass, a pass allocates nothing,
    // with an offset, a clip that follows another and an event clip among its tracks, back and forth as well.
    [Theory]
    [InlineData(TweenPlaybackMode.Loop)]
    [InlineData(TweenPlaybackMode.PingPong)]
    public void A_repeating_play_allocates_nothing_pass_after_pass(TweenPlaybackMode mode)
    {
        var pulley = _w.NewObject("Pulley");
        var idler = _w.NewObject("Idler");
        var turn = new TweenClip(pulley)
        {
            property = TweenProperty.RelativeRotation,
            to = new Vector3(159f, 0f, 0f),
            duration = 1f,
            tweenType = TweenType.Linear,
        };
        // The second track is the longest and sets the pass: 0.5 + 0.5 offset + 0.5 = 1.5 seconds.
        var sequence = Sequence(
            Track(turn),
            Track(Move(idler, 0.5f, 1f), Move(idler, 0.5f, 1f, offset: 0.5f)),
            Track(new TweenClip { kind = TweenClipKind.Event, duration = 0.25f })
        );
        sequence.playbackMode = mode;
        var events = 0;
        sequence.EventRaised += _ => events++;
        sequence.Play(default);
        // Three seconds of warm-up cover two loop passes or one full back and forth, so what is
        // created once is already there when measuring starts.
        _w.Step(12);

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        _w.Step(36);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.True(sequence.IsPlaying);
        // Shows that the passes really ran. Without this, a sequence that stood still would also
        // stay under the limit.
        Assert.True(events >= 3, $"{events} events");
        // The limit applies to all 36 frames together, about six passes, so even a small object
        // per pass or per frame would soon exceed it.
        Assert.True(allocated < 256, $"the passes allocated {allocated} bytes");
    }

    /// <summary>
    /// Reads the enum, so a newly added property is tested without touching this list.
    /// </summary>
    public static TheoryData<TweenProperty> EveryKind() => [.. Enum.GetValues<TweenProperty>()];

    // Every kind of clip, back and forth for the whole level: once the first cycle is over, a cycle allocates nothing.
    [Theory]
    [MemberData(nameof(EveryKind))]
    public void Every_kind_of_clip_plays_pass_after_pass_without_allocating(TweenProperty kind)
    {
        var rig = _w.NewObject("Rig");
        // The rig carries a component for each sort of clip to write to, as a clip that finds none
        // is skipped.
        var renderer = rig.Object.AddComponent<MeshRenderer>();
        renderer.Material = new Material();
        renderer.Material.SetFloat("_Glow", 1f);
        rig.Object.AddComponent<Image>();
        rig.Object.AddComponent<AudioSource>();
        rig.Object.AddComponent<Light>();
        rig.Object.AddComponent<Camera>();
        var beacon = _w.NewObject("Beacon");
        beacon.Position = new Vector3(3, 1, 4);
        var clip = new TweenClip
        {
            property = kind,
            duration = 0.5f,
            tweenType = TweenType.EaseInOutSine,
            mask = Vector3Mask.X | Vector3Mask.Z,
            to = new Vector3(0.5f, 0.25f, 0.5f),
            toFloat = 1f,
            toVector = Vector4.One,
            toColor = new Rgba(1f, 0.5f, 0.25f, 1f),
            shaderProperty = kind == TweenProperty.ShaderFloat ? "_Glow" : "",
            followTarget = beacon,
        };
        // A skipped clip would allocate nothing and prove nothing, so the test first makes sure
        // that this kind can play on the rig.
        Assert.True(clip.CanPlay(rig));
        var sequence = Sequence(new TweenTrack { binding = rig, clips = [clip] });
        sequence.playbackMode = TweenPlaybackMode.PingPong;
        sequence.Play(default);
        _w.Step(12);

        // One round of four Steps is a whole cycle: half a second forward and half a second back.
        var allocated = Allocations.FewestPerRound(() => _w.Step(4));

        Assert.True(sequence.IsPlaying);
        Assert.Equal(0, allocated);
    }

    // A warning lamp's glow and tint pulse on separate tracks, on the one lens, for the whole level: each clip's
    // write carries over what the other left in the lens's overrides, and that allocates nothing either.
    [Fact]
    public void Clips_sharing_a_renderer_slot_play_pass_after_pass_without_allocating()
    {
        var lens = _w.NewObject("Lens").Object.AddComponent<MeshRenderer>();
        lens.Material = new Material();
        // Sets a target for each value type, so the same helper serves float, color and vector
        // properties; the kind decides which one is used.
        TweenClip Shade(TweenProperty kind, string name) =>
            new()
            {
                property = kind,
                duration = 0.5f,
                shaderProperty = name,
                toFloat = 3f,
                toVector = Vector4.One,
            };
        var sequence = Sequence(
            new TweenTrack { binding = lens, clips = [Shade(TweenProperty.ShaderFloat, "_Glow")] },
            new TweenTrack
            {
                binding = lens,
                clips =
                [
                    Shade(TweenProperty.MaterialColorGradient, "_BaseColor"),
                    Shade(TweenProperty.ShaderVector, "_Pulse"),
                ],
            }
        );
        sequence.playbackMode = TweenPlaybackMode.PingPong;
        sequence.Play(default);
        _w.Step(12);

        // The two clips of the second track make a pass of 1 second, so eight Steps are one full
        // cycle.
        var allocated = Allocations.FewestPerRound(() => _w.Step(8));

        // All three names must be in the block at once. A clip that wrote a fresh block instead of
        // adding to the shared one would have dropped the others.
        var block = lens.GetPropertyBlock(0)!;
        Assert.True(block.HasProperty("_Glow") && block.HasProperty("_BaseColor") && block.HasProperty("_Pulse"));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Lengths_add_offsets_and_durations_and_a_reverse_pass_mirrors_the_forward_one()
    {
        var a = _w.NewObject("A");
        var b = _w.NewObject("B");
        var sequence = Sequence(
            Track(Place(a, 1f, 0f, 1f, offset: 0.5f), Place(a, 0.5f, 1f, 2f)),
            Track(Place(b, 3f, 0f, 3f))
        );
        sequence.playbackMode = TweenPlaybackMode.PingPong;
        // Track one is 0.5 + 1 + 0.5 = 2 seconds. The timeline is as long as its longest track, 3
        // seconds, and that is where the reverse pass turns around.
        Assert.Equal(2f, sequence.tracks[0]!.Duration);
        Assert.Equal(3f, sequence.GetTimelineDuration());

        var play = sequence.Play(default);
        var aAt = new Dictionary<int, float>();
        for (var frame = 1; frame <= 22; frame++)
        {
            _w.Step();
            aAt[frame] = a.LocalPosition.X;
        }

        // In quarter seconds: forward, A waits to 0.5 and runs 0.5..1.5 and 1.5..2; reverse (from 3), A waits to 4,
        // runs its second clip back 4..4.5 and its first 4.5..5.5, then waits out the first clip's offset.
        var expected = new Dictionary<int, float>
        {
            [2] = 0f,
            [4] = 0.5f,
            [6] = 1f,
            [8] = 2f,
            [12] = 2f,
            [16] = 2f,
            [17] = 1.5f,
            [18] = 1f,
            [20] = 0.5f,
            [22] = 0f,
        };
        // Frame 17, for example, is 4.25 seconds. That is 1.25 into the reverse pass, or 1.75 on
        // the forward timeline, halfway through A's second clip from 1 to 2, hence 1.5.
        foreach (var (frame, x) in expected)
            Assert.True(MathF.Abs(aAt[frame] - x) < 1e-4f, $"frame {frame}: A at {aAt[frame]}, not {x}");
        // Frame 22 is 5.5 seconds, still inside the first cycle of 6, and the play would repeat
        // after that, so it has to be stopped by hand.
        Assert.False(play.IsCompleted);
        sequence.Stop();
        // The cancelled play gets a frame to wind up before its task is checked.
        _w.Step();
        Settled.Cancelled(play);
    }

    [Theory]
    [InlineData(TweenPlaybackMode.Loop)]
    [InlineData(TweenPlaybackMode.PingPong)]
    public void A_repeating_play_of_a_zero_length_timeline_plays_one_cycle_and_ends(TweenPlaybackMode mode)
    {
        var target = _w.NewObject();
        var sequence = Sequence(Track(Move(target, 0f, 1f)));
        sequence.playbackMode = mode;
        // The task is done when Play returns, without a Step. With no length there is no time to
        // wait for, so repeating would never hand control back.
        Settled.Done(sequence.Play(default));
        // A relative clip's reverse measures from where it stands, so the back half does not undo the front one.
        Assert.Equal(1f, target.LocalPosition.X);
        Assert.False(sequence.IsPlaying);
    }

    [Fact]
    public void A_loop_made_only_of_skipped_clips_waits_a_frame_a_pass_instead_of_spinning()
    {
        // The clip has no camera to act on and is skipped, but its length still counts: the
        // timeline is 1 second long, so the rule for zero-length timelines does not end this loop.
        var sequence = Sequence(Track(new TweenClip { property = TweenProperty.CameraFov, duration = 1f }));
        sequence.playbackMode = TweenPlaybackMode.Loop;
        var play = sequence.Play(default);
        // Reaching this line at all shows that Play returned instead of running pass after pass
        // inside the call.
        Assert.False(play.IsCompleted);
        _w.Step(3);
        Assert.True(sequence.IsPlaying);
        sequence.Stop();
        _w.Step();
        Settled.Cancelled(play);
    }

    [Fact]
    public void A_running_looping_sequence_allocates_nothing_a_frame_while_its_clips_and_offsets_run()
    {
        // A belt's drive: pulleys turning and idlers whose second half waits out its offset, looping for good.
        var pulley = _w.NewObject("Pulley");
        var idler = _w.NewObject("Idler");
        var turn = new TweenClip(pulley)
        {
            property = TweenProperty.RelativeRotation,
            useCurrentAsFrom = false,
            to = new Vector3(159, 0, 0),
            duration = 120f,
            tweenType = TweenType.Linear,
        };
        // The turn runs for 120 seconds and the idler waits 90 before it moves, so the measured
        // frames contain both a running tween and a pending offset.
        var sequence = Sequence(Track(turn), Track(Place(idler, 1f, 0f, 1f, offset: 90f)));
        sequence.playbackMode = TweenPlaybackMode.Loop;
        var play = sequence.Play(default);
        _w.Step(4);
        var turned = pulley.LocalRotation;

        var allocated = Allocations.FewestPerRound(() => _w.Step(40));

        Assert.Equal(0, allocated);
        // The pulley has turned since the warm-up, so the zero above was measured on a working
        // sequence.
        Assert.NotEqual(turned, pulley.LocalRotation);
        Assert.True(sequence.IsPlaying);
        sequence.Stop();
        _w.Step();
        Settled.Cancelled(play);
    }

    [Fact]
    public void Muted_tracks_never_play_and_a_solo_track_silences_the_rest()
    {
        var muted = _w.NewObject("Muted");
        var plain = _w.NewObject("Plain");
        var solo = _w.NewObject("Solo");
        var both = _w.NewObject("Both");
        // The clips have no length, so tracks that play have written their end by the time Play
        // returns. One track is both muted and solo, to settle which wins.
        var sequence = Sequence(
            new TweenTrack { muted = true, clips = [Move(muted, 0f, 1f)] },
            Track(Move(plain, 0f, 1f)),
            new TweenTrack { solo = true, clips = [Move(solo, 0f, 1f)] },
            new TweenTrack
            {
                muted = true,
                solo = true,
                clips = [Move(both, 0f, 1f)],
            }
        );
        Settled.Done(sequence.Play(default));
        // Only the solo track moved its target. The one that is also muted stays at 0, so muting
        // beats solo.
        Assert.Equal([0f, 0f, 1f, 0f], new[] { muted, plain, solo, both }.Select(t => t.LocalPosition.X));
        // A muted track counts as zero long, so it cannot lengthen the timeline.
        Assert.Equal(0f, sequence.tracks[0]!.Duration);
    }

    [Fact]
    public void Under_restart_a_second_request_cancels_the_first_and_writes_at_once()
    {
        var target = _w.NewObject();
        // No policy is set, so this also pins Restart as the default.
        var sequence = Sequence(Track(Move(target, 1f, 2f)));
        var first = sequence.Play(default);
        _w.Step();
        var reached = target.LocalPosition.X;
        var second = sequence.Play(default);
        // A quarter of the way to 2 is 0.5. The new play begins from that spot, so the target does
        // not jump back to 0.
        Assert.Equal(0.5f, reached, 5);
        Assert.Equal(reached, target.LocalPosition.X, 5);
        _w.Step();
        Settled.Cancelled(first);
        Assert.False(second.IsCompleted);
    }

    // A lever's event stops or restarts the sequence it is on: a track after the event's own goes no further in that
    // frame, whether it is tweening or waiting, and a restart's play is the only one that moves it from then on.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_event_that_stops_or_restarts_the_sequence_ends_the_later_tracks_in_that_frame(bool restart)
    {
        var slid = _w.NewObject("Slid");
        var sequence = Sequence(
            Track(
                new TweenClip
                {
                    kind = TweenClipKind.Event,
                    offset = 0.5f,
                    duration = 0f,
                }
            ),
            Track(Move(slid, 2f, 8f))
        );
        var atEvent = float.NaN;
        Task? again = null;
        sequence.EventRaised += _ =>
        {
            // A restarted play comes to the same event again. The guard keeps the first reading
            // and stops the handler from restarting the sequence over and over.
            if (!float.IsNaN(atEvent))
                return;
            atEvent = slid.LocalPosition.X;
            if (restart)
                again = sequence.Play(default);
            else
                sequence.Stop();
        };
        var play = sequence.Play(default);
        _w.Step(2);

        // The event falls at 0.5 seconds, but its track runs before the sliding one. The slide
        // still shows the previous frame: 8 * 0.25 / 2 = 1.
        Assert.Equal(1f, atEvent, 5);
        // Had the later track run on in that frame, the position would be 2.
        Assert.Equal(atEvent, slid.LocalPosition.X, 5);
        _w.Step();
        Settled.Cancelled(play);
        if (restart)
            Assert.False(again!.IsCompleted);
        else
            Assert.Equal(atEvent, slid.LocalPosition.X, 5);
    }

    [Fact]
    public void Under_ignore_a_second_request_completes_at_once_and_the_first_goes_on()
    {
        var target = _w.NewObject();
        var sequence = Sequence(Track(Move(target, 1f, 2f)));
        sequence.interruptPolicy = TweenInterruptPolicy.Ignore;
        var first = sequence.Play(default);
        // The refused request still gets a completed task, so a caller that awaits it is not held
        // up by the play already running.
        Settled.Done(sequence.Play(default));
        _w.Step(4);
        Settled.Done(first);
        // One move of 2 was made. A second play would have ended at 4.
        Assert.Equal(2f, target.LocalPosition.X, 5);
    }

    [Fact]
    public void Under_queue_a_second_request_waits_for_the_first_to_end()
    {
        var target = _w.NewObject();
        var sequence = Sequence(Track(Move(target, 1f, 2f)));
        sequence.interruptPolicy = TweenInterruptPolicy.Queue;
        var first = sequence.Play(default);
        var second = sequence.Play(default);
        _w.Step(4);
        Settled.Done(first);
        // The first play has used up its second, and the queued one is only starting, so it cannot
        // be done yet.
        Assert.False(second.IsCompleted);
        _w.Step(6);
        Settled.Done(second);
        // The queued move measures from 2, where the first one ended, so the target arrives at 4.
        Assert.Equal(4f, target.LocalPosition.X, 5);
    }

    [Theory]
    [InlineData(TweenInterruptPolicy.Restart, true, 1f, 2f)]
    [InlineData(TweenInterruptPolicy.Ignore, false, 0f, 0f)]
    [InlineData(TweenInterruptPolicy.Queue, false, 0f, 2f)]
    public void A_second_sequence_on_a_channel_follows_its_own_policy(
        TweenInterruptPolicy policy,
        bool firstStopped,
        float secondSoon,
        float secondLater
    )
    {
        var a = _w.NewObject("A");
        var b = _w.NewObject("B");
        var first = Sequence(Track(Move(a, 1f, 2f)));
        var second = Sequence(Track(Move(b, 1f, 2f)));
        first.interruptChannel = second.interruptChannel = "door";
        // The policy is set on the newcomer alone, which shows that the sequence asking for the
        // channel decides, not the one holding it.
        second.interruptPolicy = policy;
        var firstPlay = first.Play(default);
        second.Play(default);
        _w.Step(2);
        Assert.Equal(firstStopped, firstPlay.IsCanceled);
        // After half a second a restarting newcomer is halfway to 2, at 1. An ignored or queued
        // one has not moved.
        Assert.Equal(secondSoon, b.LocalPosition.X, 5);
        _w.Step(10);
        // By three seconds the queued sequence has waited out the first one's second and run its
        // own, so it ends at 2 like the restarting one. The ignored one stays at 0.
        Assert.Equal(secondLater, b.LocalPosition.X, 5);
    }

    [Fact]
    public void A_restarted_sequence_keeps_its_channel_after_the_interrupted_play_cleans_up()
    {
        var a = _w.NewObject("A");
        var b = _w.NewObject("B");
        var holder = Sequence(Track(Move(a, 2f, 2f)));
        var other = Sequence(Track(Move(b, 1f, 1f)));
        holder.interruptChannel = other.interruptChannel = "lift";
        other.interruptPolicy = TweenInterruptPolicy.Ignore;
        holder.Play(default);
        _w.Step();
        // The holder interrupts itself. The old play cleans up afterwards and must not remove the
        // channel entry, which now belongs to the new play.
        holder.Play(default);
        _w.Step(2);
        Assert.True(TweenSequenceComponent.TryGetActiveChannel("lift", out var active));
        Assert.Same(holder, active);
        // Ignore makes the channel's state visible: had the entry been lost, this play would start
        // and move B.
        Settled.Done(other.Play(default));
        _w.Step(2);
        Assert.Equal(0f, b.LocalPosition.X);
    }

    [Fact]
    public void A_channel_entry_naming_a_destroyed_or_idle_sequence_blocks_nothing()
    {
        var gone = Sequence(Track(Move(_w.NewObject(), 1f, 1f)));
        var idle = Sequence(Track(Move(_w.NewObject(), 1f, 1f)));
        // The entries are written by hand, one naming a sequence about to be destroyed and one
        // naming a sequence that never played.
        TweenSequenceComponent.ActiveChannels["a"] = gone;
        TweenSequenceComponent.ActiveChannels["b"] = idle;
        _w.World.Destroy(gone.Object);
        _w.Step();
        Assert.False(TweenSequenceComponent.TryGetActiveChannel("a", out _));
        Assert.False(TweenSequenceComponent.TryGetActiveChannel("b", out _));
        // TryGetActiveChannel also removes the stale entries it comes across, so the two lookups
        // leave the table empty.
        Assert.Empty(TweenSequenceComponent.ActiveChannels);
    }

    [Fact]
    public void A_world_closed_while_its_sequence_holds_a_channel_leaves_no_entry_behind()
    {
        using var closing = new TweenWorld();
        var target = closing.NewObject();
        var holder = closing.NewObject("Holder").Object.AddComponent<TweenSequenceComponent>();
        holder.tracks = [Track(Move(target, 1f, 1f))];
        // A loop has no end of its own, so the entry can only go because the world closes.
        holder.playbackMode = TweenPlaybackMode.Loop;
        holder.interruptChannel = "closing-door";
        _ = holder.Play(default);
        closing.Step();
        Assert.True(TweenSequenceComponent.ActiveChannels.ContainsKey("closing-door"));

        // The table is static and outlives the world, so closing has to remove the entry;
        // otherwise it would keep naming a sequence from a closed world.
        closing.World.Dispose();

        Assert.False(TweenSequenceComponent.ActiveChannels.ContainsKey("closing-door"));
    }

    [Fact]
    public void Events_send_their_type_as_id_when_they_have_none_and_fire_only_in_forward_halves()
    {
        var sequence = Sequence(
            Track(
                new TweenClip
                {
                    kind = TweenClipKind.Event,
                    eventType = TweenSequenceEventType.CameraShake,
                    duration = 0.5f,
                }
            )
        );
        sequence.playbackMode = TweenPlaybackMode.PingPong;
        var plain = new List<string>();
        var typed = new List<TweenSequenceEventData>();
        sequence.EventRaised += plain.Add;
        sequence.TypedEventRaised += typed.Add;
        sequence.Play(default);
        _w.Step(8);
        // A full cycle is 1 second, so in two seconds the forward halves begin at 0, 1 and 2:
        // three events. If reverse halves raised them too, there would be five.
        Assert.Equal(["CameraShake", "CameraShake", "CameraShake"], plain);
        Assert.All(typed, data => Assert.Equal("CameraShake", data.EventId));
        Assert.Equal(plain.Count, typed.Count);
    }

    [Fact]
    public void Disabling_stops_where_it_is_and_enabling_again_replays_from_the_start()
    {
        var target = _w.NewObject();
        var sequence = Sequence(
            Track(
                new TweenClip(target)
                {
                    duration = 1f,
                    tweenType = TweenType.Linear,
                    useCurrentAsFrom = false,
                    to = new Vector3(2, 0, 0),
                }
            )
        );
        sequence.playTrigger = TweenPlayTrigger.OnEnable;
        // The component was already enabled when its trigger was set, so it is switched off and on
        // again to make OnEnable start the play.
        sequence.Enabled = false;
        sequence.Enabled = true;
        _w.Step();
        sequence.Enabled = false;
        var stoppedAt = target.LocalPosition.X;
        _w.Step(3);
        Assert.Equal(stoppedAt, target.LocalPosition.X);
        sequence.Enabled = true;
        // No Step has passed since enabling. The fixed start is written at once, so the target is
        // back at 0 instead of going on from where it stopped.
        Assert.Equal(0f, target.LocalPosition.X);
    }

    [Theory]
    [InlineData("", "Untagged", true)]
    [InlineData("Player", "Player", true)]
    [InlineData("Player", "Crate", false)]
    public void Contacts_start_only_for_objects_carrying_the_tag(string triggerTag, string otherTag, bool allowed)
    {
        // A sequence without tracks is enough, because the tag check is asked directly and nothing
        // is played.
        var sequence = Sequence();
        sequence.triggerTag = triggerTag;
        var other = new SceneObject(_w.World, "Other") { Tag = otherTag };
        // An empty trigger tag lets an object through whatever its own tag is; otherwise the two
        // tags have to match.
        Assert.Equal(allowed, sequence.IsTriggerAllowed(other));
    }

    [Fact]
    public async Task Old_data_with_the_former_field_names_still_loads()
    {
        // The YAML says "steps" and "tweens" where the fields are called tracks and clips, and the
        // loader has to accept both old keys.
        using var folder = new ContentFolder(
            ("layers.yaml", "[Default]"),
            (
                "scenes/door.yaml",
                """
                - name: Door
                  components:
                    TweenSequenceComponent:
                      playbackMode: PingPong
                      steps:
                        - binding: Door
                          tweens:
                            - { property: RelativePosition, duration: 0.5, to: [0, 1, 0], tweenType: Linear }
                """
            )
        );
        var (world, _) = folder.Mount();
        // Using declarations are disposed in reverse order, so the world closes before the content
        // folder it was loaded from.
        using var owned = world;
        var scene = await world.Scenes.LoadAsync("door", SceneLoadMode.Single);
        var sequence = Assert.Single(scene.RootObjects).GetComponent<TweenSequenceComponent>()!;
        var track = Assert.Single(sequence.tracks);
        var clip = Assert.Single(track!.clips);
        Assert.Equal(TweenPlaybackMode.PingPong, sequence.playbackMode);
        // The binding is written as an object name and must resolve to the transform of that
        // object, here the sequence's own.
        Assert.Same(sequence.Transform, track.binding);
        Assert.Equal(new Vector3(0, 1, 0), clip!.to);
    }
}
