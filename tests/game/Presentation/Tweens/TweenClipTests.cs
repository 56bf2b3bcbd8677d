/*
 * Checks what a TweenClip writes, when it writes it and how its task ends, for the different
 * properties a clip can drive. Each test sets up a clip, starts it forward with Play or backward
 * with PlayReverse, steps the shared TweenWorld and reads the driven object. The first value is
 * written inside the starting call, so tests that care about it read before stepping. A step is
 * 0.25 s, which lets a 1 s clip land on the fourth step and makes a fifth one slack. Settled then
 * tells a completed play from a cancelled one.
 */
using System.Numerics;
using CodeBase.Tweens;
using CodeBase.Tweens.Components;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Presentation.Tweens;

public sealed class TweenClipTests : IDisposable
{
    /// <summary>
    /// A new world for each test case, since xUnit builds the class anew each time; a time scale
    /// changed by one case therefore cannot slow another.
    /// </summary>
    private readonly TweenWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Play wants an owner, and events are raised on it. Every call makes a new one, so a test that
    /// listens for events must keep the one it subscribed to.
    /// </summary>
    private TweenSequenceComponent Owner() => _w.NewObject("Owner").Object.AddComponent<TweenSequenceComponent>();

    [Fact]
    public void A_clip_writes_once_a_frame_from_inside_the_starting_call_and_lands_exactly_in_the_frame_its_time_is_up()
    {
        var target = _w.NewObject();
        var clip = new TweenClip(target)
        {
            duration = 1f,
            tweenType = TweenType.Linear,
            useCurrentAsFrom = false,
            to = new Vector3(4, 0, 0),
        };
        var seen = new List<float>();

        var play = clip.Play(Owner(), null, default);
        // Read before the first step to catch the value written by Play. Linear easing from 0 to 4
        // over four steps then adds exactly 1 a frame.
        seen.Add(target.LocalPosition.X);
        for (var frame = 0; frame < 4; frame++)
        {
            _w.Step();
            seen.Add(target.LocalPosition.X);
        }

        Assert.Equal([0f, 1f, 2f, 3f, 4f], seen);
        Settled.Done(play);
    }

    [Fact]
    public void Clips_without_duration_end_in_the_call_and_an_event_clip_raises_only_forward()
    {
        var target = _w.NewObject();
        var owner = Owner();
        var ids = new List<string>();
        owner.EventRaised += ids.Add;
        // The negative duration is treated like zero: the end is written and the task completed
        // before Play returns.
        var instant = new TweenClip(target) { duration = -1f, to = new Vector3(0, 2, 0) };
        // No eventId is set here, and the id that arrives is the name of the event type.
        var signal = new TweenClip
        {
            kind = TweenClipKind.Event,
            duration = 0f,
            eventType = TweenSequenceEventType.CameraShake,
        };
        var timedSignal = new TweenClip
        {
            kind = TweenClipKind.Event,
            duration = 0.5f,
            eventId = "ring",
        };

        Settled.Done(instant.Play(owner, null, default));
        Settled.Done(signal.Play(owner, null, default));
        // Played backward, the event clip still takes its 0.5 s but raises nothing, so the list
        // must stay as it was even after the clip has ended.
        var reversed = timedSignal.PlayReverse(null, default);

        Assert.Equal(2f, target.LocalPosition.Y);
        Assert.Equal(["CameraShake"], ids);
        Assert.False(reversed.IsCompleted);
        _w.Step(2);
        Settled.Done(reversed);
        Assert.Equal(["CameraShake"], ids);
    }

    [Fact]
    public void A_masked_position_never_writes_its_free_axis_while_other_code_moves_it()
    {
        var target = _w.NewObject();
        var clip = new TweenClip(target)
        {
            duration = 1f,
            mask = (Vector3Mask)5,
            useCurrentAsFrom = false,
            from = new Vector3(1, 1, 1),
            to = new Vector3(5, 5, 5),
        };
        clip.Play(Owner(), null, default);
        for (var frame = 0; frame < 5; frame++)
        {
            // Only y is changed here, x and z keep what the clip wrote. The last pass sets y to
            // 14, so a clip that wrote back the y it found at the start, or its own 5, would fail
            // the check.
            target.LocalPosition = target.LocalPosition with { Y = 10 + frame };
            _w.Step();
        }
        Assert.Equal(new Vector3(5, 14, 5), target.LocalPosition);
    }

