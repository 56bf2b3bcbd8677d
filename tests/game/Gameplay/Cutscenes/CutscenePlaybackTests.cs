/*
 * Plays CutsceneStarter timelines in a CutsceneRig world and checks what comes of them: subtitles,
 * cameras, voice, mouth movement, track bindings, hidden objects and the notices at start and end.
 * Play's task completes once the cutscene has started, not when it ends, so a test settles that
 * task first and then steps the world to move the timeline on. The end comes through Stop or by
 * stepping past the duration. Small helpers build the timelines and hiders that several checks
 * share.
 */
using CodeBase.Cutscenes;
using CodeBase.Speech;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Timelines;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Gameplay.Cutscenes;

public sealed class CutscenePlaybackTests : IDisposable
{
    private readonly CutsceneRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_playing_cutscene_shows_its_line_while_the_clip_runs_and_drives_the_player_camera_from_a_grouped_track()
    {
        var shot = new SceneObject(_rig.World, "Shot").AddComponent<VirtualCamera>();
        // The strings name tracks for the player's camera. The empty and the unknown name match
        // nothing and must not disturb the play, while "Shots" is found although it lies in a
        // group.
        var starter = _rig.Starter("intro", _rig.SubtitledTimeline(shot), "", "Missing", "Shots");
        var started = 0;
        starter.OnCutsceneStarted += () => started++;

        var play = starter.Play(default);
        _rig.Step();

        Settled.Done(play);
        Assert.Equal(1, started);
        Assert.True(starter.Object.ActiveSelf);
        Assert.Same(_rig.Brain, starter.Director!.GetBinding(starter.Director.Timeline!.FindTrack("Shots")!));
        // The line's clip does not begin with the timeline: after one step the subtitle is still
        // hidden, five more steps land inside the clip, and ten more land beyond it.
        Assert.False(_rig.Hud.subtitles!.ActiveSelf);
        _rig.Step(5);
        Assert.Equal("Good evening.", _rig.Subtitle);
        Assert.True(_rig.Hud.subtitles.ActiveSelf);
        Assert.True(_rig.Hud.panel!.ActiveSelf);
        Assert.Same(shot, _rig.Brain.ActiveCamera);
        _rig.Step(10);
        Assert.Equal("", _rig.Subtitle);
        Assert.False(_rig.Hud.subtitles.ActiveSelf);
    }

    [Fact]
    public void A_stopped_cutscene_and_one_that_runs_out_end_with_the_same_notices_in_the_same_order()
    {
        var orders = new List<List<string>>();
        // Each way of ending gets its own starter and list, so both lists can be held against one
        // expected order.
        foreach (var stop in new[] { true, false })
        {
            var starter = _rig.Starter(stop ? "stopped" : "ran-out", _rig.SubtitledTimeline());
            var heard = new List<string>();
            // Notes the object's state at the moment of the notice: the starter is switched off
            // before its listeners hear of the end, and the inspector event follows this one.
            starter.OnCutsceneEnded += ended => heard.Add("ended, active " + ended.Object.ActiveSelf);
            starter.onCutsceneEnded.AddListener(() => heard.Add("inspector event"));
            Settled.Done(starter.Play(default));
            _rig.Step();
            if (stop)
                starter.Stop();
            else
                _rig.Step(25);
            orders.Add(heard);
        }

        Assert.All(orders, heard => Assert.Equal(["ended, active False", "inspector event"], heard));
    }

    [Fact]
    public void A_reference_without_a_timeline_fails_the_play_and_leaves_the_starter_as_it_was()
    {
        var starter = _rig.Starter("nothing", null);

        // The error comes through the task, before the starter's object is activated, so a failed
        // play leaves nothing to stop.
        var failure = Settled.Failure<InvalidOperationException>(starter.Play(default));

        Assert.Equal("Cutscene 'nothing' has no Timeline asset.", failure.Message);
        Assert.False(starter.Object.ActiveSelf);
    }

