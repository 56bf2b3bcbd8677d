/*
 * Checks TimelineDirector, the component that plays a Timeline: tracks of timed clips, each track
 * driving the object bound to it. Most tests build a timeline of two seconds, bind its tracks,
 * call Play and step the world by hand, then look at what the bound objects did. Play applies time
 * 0 at once, and each step moves the director on by its length. A clip is in force from its start
 * up to, but not including, its end. Bindings come from code or by name, and code wins.
 */
using System.Numerics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Timelines;

namespace Rimehall.Engine.Tests.Timelines;

public sealed class TimelineDirectorTests
{
    /// <summary>
    /// Custom clip asset that writes its start and stop to a shared list, so a test can read the
    /// order of the calls and the binding the clip was given.
    /// </summary>
    private sealed class Subtitle(List<string> log, string line) : TimelineClipAsset
    {
        public override ClipBehaviour CreateBehaviour() => new Shown(log, line);

        private sealed class Shown(List<string> log, string line) : ClipBehaviour
        {
            public override void OnClipStarted(in ClipFrame frame) => log.Add($"show {line} on {frame.Binding}");

            public override void OnClipStopped(in ClipFrame frame) => log.Add($"clear {line}");
        }
    }

    private sealed class SubtitleTrack : BehaviourTrack
    {
        /// <summary>
        /// SetBinding checks the bound object against this type, so a plain string can stand as the
        /// target of this track.
        /// </summary>
        public override Type BindingType => typeof(string);
    }

    /// <summary>
    /// Audio target that makes no sound but lists the calls it gets, including the offset at which
    /// a clip is asked to play.
    /// </summary>
    private sealed class Speaker : ITimelineAudioTarget
    {
        public List<string> Calls { get; } = [];

        public void PlayClip(object sound, double offsetSeconds) => Calls.Add($"play {sound} at {offsetSeconds:F1}");

        public void StopClip(object sound) => Calls.Add($"stop {sound}");
    }

    /// <summary>
    /// Builds a world with one director and a list of its Stopped events. The handler notes the
    /// frame and the state, which shows that the state is already Stopped when the event fires. The
    /// caller has to dispose the world.
    /// </summary>
    private static (World World, TimelineDirector Director, List<string> Stops) Setup(Timeline timeline)
    {
        var world = new World();
        var director = new SceneObject(world, "Cutscene").AddComponent<TimelineDirector>();
        director.Timeline = timeline;
        var stops = new List<string>();
        director.Stopped += d => stops.Add($"stopped at frame {d.World.Time.Frame}, state {d.State}");
        return (world, director, stops);
    }

    private static Timeline TwoSeconds(params Track[] tracks)
    {
        // The fixed duration sets the length whatever the clips are, so a timeline without tracks
        // still runs for two seconds.
        var timeline = new Timeline { Name = "Intro", FixedDuration = 2.0 };
        timeline.Tracks.AddRange(tracks);
        return timeline;
    }

    [Fact]
    public void Stopped_fires_once_at_the_end_and_once_on_stop_but_never_on_rebuild()
    {
        var (world, director, stops) = Setup(TwoSeconds());
        using (world)
        {
            director.Play();
            world.Step(0.25f);
            // Rebuilding in mid-play keeps the state and the time and doesn't count as a stop, so
            // the list has no entry for frame 1.
            director.RebuildGraph();
            Assert.Equal(DirectorState.Playing, director.State);
            Assert.Equal(0.25, director.Time, 6);
            for (var i = 0; i < 12; i++)
                world.Step(0.25f);
            // Two seconds at 0.25 a step end in frame 8. The steps up to frame 13 and the Stop
            // below raise no second event.
            Assert.Equal(["stopped at frame 8, state Stopped"], stops);
            director.Stop();
            Assert.Single(stops);

            director.Play();
            world.Step(0.25f);
            director.Pause();
            // Stopping from the paused state counts as a stop, but stopping again doesn't.
            // Thirteen frames ran before this play and one during it, which gives frame 14.
            director.Stop();
            director.Stop();
            Assert.Equal(2, stops.Count);
            Assert.Equal("stopped at frame 14, state Stopped", stops[1]);
            Assert.Equal(0.0, director.Time);
        }
    }