    [Theory]
    [InlineData(TweenProperty.PunchPosition, false)]
    [InlineData(TweenProperty.PunchPosition, true)]
    [InlineData(TweenProperty.ShakePosition, false)]
    [InlineData(TweenProperty.ShakePosition, true)]
    public void Punch_and_shake_end_where_they_began_either_way(TweenProperty kind, bool reverse)
    {
        var target = _w.NewObject();
        target.LocalPosition = new Vector3(1, 2, 3);
        var clip = new TweenClip(target)
        {
            property = kind,
            duration = 1f,
            to = new Vector3(0.5f, 0.5f, 0.5f),
        };
        var play = reverse ? clip.PlayReverse(null, default) : clip.Play(Owner(), null, default);
        _w.Step();
        // Makes sure the object did move in between; otherwise a clip that does nothing would
        // pass.
        Assert.NotEqual(new Vector3(1, 2, 3), target.LocalPosition);
        _w.Step(4);
        Settled.Done(play);
        // Compared exactly, so the clip has to put the starting position back and not just come
        // close to it.
        Assert.Equal(new Vector3(1, 2, 3), target.LocalPosition);
    }

    [Fact]
    public void A_zero_length_punch_writes_nothing()
    {
        // A position clip of zero length writes its end at once. A punch ends where it starts, so
        // here nothing may be written, least of all the (1, 1, 1) given as its strength.
        var target = _w.NewObject();
        var clip = new TweenClip(target)
        {
            property = TweenProperty.PunchPosition,
            duration = 0f,
            to = Vector3.One,
        };
        Settled.Done(clip.Play(Owner(), null, default));
        Assert.Equal(Vector3.Zero, target.LocalPosition);
    }

    [Fact]
    public void An_alpha_clip_keeps_colour_changes_made_by_other_code()
    {
        var image = _w.NewObject("Image").Object.AddComponent<Image>();
        image.Color = new UiColor(1, 1, 1, 1);
        var clip = new TweenClip(image.Transform)
        {
            property = TweenProperty.GraphicAlpha,
            duration = 1f,
            tweenType = TweenType.Linear,
            useCurrentAsFrom = false,
            fromFloat = 1f,
            toFloat = 0f,
        };
        clip.Play(Owner(), null, default);
        // The other code recolours the image after the clip has started and passes on the alpha it
        // finds. The clip must read the colour afresh on each write and replace only the alpha; a
        // colour kept from the start would bring back white.
        image.Color = new UiColor(0.2f, 0.3f, 0.4f, image.Color.A);
        _w.Step(5);
        Assert.Equal(new UiColor(0.2f, 0.3f, 0.4f, 0f), image.Color);
    }

    [Fact]
    public void At_time_scale_0_only_a_time_scale_clip_moves_on()
    {
        var target = _w.NewObject();
        var move = new TweenClip(target)
        {
            duration = 1f,
            useCurrentAsFrom = false,
            to = Vector3.One,
        };
        var speed = new TweenClip
        {
            property = TweenProperty.TimeScale,
            duration = 1f,
            useCurrentAsFrom = false,
            fromFloat = 0f,
            toFloat = 0f,
        };
        _w.World.Time.TimeScale = 0f;
        // One step passes at scale 0 before either clip starts, so both begin with time already
        // stopped.
        _w.Step();
        var moving = move.Play(Owner(), null, default);
        var scaling = speed.Play(Owner(), null, default);
        // The time scale clip has to count time that the scale does not touch, or it could never
        // end a stop it is part of.
        _w.Step(5);
        Settled.Done(scaling);
        Assert.False(moving.IsCompleted);
        Assert.Equal(Vector3.Zero, target.LocalPosition);
    }

    [Fact]
    public void A_time_scale_clip_ending_below_zero_stops_time_instead_of_failing()
    {
        var clip = new TweenClip
        {
            property = TweenProperty.TimeScale,
            duration = 0.5f,
            useCurrentAsFrom = false,
            fromFloat = 1f,
            toFloat = -2f,
        };
        var play = clip.Play(Owner(), null, default);
        _w.Step(3);
        Settled.Done(play);
        Assert.Equal(0f, _w.World.Time.TimeScale);
    }