    [Fact]
    public void A_cancelled_play_fails_before_anything_starts_and_a_destroyed_starter_cancels_its_play()
    {
        var starter = _rig.Starter("cancelled", _rig.SubtitledTimeline());

        // The token is cancelled before the call, so Play has to look at it before it activates
        // the object.
        Settled.Cancelled(starter.Play(new CancellationToken(true)));
        Assert.False(starter.Object.ActiveSelf);

        _rig.World.Destroy(starter.Object);
        _rig.Step();
        // The token is live this time; the cancellation comes from the starter being destroyed, so
        // a caller sees the same outcome as for a cancelled token.
        Settled.Cancelled(starter.Play(default));
    }

    [Fact]
    public void The_first_track_of_a_name_depth_first_is_found_inside_groups()
    {
        // Two tracks share the name: this one lies two groups deep under the first entry, the
        // other at the top level but later. Going depth first reaches this one first, where a
        // search level by level would return the other.
        var first = new CameraTrack { Name = "Shots" };
        var timeline = new Timeline
        {
            Tracks =
            [
                new TrackGroup { Name = "Outer", Children = [new TrackGroup { Name = "Inner", Children = [first] }] },
                new CameraTrack { Name = "Shots" },
            ],
        };

        Assert.Same(first, CutsceneStarter.FindTrackByName(timeline, "Shots"));
        // Names are matched by exact case, and an object that is not a timeline gives null instead
        // of a failed cast.
        Assert.Null(CutsceneStarter.FindTrackByName(timeline, "shots"));
        Assert.Null(CutsceneStarter.FindTrackByName("not a timeline", "Shots"));
    }

    [Fact]
    public void A_hider_hides_its_target_during_its_cutscene_shows_it_after_unless_told_not_to_and_binds_once()
    {
        var starter = _rig.Starter("hide", _rig.SubtitledTimeline());
        var (staying, stayingHider) = Hider(enableAfter: true);
        var (gone, goneHider) = Hider(enableAfter: false);
        stayingHider.Bind(starter);
        stayingHider.Bind(starter);
        goneHider.Bind(starter);
        var hides = 0;
        // Subscribed after the hiders were bound, so handlers that Bind added to this event run
        // earlier and the lamp is already hidden when it is looked at. It adds 1 for a start with
        // the lamp hidden and 0 otherwise.
        starter.OnCutsceneStarted += () => hides += staying.ActiveSelf ? 0 : 1;

        Settled.Done(starter.Play(default));
        Assert.Equal(1, hides);
        Assert.False(gone.ActiveSelf);
        starter.Stop();

        Assert.True(staying.ActiveSelf);
        // With enableAfterCutscene false the target stays hidden after the end, while the other
        // lamp has come back.
        Assert.False(gone.ActiveSelf);
        stayingHider.UnbindFrom(starter);
        Assert.Null(stayingHider.Starter);
    }

    [Fact]
    public void A_line_that_resolves_to_blank_hides_the_subtitle_without_showing_the_screen_and_a_screen_without_a_line_only_clears()
    {
        // Hidden first, so that a blank line can be seen to leave the screen hidden.
        _rig.Hud.Hide();
        _rig.Hud.SetSubtitle(new("Subtitles", "blank"));
        Assert.False(_rig.Hud.subtitles!.ActiveSelf);
        Assert.False(_rig.Hud.Object.ActiveSelf);

        // This screen has no subtitle object to switch off, so SetSubtitle and Clear must do
        // without it, and Clear still has to empty the text.
        var bare = CutsceneRig.MakeHud(_rig.World, withSubtitles: false);
        bare.SetSubtitle(new("Subtitles", "hello"));
        bare.Clear();
        Assert.Equal("", bare.text!.stringEvent!.Target!.Value);
    }

    [Fact]
    public void The_skip_button_shows_with_the_frame_and_its_press_is_the_screen_s_skip()
    {
        var skips = 0;
        _rig.Hud.OnSkip += () => skips++;
        Assert.False(_rig.Hud.panel!.ActiveSelf);

        // Showing the button also activates the panel around it, which was inactive until now.
        _rig.Hud.ShowSkipButton();
        _rig.Hud.skipBtn!.Click();

        Assert.True(_rig.Hud.panel.ActiveSelf);
        Assert.Equal(1, skips);
    }