    [Fact]
    public void Holding_stays_on_the_last_frame_and_looping_starts_over_without_stopping()
    {
        foreach (var wrap in new[] { DirectorWrap.Hold, DirectorWrap.Loop })
        {
            var (world, director, stops) = Setup(TwoSeconds());
            using (world)
            {
                director.Wrap = wrap;
                director.Play();
                for (var i = 0; i < 10; i++)
                    world.Step(0.25f);
                Assert.Empty(stops);
                Assert.Equal(DirectorState.Playing, director.State);
                // Ten steps make 2.5 seconds: holding is capped at the end, 2.0, while looping
                // carries the remainder over into the next pass, 0.5.
                Assert.Equal(wrap == DirectorWrap.Hold ? 2.0 : 0.5, director.Time, 6);
            }
        }
    }

    [Fact]
    public void Tracks_found_by_name_through_groups_drive_what_they_are_bound_to()
    {
        var log = new List<string>();
        var subtitles = new SubtitleTrack
        {
            Name = "Lines",
            Clips =
            {
                new TimelineClip
                {
                    Start = 0.5,
                    Duration = 0.5,
                    Asset = new Subtitle(log, "hello"),
                },
            },
        };
        var door = new ActivationTrack
        {
            Name = "Door",
            Clips =
            {
                new TimelineClip { Start = 0.0, Duration = 1.0 },
            },
        };
        var sound = new AudioTrack
        {
            Name = "Sound",
            Clips =
            {
                new TimelineClip
                {
                    Start = 0.25,
                    Duration = 1.0,
                    ClipIn = 2.0,
                    Asset = "wind",
                },
            },
        };
        var group = new TrackGroup
        {
            Name = "Scene",
            Children =
            {
                new TrackGroup { Name = "Inner", Children = { subtitles } },
                door,
            },
        };
        var (world, director, _) = Setup(TwoSeconds(group, sound));
        using (world)
        {
            var doorObject = new SceneObject(world, "DoorObject");
            doorObject.SetActive(false);
            var speaker = new Speaker();
            var timeline = director.Timeline!;
            director.SetBinding(timeline.FindTrack("Lines")!, "hud");
            director.SetBinding(timeline.FindTrack("Door")!, doorObject);
            director.SetBinding(timeline.FindTrack("Sound")!, speaker);
            // An activation track needs a scene object, so binding the speaker to it is refused
            // when set and not later during play.
            Assert.Throws<ArgumentException>(() => director.SetBinding(door, speaker));
            // Groups drive nothing themselves and are left out; their tracks appear in depth-first
            // order.
            Assert.Equal(["Lines", "Door", "Sound"], timeline.OutputTracks.Select(track => track.Name));

            director.Play();
            // True before a step has been made, because the door's clip starts at 0 and Play
            // applies that time at once.
            Assert.True(doorObject.ActiveSelf);
            world.Step(0.25f);
            world.Step(0.25f);
            Assert.Equal(["show hello on hud"], log);
            // The clip begins at 0.25 just as the time gets there, so the offset is its ClipIn of
            // 2.0 and nothing more.
            Assert.Equal(["play wind at 2.0"], speaker.Calls);
            world.Step(0.25f);
            world.Step(0.25f);
            // The time is now exactly 1.0, where the line and the door clip both end. An end
            // belongs to what follows, so both are already off, while the sound runs on to 1.25.
            Assert.Equal(["show hello on hud", "clear hello"], log);
            Assert.False(doorObject.ActiveSelf);
            // Stopping at 1.0 cuts the sound clip short, which must still send its target the stop
            // call.
            director.Stop();
            Assert.Equal(["play wind at 2.0", "stop wind"], speaker.Calls);
            Assert.False(doorObject.ActiveSelf, "an activation track reverts its object when stopped");
        }
    }