    [Fact]
    public void A_shader_clip_starts_from_the_shared_material_not_from_earlier_overrides()
    {
        var renderer = _w.NewObject("Mesh").Object.AddComponent<MeshRenderer>();
        var material = new Material();
        material.SetFloat("_Glow", 2f);
        renderer.Material = material;
        var early = new PropertyBlock();
        // Three candidates for the start differ on purpose: 2 on the material, 7 in the renderer's
        // block and 0 as the clip's unset from value. The first write shows that the material's
        // value is taken.
        early.SetFloat("_Glow", 7f);
        renderer.SetPropertyBlock(early, 0);
        var clip = new TweenClip(renderer.Transform)
        {
            property = TweenProperty.ShaderFloat,
            shaderProperty = "_Glow",
            duration = 1f,
            toFloat = 4f,
        };
        clip.Play(Owner(), null, default);
        Assert.Equal(2f, renderer.GetPropertyBlock(0)!.GetFloat("_Glow"));
        // The clip writes to the renderer's property block; writing to the material would change
        // every renderer that shares it.
        Assert.Equal(2f, material.GetFloat("_Glow"));
    }

    [Fact]
    public void A_shader_clip_aimed_elsewhere_leaves_the_first_renderer_alone_and_brings_back_no_dropped_override()
    {
        var first = _w.NewObject("First").Object.AddComponent<MeshRenderer>();
        var second = _w.NewObject("Second").Object.AddComponent<MeshRenderer>();
        first.Material = second.Material = new Material();
        var tint = new PropertyBlock();
        tint.SetFloat("_Tint", 1f);
        first.SetPropertyBlock(tint, 0);
        // One clip object is played three times on purpose: anything it keeps from the play on one
        // renderer could leak into the next. Zero duration makes each play write once, inside the
        // call.
        var clip = new TweenClip
        {
            property = TweenProperty.ShaderFloat,
            shaderProperty = "_Glow",
            duration = 0f,
            bindingOverride = first,
            toFloat = 3f,
        };

        clip.Play(Owner(), null, default);
        // The second renderer never had a tint, so finding one there would mean the first
        // renderer's block was carried over.
        clip.bindingOverride = second;
        clip.toFloat = 5f;
        clip.Play(Owner(), null, default);
        // Drops the tint along with the whole block. The last play must start from what the
        // renderer holds now, not from the block it saw the first time.
        first.SetPropertyBlock(null, 0);
        clip.bindingOverride = first;
        clip.toFloat = 7f;
        clip.Play(Owner(), null, default);

        Assert.Equal(5f, second.GetPropertyBlock(0)!.GetFloat("_Glow"));
        Assert.False(second.GetPropertyBlock(0)!.HasProperty("_Tint"));
        Assert.Equal(7f, first.GetPropertyBlock(0)!.GetFloat("_Glow"));
        Assert.False(first.GetPropertyBlock(0)!.HasProperty("_Tint"));
    }