    [Fact]
    public void The_voice_track_speaks_through_the_starter_s_own_source_while_its_clip_runs()
    {
        var (timeline, line) = VoicedTimeline();
        var starter = _rig.Starter("voiced", timeline);
        // No speaker is set on this starter, so the voice track plays through this source.
        starter.voice = starter.Object.AddComponent<AudioSource>();

        Settled.Done(starter.Play(default));
        // The voice clip covers 0.5 s to 1.5 s of the timeline; six steps land inside it, and the
        // ten that follow land after it.
        _rig.Step(6);

        Assert.True(starter.voice.IsPlaying);
        Assert.Same(line, starter.voice.Clip);
        _rig.Step(10);
        Assert.False(starter.voice.IsPlaying);
    }

    [Fact]
    public void An_audio_track_the_director_binds_by_name_plays_on_that_source_and_not_as_the_voice()
    {
        var (timeline, line) = VoicedTimeline("Rime");
        var starter = _rig.Starter("rime", timeline);
        starter.voice = starter.Object.AddComponent<AudioSource>();
        var effect = new SceneObject(_rig.World, "Rime");
        var effects = effect.AddComponent<AudioSource>();
        // The director ties the track name "Rime" to this object, whose AudioSource then plays the
        // clip; the starter's voice gets no clip, so the sound is not heard twice.
        starter.Director!.SetTrackBinding("Rime", effect);

        Settled.Done(starter.Play(default));
        _rig.Step(6);

        Assert.True(effects.IsPlaying);
        Assert.Same(line, effects.Clip);
        Assert.Null(starter.voice.Clip);
    }

    [Fact]
    public void A_speaker_says_the_voice_track_in_place_of_the_voice_source_its_mouth_open_with_the_words_and_shut_after()
    {
        var (timeline, line) = VoicedTimeline();
        var starter = _rig.Starter("told", timeline);
        starter.voice = starter.Object.AddComponent<AudioSource>();
        // Lip movement needs a mesh with a morph shape, so a character model is read from the
        // game's content; mouthMesh and mouthShape below name the mesh and shape to drive.
        var model = GltfModelReader
            .Read(Path.Combine(SettingsRoot.ContentRoot, "art", "characters", "automaton.glb"))
            .Instantiate(_rig.World);
        var speaker = model.AddComponent<LipSyncComponent>();
        speaker.animator = model.GetComponent<Animator>();
        speaker.audioSource = model.AddComponent<AudioSource>();
        speaker.mouthMesh = "Body";
        speaker.mouthShape = "MouthOpen";
        // Both a speaker and a voice source are now present, and the speaker takes the line: its
        // own source plays while the starter's voice stays silent.
        starter.speaker = speaker;
        var mouth = model.GetComponentInChildren<MorphWeights>()!;

        Settled.Done(starter.Play(default));
        _rig.Step(3);
        // Three steps end before the clip's start at 0.5 s, so the source must be idle and the
        // mouth fully shut.
        Assert.Equal((false, 0f), (speaker.Source!.IsPlaying, mouth.GetWeight(0)));
        var opened = new List<float>();
        // The mouth's weight can change from step to step, so it is sampled after each one, and a
        // single sample above 50 is enough to count as open.
        for (var i = 0; i < 9; i++)
        {
            _rig.Step();
            opened.Add(mouth.GetWeight(0));
        }

        Assert.Same(line, speaker.Source.Clip);
        Assert.True(speaker.Source.IsPlaying);
        Assert.False(starter.voice.IsPlaying);
        Assert.Contains(opened, weight => weight > 50f);
        _rig.Step(5);
        // The clip is over by now, and the mouth has to return to exactly 0 rather than stay at
        // its last weight.
        Assert.Equal((false, 0f), (speaker.Source.IsPlaying, mouth.GetWeight(0)));
        Assert.Null(speaker.CurrentClip);
    }