    [Fact]
    public void Camera_and_animation_tracks_take_over_the_brain_and_the_animator_while_inside_their_clips()
    {
        var cameraTrack = new CameraTrack { Name = "Shots" };
        var animationTrack = new AnimationTrack { Name = "Actor" };
        var (world, director, _) = Setup(TwoSeconds(cameraTrack, animationTrack));
        using (world)
        {
            var brain = new SceneObject(world, "MainCamera").AddComponent<CameraBrain>();
            var gameplay = new SceneObject(world, "Gameplay").AddComponent<VirtualCamera>();
            // Above the shot's own priority, so the brain picks this camera whenever the track
            // doesn't force another.
            gameplay.Priority = 10;
            var shot = new SceneObject(world, "Shot").AddComponent<VirtualCamera>();
            shot.Transform.Position = new Vector3(0f, 5f, 0f);
            cameraTrack.Clips.Add(
                new TimelineClip
                {
                    Start = 0.0,
                    Duration = 1.0,
                    Asset = shot,
                }
            );
            var actor = new SceneObject(world, "Actor");
            new SceneObject(world, "Arm").Transform.SetParent(actor.Transform, keepWorldPose: false);
            var animator = actor.AddComponent<Animator>();
            var raise = new AnimationClip
            {
                Name = "Raise",
                Length = 1f,
                Bones =
                {
                    new TransformCurves(
                        "Arm",
                        Position: new Vector3Curve([0f, 1f], [Vector3.Zero, new Vector3(0f, 2f, 0f)])
                    ),
                },
            };
            animationTrack.Clips.Add(
                new TimelineClip
                {
                    Start = 0.0,
                    Duration = 1.0,
                    Asset = raise,
                }
            );
            director.SetBinding(cameraTrack, brain);
            director.SetBinding(animationTrack, animator);

            director.Play();
            world.Step(0.25f);
            world.Step(0.25f);
            Assert.Same(shot, brain.ActiveCamera);
            Assert.Equal(5f, brain.Transform.Position.Y, 4);
            // At 0.5 seconds the curve from 0 to 2 over one second is halfway, so the arm is at 1.
            Assert.Equal(1f, actor.Transform.Find("Arm")!.LocalPosition.Y, 3);

            // Three more steps reach 1.25, past both clips. The brain goes back to choosing by
            // priority and the animator is released.
            for (var i = 0; i < 3; i++)
                world.Step(0.25f);
            Assert.Same(gameplay, brain.ActiveCamera);
            Assert.Null(animator.DrivingOutput);
        }
    }

    /// <summary>
    /// Builds an actor with a child "Arm" and a timeline that lifts it from 0 to 2 in the first
    /// second. The clip lasts 4 seconds and no fixed duration is set, so tests can run well past
    /// the end of the motion. The track isn't bound; callers bind it to the returned animator or
    /// another.
    /// </summary>
    private static (Timeline Timeline, Animator Animator) RaiseArm(World world, string name)
    {
        var actor = new SceneObject(world, name);
        new SceneObject(world, "Arm").Transform.SetParent(actor.Transform, keepWorldPose: false);
        var raise = new AnimationClip
        {
            Name = "Raise",
            Length = 1f,
            Bones =
            {
                new TransformCurves(
                    "Arm",
                    Position: new Vector3Curve([0f, 1f], [Vector3.Zero, new Vector3(0f, 2f, 0f)])
                ),
            },
        };
        var track = new AnimationTrack
        {
            Name = "Actor",
            Clips =
            {
                new TimelineClip
                {
                    Start = 0.0,
                    Duration = 4.0,
                    Asset = raise,
                },
            },
        };
        var timeline = new Timeline { Name = name, Tracks = { track } };
        return (timeline, actor.AddComponent<Animator>());
    }

    [Fact]
    public void A_timeline_set_while_playing_plays_its_own_tracks_from_the_next_frame()
    {
        var (world, director, stops) = Setup(TwoSeconds());
        using (world)
        {
            director.Play();
            world.Step(0.25f);
            var (second, animator) = RaiseArm(world, "Second");
            // The state and the time carry over to the new timeline. The next step reaches 0.5,
            // where the arm is at 1; had the time begun again at 0, the arm would only be at 0.5.
            director.Timeline = second;
            director.SetBinding(second.Tracks[0], animator);
            world.Step(0.25f);

            Assert.NotNull(animator.DrivingOutput);
            Assert.Equal(1f, animator.Transform.Find("Arm")!.LocalPosition.Y, 3);
            Assert.Empty(stops);
        }
    }