    [Fact]
    public void A_look_at_a_target_within_a_centimetre_does_not_turn()
    {
        var target = _w.NewObject();
        var near = _w.NewObject("Near");
        // At 5 mm the target is too close to give a dependable direction. Turning anyway would
        // face along x, a yaw of 90 degrees, clearly apart from the 30 set here.
        near.Position = new Vector3(0.005f, 0, 0);
        target.LocalRotation = Rotation3.Euler(0, 30, 0);
        var before = target.Rotation;
        var clip = new TweenClip(target)
        {
            property = TweenProperty.LookAt,
            duration = 0.5f,
            followTarget = near,
        };
        clip.Play(Owner(), null, default);
        _w.Step(3);
        Assert.True(Rotation3.Angle(before, target.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(5, "", 1, "_BaseColor")]
    [InlineData(-1, "_Glow", 0, "_Glow")]
    public void A_renderer_clip_clamps_its_slot_and_defaults_its_property(
        int slot,
        string name,
        int expected,
        string written
    )
    {
        var renderer = _w.NewObject("Mesh").Object.AddComponent<MeshRenderer>();
        // Two materials make slots 0 and 1 valid, so a slot of 5 is brought down to 1 and a slot
        // of -1 up to 0.
        renderer.Materials = [new Material(), new Material()];
        var clip = new TweenClip(renderer.Transform)
        {
            property = TweenProperty.ShaderVector,
            duration = 0f,
            materialIndex = slot,
            shaderProperty = name,
            toVector = new Vector4(1, 2, 3, 4),
        };
        Assert.Equal(expected, clip.GetMaterialIndex(renderer));
        Settled.Done(clip.Play(Owner(), null, default));
        var block = renderer.GetPropertyBlock(expected);
        Assert.NotNull(block);
        Assert.Equal(new Vector4(1, 2, 3, 4), block.GetVector(written));
        // The written value belongs in the block of that slot; the material itself must not gain
        // the property.
        Assert.False(renderer.Materials[expected]!.HasProperty(written));
    }

    [Fact]
    public void A_relative_clip_played_back_does_not_return_to_where_the_forward_play_began()
    {
        var target = _w.NewObject();
        var clip = new TweenClip(target)
        {
            property = TweenProperty.RelativePosition,
            duration = 0.5f,
            to = new Vector3(0, 1, 0),
        };
        clip.Play(Owner(), null, default);
        _w.Step(3);
        Assert.Equal(1f, target.LocalPosition.Y, 5);
        clip.PlayReverse(null, default);
        // Each play takes the position it finds as its base. The forward play left y at 1, so the
        // backward one starts at 1 + 1 = 2 and sinks to 1, not to the 0 where the forward play
        // began.
        Assert.Equal(2f, target.LocalPosition.Y, 5);
        _w.Step(3);
        Assert.Equal(1f, target.LocalPosition.Y, 5);
    }

    [Theory]
    [InlineData(TweenProperty.Position, 3f)]
    [InlineData(TweenProperty.RelativePosition, 8f)]
    public void A_zero_length_vector_clip_played_back_writes_its_from_side(TweenProperty kind, float expected)
    {
        var target = _w.NewObject();
        target.LocalPosition = new Vector3(5, 0, 0);
        var clip = new TweenClip(target)
        {
            property = kind,
            duration = 0f,
            from = new Vector3(3, 0, 0),
        };
        Settled.Done(clip.PlayReverse(null, default));
        Assert.Equal(expected, target.LocalPosition.X);
    }

    [Fact]
    public void A_clip_whose_target_is_destroyed_stops_at_its_last_value_and_a_cancelled_one_writes_no_more()
    {
        var doomed = _w.NewObject("Doomed");
        var kept = _w.NewObject("Kept");
        var lost = new TweenClip(doomed)
        {
            duration = 1f,
            tweenType = TweenType.Linear,
            to = Vector3.One,
        };
        var cancelled = new TweenClip(kept)
        {
            duration = 1f,
            tweenType = TweenType.Linear,
            to = Vector3.One,
        };
        using var stop = new CancellationTokenSource();
        var losing = lost.Play(Owner(), null, default);
        var cancelling = cancelled.Play(Owner(), null, stop.Token);
        _w.Step();
        // Losing the target completes the task, while cancelling the token cancels it; awaiting
        // callers see an exception only in the second case.
        _w.World.Destroy(doomed.Object);
        stop.Cancel();
        // Taken right after the cancel, so not even the next frame may write to this object.
        var keptAt = kept.LocalPosition;
        _w.Step();
        // Taken one step after the call to Destroy, because the object may still be written in the
        // frame that removes it. From then on it must stay put, short of the end at 1.
        var lastWritten = doomed.LocalPosition;
        _w.Step(5);
        Settled.Done(losing);
        Settled.Cancelled(cancelling);
        Assert.Equal(keptAt, kept.LocalPosition);
        Assert.Equal(lastWritten, doomed.LocalPosition);
        Assert.True(lastWritten.X < 1f);
    }

    /// <summary>
    /// The time scale belongs to the world and needs no target, so that kind would have something
    /// to drive. The list comes from the enum, so a kind added there joins the test by itself.
    /// </summary>
    public static TheoryData<TweenProperty> KindsThatDriveSomething() =>
        [.. Enum.GetValues<TweenProperty>().Where(kind => kind != TweenProperty.TimeScale)];

    [Theory]
    [MemberData(nameof(KindsThatDriveSomething))]
    public void A_play_with_nothing_to_drive_ends_in_the_call_and_writes_nothing(TweenProperty kind)
    {
        // A bare object: no renderer, graphic, sound, light or camera, and nothing to follow. The transform kinds get
        // no object at all.
        var bare = _w.NewObject("Bare");
        bare.LocalPosition = new Vector3(1, 2, 3);
        bare.LocalRotation = Rotation3.Euler(0, 30, 0);
        var turned = bare.LocalRotation;
        // Relies on the order of the enum: kinds from MaterialColorGradient on get the bare
        // object. Moving a kind across that point changes what it is tested with.
        var clip = new TweenClip(kind >= TweenProperty.MaterialColorGradient ? bare : null)
        {
            property = kind,
            duration = 1f,
            useCurrentAsFrom = false,
            to = Vector3.One,
        };
        // The duration is 1 s and no step is run, so the task can only be complete if the clip
        // found nothing to drive and gave up in the call.
        Settled.Done(clip.PlayTween(null, default, reverse: false));
        Settled.Done(clip.PlayTween(null, default, reverse: true));
        Assert.Equal(new Vector3(1, 2, 3), bare.LocalPosition);
        Assert.Equal(turned, bare.LocalRotation);
        Assert.Equal(Vector3.One, bare.LocalScale);
    }

    [Fact]
    public void A_follow_whose_followed_object_goes_stops_where_it_is_but_needs_only_its_own_object_to_land()
    {
        var follower = _w.NewObject("Follower");
        var lost = _w.NewObject("Lost");
        lost.Position = new Vector3(4, 0, 0);
        var clip = new TweenClip(follower)
        {
            property = TweenProperty.FollowPosition,
            duration = 1f,
            tweenType = TweenType.Linear,
            followTarget = lost,
        };
        var losing = clip.Play(Owner(), null, default);
        _w.Step();
        _w.World.Destroy(lost.Object);
        _w.Step();
        // As with a destroyed target, the position is taken one step after Destroy; the follower
        // must then neither move on nor jump to the end at x 4.
        var lastWritten = follower.Position;
        _w.Step(3);
        Settled.Done(losing);
        Assert.Equal(lastWritten, follower.Position);
        Assert.True(lastWritten.X < 4f);

        // Gone at the end of the frame of the last step under way: the end sampled then is still written.
        var kept = _w.NewObject("Kept");
        kept.Position = new Vector3(0, 8, 0);
        clip.followTarget = kept;
        clip.duration = 0.75f;
        // At 0.75 s the play has three steps. Destroy is called after the first, the second still
        // sees the followed object, and the third lands, for which the follower alone is enough.
        // In the 1 s play above, the third step was not the last, so that play stopped short.
        var landing = clip.Play(Owner(), null, default);
        _w.Step();
        _w.World.Destroy(kept.Object);
        _w.Step(2);
        Settled.Done(landing);
        Assert.Equal(new Vector3(0, 8, 0), follower.Position);
    }

    public static TheoryData<TweenProperty, float, float, float, float> ValueKinds() =>
        new()
        {
            // Kind, then the first and the last value written forward, then back.
            { TweenProperty.ShaderFloat, 0.2f, 0.8f, 0.8f, 0.4f },
            { TweenProperty.ShaderVector, 0.2f, 0.8f, 0.8f, 0.4f },
            { TweenProperty.MaterialColorGradient, 0.4f, 0.8f, 0.8f, 0.4f },
            { TweenProperty.GraphicColor, 0.2f, 0.8f, 0.8f, 0.4f },
            { TweenProperty.GraphicAlpha, 0.2f, 0.8f, 0.8f, 0.4f },
            { TweenProperty.AudioVolume, 0.2f, 0.8f, 0.8f, 0.4f },
            { TweenProperty.AudioPitch, 0.2f, 0.8f, 0.8f, 0.4f },
            { TweenProperty.LightIntensity, 0.2f, 0.8f, 0.8f, 0.4f },
            { TweenProperty.LightColor, 0.2f, 0.8f, 0.8f, 0.4f },
            { TweenProperty.CameraFov, 0.2f, 0.8f, 0.8f, 0.4f },
            { TweenProperty.TimeScale, 0.2f, 0.8f, 0.8f, 0.4f },
        };

    // Each value kind starts from what it finds (0.2) going forward, and from its "to" side (0.8) going back to its
    // "from" side (0.4); the gradient runs from its first key to its last and back.
    [Theory]
    [MemberData(nameof(ValueKinds))]
    public void A_value_clip_starts_and_lands_on_its_own_side_each_way(
        TweenProperty kind,
        float forwardFirst,
        float forwardLast,
        float backFirst,
        float backLast
    )
    {
        // One object carries all the components, so whichever kind is under test finds what it
        // needs on the clip's target.
        var rig = _w.NewObject("Rig");
        var renderer = rig.Object.AddComponent<MeshRenderer>();
        renderer.Material = new Material();
        var image = rig.Object.AddComponent<Image>();
        var source = rig.Object.AddComponent<AudioSource>();
        var light = rig.Object.AddComponent<Light>();
        var camera = rig.Object.AddComponent<Camera>();
        var grey = (float v) => new Rgba(v, v, v, 1f);
        // Runs before each direction, so the backward play also finds 0.2 and would give itself
        // away if it started from there instead of from 0.8.
        void Reset()
        {
            renderer.Material.SetFloat("_Level", 0.2f);
            renderer.Material.Values.SetVector("_Level", new Vector4(0.2f));
            image.Color = new UiColor(0.2f, 0.2f, 0.2f, 0.2f);
            source.Volume = source.Pitch = light.Intensity = camera.FieldOfView = 0.2f;
            light.Color = grey(0.2f);
            // Only changed for its own kind: at a scale of 0.2 the five steps below would give
            // another clip just 0.25 s of its 1 s.
            if (kind == TweenProperty.TimeScale)
                _w.World.Time.TimeScale = 0.2f;
        }
        // The shader kinds are read from the renderer's block, which the first write creates, so
        // this may only be called after a play has started. One channel is enough because the
        // greys and vectors have equal parts. A kind without a case of its own falls through to
        // the time scale, so a new row in ValueKinds needs one here.
        float Read() =>
            kind switch
            {
                TweenProperty.ShaderFloat => renderer.GetPropertyBlock(0)!.GetFloat("_Level"),
                TweenProperty.ShaderVector or TweenProperty.MaterialColorGradient => renderer
                    .GetPropertyBlock(0)!
                    .GetVector("_Level")
                    .X,
                TweenProperty.GraphicColor => image.Color.R,
                TweenProperty.GraphicAlpha => image.Color.A,
                TweenProperty.AudioVolume => source.Volume,
                TweenProperty.AudioPitch => source.Pitch,
                TweenProperty.LightIntensity => light.Intensity,
                TweenProperty.LightColor => light.Color.R,
                TweenProperty.CameraFov => camera.FieldOfView,
                _ => _w.World.Time.TimeScale,
            };
        // Holds a from and a to side for every type of value; the property decides which pair is
        // used. The from side of 0.4 is not used going forward, where the current value takes its
        // place, except by the gradient.
        var clip = new TweenClip(rig)
        {
            property = kind,
            duration = 1f,
            shaderProperty = "_Level",
            fromFloat = 0.4f,
            toFloat = 0.8f,
            fromVector = new Vector4(0.4f),
            toVector = new Vector4(0.8f),
            fromColor = grey(0.4f),
            toColor = grey(0.8f),
            gradient = Gradient.Between(grey(0.4f), grey(0.8f)),
        };

        foreach (var back in new[] { false, true })
        {
            Reset();
            var play = back ? clip.PlayReverse(null, default) : clip.Play(Owner(), null, default);
            Assert.Equal(back ? backFirst : forwardFirst, Read(), 5);
            _w.Step(5);
            // A play that ended early or was cancelled would already fail here, before the last
            // value is compared.
            Settled.Done(play);
            Assert.Equal(back ? backLast : forwardLast, Read(), 5);
        }
    }

    [Fact]
    public void A_masked_turn_keeps_its_other_angles_and_goes_back_to_its_from_side()
    {
        var target = _w.NewObject();
        var clip = new TweenClip(target)
        {
            property = TweenProperty.Rotation,
            duration = 1f,
            mask = Vector3Mask.Y,
            useCurrentAsFrom = false,
            from = new Vector3(0, 10, 0),
            to = new Vector3(0, 90, 0),
        };
        foreach (var back in new[] { false, true })
        {
            // Put back for each direction, as the forward play leaves the yaw at 90. The pitch of
            // 30 lies outside the mask and must survive both plays.
            target.LocalRotation = Rotation3.Euler(30, 0, 0);
            var play = back ? clip.PlayReverse(null, default) : clip.Play(Owner(), null, default);
            // Forward starts at the from yaw of 10. Backward starts from the rotation it finds,
            // yaw 0, and not from the to yaw of 90; only its end, yaw 10, comes from the clip.
            var first = back ? Rotation3.Euler(30, 0, 0) : Rotation3.Euler(30, 10, 0);
            Assert.True(Rotation3.Angle(first, target.LocalRotation) < 0.01f);
            _w.Step(5);
            Settled.Done(play);
            var last = Rotation3.Euler(30, back ? 10 : 90, 0);
            Assert.True(Rotation3.Angle(last, target.LocalRotation) < 0.01f);
        }
    }

    [Fact]
    public void Follow_and_look_at_in_the_parents_space_land_on_the_followed_object()
    {
        var parent = _w.NewObject("Parent");
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalRotation = Rotation3.Euler(0, 90, 0);
        var follower = _w.NewObject("Follower");
        // Without keeping the world pose the follower's local position stays at zero, so it now
        // sits at the parent's place and shares its turn.
        follower.SetParent(parent, keepWorldPose: false);
        var beacon = _w.NewObject("Beacon");
        beacon.LocalPosition = new Vector3(1, 2, 3);
        var follow = new TweenClip(follower)
        {
            property = TweenProperty.FollowPosition,
            duration = 0.5f,
            useWorldSpace = false,
            followTarget = beacon,
            to = new Vector3(0, 1, 0),
        };
        Settled.Done(RunOut(follow.Play(Owner(), null, default)));
        // The beacon has no parent, so its (1, 2, 3) plus the offset (0, 1, 0) is written as the
        // follower's local position. Through the parent's move and turn this is (13, 3, -1) in the
        // world.
        Assert.Equal(new Vector3(1, 3, 3), follower.LocalPosition);

        var look = new TweenClip(follower)
        {
            property = TweenProperty.LookAt,
            duration = 0.5f,
            useWorldSpace = false,
            followTarget = beacon,
            from = new Vector3(0, 45, 0),
        };
        Settled.Done(RunOut(look.Play(Owner(), null, default)));
        // Checked in world space: the follower's z axis must point at the beacon although the clip
        // works in the parent's space, so the parent's turn of 90 degrees has to be taken out of
        // the local rotation.
        var facing = Vector3.Normalize(beacon.Position - follower.Position);
        Assert.True(Vector3.Distance(facing, Vector3.Transform(Vector3.UnitZ, follower.Rotation)) < 1e-3f);
        Settled.Done(RunOut(look.PlayReverse(null, default)));
        // Backward, the look ends on its from angles, read as a local rotation.
        Assert.True(Rotation3.Angle(Rotation3.Euler(0, 45, 0), follower.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// The argument is evaluated first, so the play has begun before the world is stepped. Four
    /// steps are 1 s, which suits the 0.5 s clips used with it; a clip longer than that would come
    /// back unfinished.
    /// </summary>
    private Task RunOut(Task play)
    {
        _w.Step(4);
        return play;
    }

    [Fact]
    public void Transforms_resolve_target_first_and_components_the_override_first()
    {
        var own = _w.NewObject("Own");
        var other = _w.NewObject("Other");
        var light = other.Object.AddComponent<Light>();
        // Both objects carry a light, so the checks tell a choice from a fallback: the override's
        // light wins over the target's own, while the transform is still the target's and not the
        // override's.
        own.Object.AddComponent<Light>();
        var clip = new TweenClip(own) { bindingOverride = light };
        Assert.Same(own, clip.ResolveTransform(null));
        Assert.Same(light, clip.ResolveComponent<Light>(null));
        // The object has a light but no camera, so a field-of-view clip has nothing to drive on
        // it. The time scale needs no object, so null is enough there.
        Assert.False(new TweenClip { property = TweenProperty.CameraFov }.CanPlay(own));
        Assert.True(new TweenClip { property = TweenProperty.TimeScale }.CanPlay(null));
    }
}