    // A second of a loud tone from 0.5 s into a timeline of 2.5 s.
    private (Timeline Timeline, AudioClip Line) VoicedTimeline(string trackName = "Voice")
    {
        var timeline = _rig.SubtitledTimeline();
        // At one channel and 48000 samples a second this is 2 s of sound, twice the clip's 1 s on
        // the timeline, so the source falls silent because the clip ends and not because the
        // samples run out.
        var samples = new float[48000 * 2];
        // Each sample moves the sine on by 0.1 radians, which at this rate is a tone of about 764
        // Hz, with a peak of 0.5.
        for (var i = 0; i < samples.Length; i++)
            samples[i] = 0.5f * MathF.Sin(i * 0.1f);
        var line = new AudioClip(samples, 1, 48000) { Name = "line" };
        timeline.Tracks.Add(
            new AudioTrack
            {
                Name = trackName,
                Clips =
                [
                    new TimelineClip
                    {
                        Start = 0.5,
                        Duration = 1.0,
                        Asset = line,
                    },
                ],
            }
        );
        return (timeline, line);
    }

    [Fact]
    public void Tracks_bind_by_name_to_the_director_s_scene_objects_in_each_locale_s_timeline_and_unmatched_names_bind_nothing()
    {
        var running = new SceneObject(_rig.World, "Running");
        var lantern = new SceneObject(_rig.World, "Lantern");
        // Inactive beforehand and bound by no name. The Lantern track's clip spans the whole
        // timeline, so the object would light up if tracks looked for scene objects of their own
        // name.
        lantern.SetActive(false);
        var stray = new SceneObject(_rig.World, "Stray");
        // Two separate timelines with equal track names, so a binding made by name must be
        // resolved against whichever one the locale selects.
        var english = FrozenTruck();
        var russian = FrozenTruck();
        var starter = _rig.Starter("truck-lost", english, russian);
        var director = starter.Director!;
        director.SetTrackBinding("Running", running);
        // Neither timeline has a track of this name, so the binding is passed over: Stray stays
        // active and no warning is logged.
        director.SetTrackBinding("Nowhere", stray);

        Settled.Done(starter.Play(default));
        _rig.Step(5);

        Assert.Same(running, director.GetBinding(english.FindTrack("Running")!));
        Assert.False(running.ActiveSelf);
        Assert.Null(director.GetBinding(english.FindTrack("Lantern")!));
        Assert.False(lantern.ActiveSelf);
        Assert.True(stray.ActiveSelf);
        Assert.DoesNotContain(_rig.World.Log.Entries, entry => entry.Level != LogLevel.Info);
        starter.Stop();
        // The Running track's end state is Inactive, so stopping does not bring the truck back.
        Assert.False(running.ActiveSelf);

        // Switched on again so that its hiding in the second play can only come from the second
        // timeline's track.
        running.SetActive(true);
        _rig.SelectLocale("ru");
        Settled.Done(starter.Play(default));
        _rig.Step();

        Assert.Same(russian, director.Timeline);
        Assert.Same(running, director.GetBinding(russian.FindTrack("Running")!));
        Assert.False(running.ActiveSelf);
        starter.Stop();
        Assert.False(running.ActiveSelf);
    }

    /// <summary>The lost chase's timeline: the running truck hidden throughout and left hidden, and a lantern that no binding names.</summary>
    private static Timeline FrozenTruck() =>
        new()
        {
            FixedDuration = 2.0,
            Tracks =
            [
                new ActivationTrack { Name = "Running", EndState = ActivationEnd.Inactive },
                new ActivationTrack { Name = "Lantern", Clips = [new TimelineClip { Start = 0, Duration = 2.0 }] },
            ],
        };

    private (SceneObject Target, DisableDuringCutscene Hider) Hider(bool enableAfter)
    {
        var target = new SceneObject(_rig.World, "Lamp");
        // The hider sits on an object apart from its target, so hiding the lamp does not
        // deactivate the hider as well. It is returned unbound, and the test calls Bind itself.
        var hider = new SceneObject(_rig.World, "Hider").AddComponent<DisableDuringCutscene>();
        hider.targetObject = target;
        hider.enableAfterCutscene = enableAfter;
        return (target, hider);
    }
}