    [Fact]
    public void Playing_a_timeline_allocates_nothing_per_frame()
    {
        var (world, director, _) = Setup(TwoSeconds());
        using (world)
        {
            var (timeline, animator) = RaiseArm(world, "Actor");
            director.Timeline = timeline;
            director.SetBinding(timeline.Tracks[0], animator);
            director.Play();
            // Two frames before measuring let the first-time work of building and binding happen.
            // They also bring the time to 0.02, the point to which each round returns.
            world.Step(0.01f);
            world.Step(0.01f);

            // Each round plays on past the end of the one-second clip, so that leaving it is measured every time.
            var allocated = Allocations.FewestPerRound(() =>
            {
                director.Time = 0.02;
                for (var frame = 0; frame < 100; frame++)
                    world.Step(0.01f);
            });

            Assert.Equal(0, allocated);
            // A round ends near 1.02 of 4 seconds, so the director can't have stopped, which would
            // have made the measured frames empty.
            Assert.Equal(DirectorState.Playing, director.State);
        }
    }

    [Fact]
    public void Holding_keeps_the_clips_that_run_to_the_end_in_force()
    {
        var shots = new CameraTrack { Name = "Shots" };
        var prop = new ActivationTrack { Name = "Prop" };
        var (world, director, _) = Setup(TwoSeconds(shots, prop));
        using (world)
        {
            var brain = new SceneObject(world, "MainCamera").AddComponent<CameraBrain>();
            new SceneObject(world, "Gameplay").AddComponent<VirtualCamera>().Priority = 10;
            var shot = new SceneObject(world, "Shot").AddComponent<VirtualCamera>();
            // Ends exactly where the timeline does. By the usual rule a clip is over at its end,
            // so at 2.0 nothing would be in force; holding has to make an exception for the last
            // frame.
            shots.Clips.Add(new TimelineClip { Duration = 2.0, Asset = shot });
            prop.Clips.Add(new TimelineClip { Duration = 2.0 });
            var propObject = new SceneObject(world, "PropObject");
            propObject.SetActive(false);
            director.SetBinding(shots, brain);
            director.SetBinding(prop, propObject);
            director.Wrap = DirectorWrap.Hold;

            director.Play();
            // Twelve steps make 3 seconds, so the director spends several frames held at the end
            // and not just the one that reaches it.
            for (var i = 0; i < 12; i++)
                world.Step(0.25f);

            Assert.Equal(2.0, director.Time);
            Assert.Same(shot, brain.ActiveCamera);
            Assert.True(propObject.ActiveSelf);
        }
    }

    /// <summary>
    /// Clip asset that stops its own director as it starts, which means in the middle of the
    /// director's pass over its tracks.
    /// </summary>
    private sealed class EndsScene : TimelineClipAsset
    {
        public override ClipBehaviour CreateBehaviour() => new Ending();

        private sealed class Ending : ClipBehaviour
        {
            public override void OnClipStarted(in ClipFrame frame) => frame.Director.Stop();
        }
    }

    [Fact]
    public void A_clip_may_stop_its_timeline_and_the_stop_handler_may_take_the_timeline_away()
    {
        foreach (var takeAway in new[] { false, true })
        {
            var log = new List<string>();
            var ending = new BehaviourTrack
            {
                Name = "End",
                Clips =
                {
                    new TimelineClip
                    {
                        Start = 0.5,
                        Duration = 0.5,
                        Asset = new EndsScene(),
                    },
                },
            };
            // Runs beside the ending track for the whole timeline, so it is in force when the stop
            // comes and has to be cleared once.
            var lines = new SubtitleTrack
            {
                Name = "Lines",
                Clips =
                {
                    new TimelineClip { Duration = 2.0, Asset = new Subtitle(log, "bye") },
                },
            };
            var (world, director, stops) = Setup(TwoSeconds(ending, lines));
            using (world)
            {
                if (takeAway)
                    director.Stopped += d => d.Timeline = null;
                director.Play();
                world.Step(0.25f);
                // Moves from 0.25 to 0.75, into the ending clip, which triggers the stop. The step
                // after it shows that the director stays stopped.
                world.Step(0.5f);
                world.Step(0.5f);

                Assert.Single(stops);
                // The track has no binding, and a null formats as nothing, hence the bare "on " at
                // the end.
                Assert.Equal(["show bye on ", "clear bye"], log);
                Assert.DoesNotContain(world.Log.Entries, entry => entry.IsError);
            }
        }
    }

    [Fact]
    public void A_binding_set_after_the_players_were_built_takes_effect_without_another_rebuild()
    {
        var shots = new CameraTrack { Name = "Shots" };
        var (world, director, _) = Setup(TwoSeconds(new TrackGroup { Name = "Cameras", Children = { shots } }));
        using (world)
        {
            var brain = new SceneObject(world, "MainCamera").AddComponent<CameraBrain>();
            new SceneObject(world, "Gameplay").AddComponent<VirtualCamera>().Priority = 10;
            var shot = new SceneObject(world, "Shot").AddComponent<VirtualCamera>();
            shots.Clips.Add(new TimelineClip { Duration = 2.0, Asset = shot });

            // Builds the players while the track is still unbound, so the binding below has to
            // reach players that already exist.
            director.RebuildGraph();
            director.SetBinding(director.Timeline!.FindTrack("Shots")!, brain);
            director.Play();
            world.Step(0.25f);
            Assert.Same(shot, brain.ActiveCamera);

            director.ClearBinding(shots);
            world.Step(0.25f);
            // With the binding gone the brain is let go at the next step and chooses by priority
            // again.
            Assert.NotSame(shot, brain.ActiveCamera);
        }
    }

    [Fact]
    public void A_track_named_in_the_scene_poses_the_animator_on_that_object_until_code_binds_it_elsewhere()
    {
        using (var world = new World())
        {
            var (timeline, named) = RaiseArm(world, "Named");
            // Only the second animator is wanted here; the timeline made with it is dropped.
            var (_, other) = RaiseArm(world, "Other");
            var director = new SceneObject(world, "Cutscene").AddComponent<TimelineDirector>();
            director.Timeline = timeline;
            var track = timeline.FindTrack("Actor")!;
            // A later clip on the same track, not reached while the first one plays.
            track.Clips.Add(
                new TimelineClip
                {
                    Start = 3.0,
                    Duration = 1.0,
                    Asset = track.Clips[0].Asset,
                }
            );
            Assert.Null(director.GetBinding(track));

            // The name is bound to a scene object, and the director looks on it for the component
            // the track drives, here the animator that GetBinding returns.
            director.SetTrackBinding("Actor", named.Object);
            director.Play();
            world.Step(0.25f);
            Assert.Same(named, director.GetBinding(track));
            // At 0.25 seconds the arm should be at 0.5, so the bound leaves some slack for
            // blending or rounding.
            Assert.True(named.Transform.Find("Arm")!.LocalPosition.Y > 0.4f);

            director.SetBinding(track, other);
            // Moves the time to 0.5, where the arm of the newly bound animator nears 1. The
            // earlier animator has to be released in the same pass, or two would be driven by one
            // track.
            world.Step(0.25f);
            Assert.True(other.Transform.Find("Arm")!.LocalPosition.Y > 0.9f);
            Assert.Null(named.DrivingOutput);

            director.ClearBinding(track);
            // Clearing the code binding alone would bring the named one back, so both have to go
            // before the track is unbound.
            director.SetTrackBinding("Actor", null);
            world.Step(0.25f);
            Assert.Null(director.GetBinding(track));
            Assert.Null(other.DrivingOutput);
        }
    }

    [Fact]
    public void A_camera_clip_that_names_its_camera_follows_the_object_the_director_binds_to_that_name()
    {
        var shots = new CameraTrack { Name = "Shots" };
        // The asset is a name instead of a camera. It is looked up through the director, so the
        // timeline itself holds no scene object.
        shots.Clips.Add(new TimelineClip { Duration = 1.0, Asset = new TimelineReference("Wide") });
        shots.Clips.Add(
            new TimelineClip
            {
                Start = 1.0,
                Duration = 1.0,
                Asset = new TimelineReference("Unbound"),
            }
        );
        var (world, director, _) = Setup(TwoSeconds(shots));
        using (world)
        {
            var brain = new SceneObject(world, "MainCamera").AddComponent<CameraBrain>();
            var gameplay = new SceneObject(world, "Gameplay").AddComponent<VirtualCamera>();
            gameplay.Priority = 10;
            var wide = new SceneObject(world, "WideShot");
            var camera = wide.AddComponent<VirtualCamera>();
            // Given as a scene object; Resolve finds the camera component on it.
            director.SetReference("Wide", wide);
            director.SetBinding(shots, brain);

            director.Play();
            world.Step(0.25f);
            Assert.Same(camera, brain.ActiveCamera);
            Assert.Same(camera, director.Resolve<VirtualCamera>(new TimelineReference("Wide")));

            for (var i = 0; i < 4; i++)
                world.Step(0.25f);
            // The time is 1.25, inside the clip whose name has no object. An unresolved camera
            // must give the brain back, not keep the previous shot or raise an error.
            Assert.Same(gameplay, brain.ActiveCamera);
            director.SetReference("Wide", null);
            Assert.Null(director.Resolve<VirtualCamera>(new TimelineReference("Wide")));
        }
    }

    [Fact]
    public void An_audio_track_bound_to_a_source_plays_its_clip_from_the_clip_s_offset_and_stops_it_on_leaving()
    {
        var voice = new AudioClip(new float[48000 * 3], 1, 48000);
        var other = new AudioClip(new float[4800], 1, 48000);
        var lines = new AudioTrack { Name = "Voice" };
        lines.Clips.Add(
            new TimelineClip
            {
                Start = 0.5,
                Duration = 1.0,
                ClipIn = 0.25,
                Asset = voice,
            }
        );
        var (world, director, _) = Setup(TwoSeconds(lines));
        using (world)
        {
            var source = new SceneObject(world, "Narrator").AddComponent<AudioSource>();
            director.SetBinding(lines, source);

            director.Play();
            world.Step(0.25f);
            Assert.False(source.IsPlaying);
            // Brings the time to 0.75, so the clip is entered 0.25 after its start.
            world.Step(0.5f);
            Assert.True(source.IsPlaying);
            Assert.Same(voice, source.Clip);
            // Between the clip's ClipIn of 0.25 and that plus the 0.25 already spent in the clip,
            // which makes 0.5.
            Assert.InRange(source.Time, 0.25f, 0.5f);
            // Asking to stop a clip that isn't the current one must leave the source playing, so a
            // track can't silence a sound it didn't start.
            source.StopClip(other);
            Assert.True(source.IsPlaying);

            // Four more steps reach 1.75, past the clip's end at 1.5, so the track has stopped the
            // source itself.
            for (var i = 0; i < 4; i++)
                world.Step(0.25f);
            Assert.False(source.IsPlaying);
        }
    }

    [Fact]
    public void A_track_bound_by_name_drives_the_named_object_or_its_component_of_the_track_s_kind_unless_code_binds_it()
    {
        var door = new ActivationTrack { Name = "Door", Clips = { new TimelineClip { Duration = 2.0 } } };
        var voice = new AudioTrack { Name = "Voice" };
        var shots = new CameraTrack { Name = "Shots" };
        var (world, director, _) = Setup(TwoSeconds(door, voice, shots));
        using (world)
        {
            var doorObject = new SceneObject(world, "FrontDoor");
            doorObject.SetActive(false);
            var narrator = new SceneObject(world, "Narrator");
            var source = narrator.AddComponent<AudioSource>();
            var other = new SceneObject(world, "Other");
            other.SetActive(false);
            director.SetTrackBinding("Door", doorObject);
            director.SetTrackBinding("Voice", narrator);
            // The narrator has an audio source but no camera brain, so this name resolves to
            // nothing for a camera track, and GetBinding gives null instead of the object.
            director.SetTrackBinding("Shots", narrator);

            director.Play();
            Assert.True(doorObject.ActiveSelf);
            // The same kind of scene object yields different targets: the activation track takes
            // the object itself, the audio track its audio source.
            Assert.Same(source, director.GetBinding(voice));
            Assert.Null(director.GetBinding(shots));

            director.SetBinding(door, other);
            world.Step(0.25f);
            Assert.True(other.ActiveSelf);
            // Removes only the binding made in code. The named one was kept underneath and counts
            // again at once, without a step.
            director.ClearBinding(door);
            Assert.Same(doorObject, director.GetBinding(door));
            director.SetTrackBinding("Door", null);
            Assert.Null(director.GetBinding(door));
        }
    }
}
