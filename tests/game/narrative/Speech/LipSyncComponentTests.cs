/*
 * Exercises a speaker's mouth and voice on a real character model: face clips laid over a walking
 * body, localized clips that arrive late, and mouths generated from the sound of a voice. Tests
 * build a speaker with Speaker, give it clips, step the world and read back the mouth's weight,
 * the thigh's rotation or the audio source. Localization is left uninitialized by the constructor,
 * so clips requested by key stay pending until a test calls CompleteInitialization, which lets it
 * arrange races between requests. The last test also listens to the mixed output to compare sound
 * with picture.
 */
using System.Numerics;
using CodeBase.Speech;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Speech;

public sealed class LipSyncComponentTests : IDisposable
{
    /// <summary>
    /// At 30 steps per second the 1 second ramps take 30 steps, so 15 steps reach their middle.
    /// </summary>
    private const float Frame = 1f / 30f;
    private const string Mesh = "Body";
    private const string Shape = "MouthOpen";

    /// <summary>
    /// Read once and shared by the tests, which instantiate their own copies in their own worlds.
    /// Changes to this model or its clips would leak from one test into another.
    /// </summary>
    private static readonly CharacterModel Model = GltfModelReader.Read(
        Path.Combine(SettingsRoot.ContentRoot, "art", "characters", "automaton.glb")
    );

    private readonly World _world = new();
    private readonly LocalizationSystem _localization;

    public LipSyncComponentTests()
    {
        _localization = LocalizationSystem.Of(_world);
        _localization.AddLocale(new Locale("en", "English"));
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A body with a single state. A clip passed in takes the place of Walk, so with one that keys
    /// the mouth alone the legs have nothing to move them.
    /// </summary>
    private static AnimatorController Walking(AnimationClip? mouthKeyedClip = null) =>
        new()
        {
            Name = "Body",
            States =
            {
                new ControllerState
                {
                    Name = "Walk",
                    Motion = new ClipMotion(mouthKeyedClip ?? Model.FindClip("Walk")!),
                },
            },
        };

    /// <summary>
    /// The components sit on the model's root, next to its animator. A second call makes an
    /// independent character in the same world, which the tests use for comparison or as another
    /// animator to switch to.
    /// </summary>
    private (LipSyncComponent Speaker, Animator Body) Speaker(AnimatorController? controller = null)
    {
        var root = Model.Instantiate(_world);
        var body = root.GetComponent<Animator>()!;
        body.Controller = controller ?? Walking();
        var speaker = root.AddComponent<LipSyncComponent>();
        speaker.animator = body;
        speaker.audioSource = root.AddComponent<AudioSource>();
        return (speaker, body);
    }

    /// <summary>
    /// Keys one mouth shape from the first weight at 0 seconds to the second at 1 second. Equal
    /// arguments give a constant weight, which lets a test recognise the clip by its value on any
    /// frame.
    /// </summary>
    private static AnimationClip Ramp(float from, float to) =>
        new()
        {
            Name = "ramp",
            Length = 1f,
            Properties =
            {
                new PropertyCurve(Mesh, MorphWeights.PropertyPrefix + Shape, new FloatCurve([0f, 1f], [from, to])),
            },
        };

    /// <summary>
    /// Gives the slash-separated path from root down to node, with root itself left out: a Jaw
    /// under a Head directly below root gives "Head/Jaw". The node must be root or lie beneath it,
    /// since the recursion climbs parents until it meets root.
    /// </summary>
    private static string PathBelow(Transform root, Transform node) =>
        node == root ? ""
        : node.Parent == root ? node.Object.Name
        : PathBelow(root, node.Parent!) + "/" + node.Object.Name;

    /// <summary>
    /// Relies on the first MorphWeights found under the body being the mesh with the mouth, and on
    /// the mouth shape having index 0 there.
    /// </summary>
    private static float Mouth(Animator body) => body.GetComponentInChildren<MorphWeights>()!.GetWeight(0);

    /// <summary>
    /// A bone that the walk moves and the mouth clips do not key, so a changing value shows that
    /// the body is still animated.
    /// </summary>
    private static Quaternion Thigh(Animator body) => body.GetBoneTransform(HumanBone.LeftUpperLeg)!.LocalRotation;

    [Fact]
    public void A_lip_sync_clip_moves_only_the_mouth_and_the_body_walks_on_during_and_after_it()
    {
        var (speaker, body) = Speaker();
        _world.Step(Frame);

        speaker.PlayLipSyncClip(Ramp(0f, 100f));
        // While a clip plays the mixer has a second input that takes the full weight. Stopping
        // removes that input and gives the weight back to the first, as checked further down.
        Assert.Equal((2, 0f, 1f), (speaker.Mixer!.InputCount, speaker.Mixer.GetWeight(0), speaker.Mixer.GetWeight(1)));
        var strides = new List<Quaternion>();
        var mouths = new List<float>();
        for (var i = 0; i < 15; i++)
        {
            _world.Step(Frame);
            strides.Add(Thigh(body));
            mouths.Add(Mouth(body));
        }

        Assert.True(strides.Distinct().Count() > 10, "the legs keep striding while the mouth speaks");
        // 15 steps of 1/30 second are half of the ramp from 0 to 100, hence 50, compared with no
        // decimals. The sorted comparison after it shows that the mouth did not drop back on the
        // way.
        Assert.Equal(50f, mouths[^1], 0);
        Assert.Equal(mouths.Order(), mouths);

        // 45 steps in total are 1.5 seconds, past the 1 second clip, so the mouth must hold the
        // last key while the thigh goes on changing.
        for (var i = 0; i < 30; i++)
            _world.Step(Frame);
        Assert.Equal(100f, Mouth(body), 3);
        var held = Thigh(body);
        _world.Step(Frame);
        Assert.NotEqual(held, Thigh(body));

        speaker.StopLipSyncClip();
        // Read without a step in between: stopping has to shut the mouth itself and not wait for
        // the next animation update.
        Assert.Equal((1, 1f, 0f), (speaker.Mixer.InputCount, speaker.Mixer.GetWeight(0), Mouth(body)));
        held = Thigh(body);
        _world.Step(Frame);
        Assert.NotEqual(held, Thigh(body));
        Assert.Equal(0f, Mouth(body));
    }

    [Fact]
    public void The_clip_overrides_a_mouth_that_the_body_animation_keys_too_and_stopping_zeroes_every_shape_also_on_inactive_meshes()
    {
        // A looping body clip that keeps the mouth at 20, a value that can be told from the 80 of
        // the speech and from the 0 after stopping.
        var grin = new AnimationClip
        {
            Name = "grin",
            Length = 1f,
            IsLooping = true,
            Properties = { new PropertyCurve(Mesh, MorphWeights.PropertyPrefix + Shape, FloatCurve.Constant(20f)) },
        };
        var (speaker, body) = Speaker(Walking(grin));
        // A second mesh with two shapes at non-zero weights, switched off before the speech. No
        // clip keys it, so its zeros at the end can come only from the stop.
        var spare = new SceneObject(_world, "Spare");
        spare.Transform.SetParent(body.Transform);
        var spareShapes = spare.AddComponent<MorphWeights>();
        spareShapes.SetShapes(["Blink", "Frown"]);
        spareShapes.SetWeight(0, 60f);
        spareShapes.SetWeight(1, 30f);
        spare.SetActive(false);
        _world.Step(Frame);
        Assert.Equal(20f, Mouth(body), 3);

        speaker.PlayLipSyncClip(Ramp(80f, 80f));
        _world.Step(Frame);
        Assert.Equal(80f, Mouth(body), 3);

        speaker.StopLipSyncClip();
        // Checked before another step, because the body's clip would then key the mouth again.
        Assert.Equal((0f, 0f, 0f), (Mouth(body), spareShapes.GetWeight(0), spareShapes.GetWeight(1)));
    }

    [Fact]
    public void Switching_animators_keeps_the_clip_for_the_same_one_rebuilds_for_another_and_tears_down_for_none()
    {
        var (speaker, body) = Speaker();
        var clip = Ramp(0f, 100f);
        speaker.PlayLipSyncClip(clip);
        // Kept in a local because the speaker's property will point to a new graph after the
        // switch, and the old one must be seen to be released.
        var graph = speaker.Graph!;

        speaker.SetAnimator(body);
        Assert.Same(clip, speaker.CurrentClip);

        var (_, other) = Speaker();
        speaker.SetAnimator(other);
        Assert.False(graph.IsValid);
        Assert.Null(speaker.CurrentClip);
        Assert.Same(other, speaker.Graph!.Outputs[0].Target.Object.GetComponent<Animator>());
        // A single input means that the rebuilt mixer starts without a speech clip, in line with
        // the cleared CurrentClip.
        Assert.Equal(1, speaker.Mixer!.InputCount);

        speaker.SetAnimator(null);
        Assert.Null(speaker.Graph);
        // With no animator to drive, asking for a clip must not build a graph.
        speaker.PlayLipSyncClip(clip);
        Assert.Null(speaker.Graph);
    }

    [Fact]
    public void Of_two_voice_lines_asked_in_quick_succession_only_the_second_plays_and_disabling_silences_it()
    {
        var (speaker, _) = Speaker();
        var first = Tone("first");
        var second = Tone("second");
        _localization
            .AssetTables(TableKind.VoiceClips)
            .Add("Voice", "en", new Dictionary<string, Asset> { ["First"] = first, ["Second"] = second });

        // Both requests are made before localization is ready, so they wait together, and the
        // later one must win whichever load finishes first.
        speaker.PlayAudioClip(Voice("First"));
        speaker.PlayAudioClip(Voice("Second"));
        _localization.CompleteInitialization();
        _world.Step(Frame);

        Assert.Same(second, speaker.Source!.Clip);
        // The tone lasts 0.1 seconds and one step takes about 0.033, so the voice is still
        // sounding here and the silence after the object is switched off is not just its natural
        // end.
        Assert.True(speaker.Source.IsPlaying);

        speaker.Object.SetActive(false);
        Assert.False(speaker.Source.IsPlaying);
    }

    [Fact]
    public void A_loaded_clip_given_while_a_localized_one_loads_wins_and_the_late_load_does_nothing()
    {
        var (speaker, body) = Speaker();
        // Constant weights of 10 here and 90 below make it plain from the mouth which of the two
        // clips is playing.
        var late = Ramp(10f, 10f);
        _localization
            .AssetTables(TableKind.Clips)
            .Add("Mouths", "en", new Dictionary<string, Asset> { ["Late"] = late });

        speaker.PlayLipSyncClip(
            new LocalizedAnimationClip { animationClip = new LocalizedAnimationClipRef("Mouths", "Late") }
        );
        var now = Ramp(90f, 90f);
        speaker.PlayLipSyncClip(now);
        _localization.CompleteInitialization();
        _world.Step(Frame);

        Assert.Same(now, speaker.CurrentClip);
        Assert.Equal(90f, Mouth(body), 3);
    }

    [Fact]
    public void A_voice_without_a_face_clip_opens_the_mouth_shape_it_names_and_a_face_clip_or_a_stop_takes_over()
    {
        using var file = File.OpenRead(
            Path.Combine(SettingsRoot.ContentRoot, "art", "voice", "en", "wick-dialog-glad.ogg")
        );
        var line = AudioDecoder.DecodeOgg(file);
        _localization
            .AssetTables(TableKind.VoiceClips)
            .Add("Voice", "en", new Dictionary<string, Asset> { ["Hello"] = line });
        _localization.CompleteInitialization();
        // This speaker names no mouth mesh or shape, so the same voice must leave it without a
        // clip. It is the counterpart to the one configured below.
        var (still, _) = Speaker();
        var (speaker, body) = Speaker();
        speaker.mouthMesh = Mesh;
        speaker.mouthShape = Shape;
        // A jaw of its own on the head, as a masked face has: it swings with the shape, down to its open angle.
        var head = body.GetBoneTransform(HumanBone.Head)!;
        var jaw = new SceneObject(_world, "Jaw").Transform;
        // Keeping the local pose leaves the jaw unrotated against the head, so the angle measured
        // later is the swing alone.
        jaw.SetParent(head, keepWorldPose: false);
        speaker.mouthJaw = PathBelow(body.Transform, jaw);
        speaker.jawOpenDegrees = 24f;

        still.PlayAudioClip(Voice("Hello"));
        speaker.PlayAudioClip(Voice("Hello"));
        // An empty reference, as a line without a face has. It must not remove the mouth made from
        // the voice.
        speaker.PlayLipSyncClip(new LocalizedAnimationClip());
        var seen = new List<float>();
        var swings = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            _world.Step(Frame);
            seen.Add(Mouth(body));
            // The swing in degrees is twice the arc cosine of the quaternion's W: 12 degrees gives
            // W of about 0.9945, the cosine of 6. The absolute value is taken because a quaternion
            // and its negative are the same rotation, and the cap at 1 keeps rounding from turning
            // the result into NaN.
            swings.Add(2f * MathF.Acos(Math.Min(1f, MathF.Abs(jaw.LocalRotation.W))) * (180f / MathF.PI));
        }

        Assert.Null(still.CurrentClip);
        Assert.Equal(line.Name + "-mouth", speaker.CurrentClip?.Name);
        Assert.True(seen.Distinct().Count() > 10, "the mouth moves with the voice");
        // The jaw must follow the mouth in proportion: half of MaxWeight means 12 of the 24
        // degrees. A mouth that stayed shut would pass this as well, so the next assertion asks
        // for a swing above 10 degrees.
        for (var i = 0; i < seen.Count; i++)
            Assert.Equal(24f * seen[i] / MorphWeights.MaxWeight, swings[i], 0.05f);
        Assert.Contains(swings, swing => swing > 10f);
        var face = Ramp(40f, 40f);
        speaker.PlayLipSyncClip(face);
        Assert.Same(face, speaker.CurrentClip);
        speaker.StopLipSyncClip();
        Assert.Equal(0f, Mouth(body));
    }

    // A voice clip whose file proved damaged only as it decoded is one that failed to load: the speaker stays silent
    // with the mouth shut, the clip is reported once by name, and a mouth made from it straight away stays shut.
    [Fact]
    public void A_voice_whose_clip_failed_to_decode_is_silent_and_leaves_the_mouth_shut()
    {
        var broken = new AudioClip(
            Task.FromException<short[]>(new InvalidDataException("The stream's audio is damaged.")),
            1,
            22_050
        )
        {
            Name = "voice/en/wick-broken",
        };
        _localization
            .AssetTables(TableKind.VoiceClips)
            .Add("Voice", "en", new Dictionary<string, Asset> { ["Broken"] = broken });
        _localization.CompleteInitialization();
        var (speaker, body) = Speaker();
        speaker.mouthMesh = Mesh;
        speaker.mouthShape = Shape;

        // Requested twice so that the single log entry below proves that the report is not
        // repeated.
        speaker.PlayAudioClip(Voice("Broken"));
        speaker.PlayAudioClip(Voice("Broken"));
        for (var i = 0; i < 5; i++)
            _world.Step(Frame);

        Assert.False(speaker.Source!.IsPlaying);
        Assert.Null(speaker.CurrentClip);
        Assert.Equal(0f, Mouth(body));
        var report = Assert.Single(_world.Log.Entries, entry => entry.Message.Contains("voice/en/wick-broken"));
        Assert.IsType<InvalidDataException>(report.Exception);
        // The generator is also called directly on the damaged clip: it must return a usable clip
        // of at most two mouth frames with its one curve at zero, and not throw.
        var shut = MouthClip.FromVoice(broken, Mesh, Shape);
        Assert.All(shut.Properties.Single().Curve.Values, weight => Assert.Equal(0f, weight));
        Assert.InRange(shut.Length, 0f, 2f / MouthClip.FrameRate);
    }

    /// <summary>
    /// The voice is requested first and both loads are released together. The mouth that could be
    /// made from the voice must not count as a newer clip and cancel the face still on its way; the
    /// weight of 40 identifies that face.
    /// </summary>
    [Fact]
    public void A_voice_that_loads_before_its_own_face_clip_leaves_that_clip_to_arrive_and_take_over()
    {
        var (speaker, body) = Speaker();
        speaker.mouthMesh = Mesh;
        speaker.mouthShape = Shape;
        var face = Ramp(40f, 40f);
        _localization
            .AssetTables(TableKind.VoiceClips)
            .Add("Voice", "en", new Dictionary<string, Asset> { ["Hello"] = Tone("hello") });
        _localization
            .AssetTables(TableKind.Clips)
            .Add("Mouths", "en", new Dictionary<string, Asset> { ["Hello"] = face });

        speaker.PlayAudioClip(Voice("Hello"));
        speaker.PlayLipSyncClip(
            new LocalizedAnimationClip { animationClip = new LocalizedAnimationClipRef("Mouths", "Hello") }
        );
        _localization.CompleteInitialization();
        _world.Step(Frame);

        Assert.Same(face, speaker.CurrentClip);
        Assert.Equal(40f, Mouth(body), 3);
    }

    [Fact]
    public void A_mouth_made_from_a_shipped_voice_line_opens_with_the_words_and_rests_between_them()
    {
        using var file = File.OpenRead(
            Path.Combine(SettingsRoot.ContentRoot, "art", "voice", "en", "wick-dialog-glad.ogg")
        );
        var voice = AudioDecoder.DecodeOgg(file);

        var mouth = MouthClip.FromVoice(voice, Mesh, Shape);

        // The mouth may outlast the voice by up to two of its own frames but may not end before
        // it.
        Assert.InRange(mouth.Length - voice.Length, 0f, 2f / MouthClip.FrameRate);
        var weights = mouth.Properties.Single().Curve.Values;
        Assert.Contains(weights, weight => weight > 50f);
        Assert.Contains(weights, weight => weight == 0f);
        Assert.All(weights, weight => Assert.InRange(weight, 0f, MorphWeights.MaxWeight));

        var (speaker, body) = Speaker();
        speaker.PlayLipSyncClip(mouth);
        var seen = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            _world.Step(Frame);
            seen.Add(Mouth(body));
        }
        Assert.True(seen.Distinct().Count() > 10, "the mouth moves with the voice");
        // Steps with a playing mouth must not allocate. The lowest of up to five measurements
        // counts, because a one-off allocation by the runtime can fall into any single one, and
        // the loop stops as soon as a step costs nothing. The 60 steps above have already run the
        // code once-only work would belong to.
        var fewest = long.MaxValue;
        for (var round = 0; round < 5 && fewest > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _world.Step(Frame);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }

    [Fact]
    public void A_mouth_made_from_a_voice_that_ducks_the_music_opens_when_the_voice_is_first_heard()
    {
        // Silence and then a loud tone: the voice is first heard, and the mouth should first open, at one instant.
        var samples = new float[48000];
        // The first 12000 samples at 48000 per second stay silent, so the tone starts at 0.25
        // seconds.
        for (var i = 12000; i < samples.Length; i++)
            samples[i] = 0.5f * MathF.Sin(i * 0.1f);
        var voice = new AudioClip(samples, 1, 48000) { Name = "onset" };
        var mixer = new AudioMixer();
        var speech = mixer.AddGroup("Master/Voice");
        mixer.AddGroup("Master/Music").DuckUnder = speech;
        var (speaker, body) = Speaker();
        speaker.mouthMesh = Mesh;
        speaker.mouthShape = Shape;
        // The voice has to run through the group that the music ducks under, so that the timing is
        // measured with ducking set up.
        speaker.audioSource!.Group = speech;
        var heard = new FirstHeard();
        AudioSystem.Of(_world).Tap = heard;
        const float step = 1f / 60f;

        // Both ways a line starts: its voice with a mouth made from it, and a timeline's voice track.
        foreach (var timeline in new[] { false, true })
        {
            heard.Reset();
            if (timeline)
                speaker.PlayClip(voice, 0.0);
            else
            {
                speaker.audioSource.Clip = voice;
                speaker.audioSource.Play();
                speaker.PlayLipSyncClip(MouthClip.FromVoice(voice, Mesh, Shape));
            }
            double? opened = null;
            // Up to 30 steps, or half a second, leave room after the onset at 0.25. The loop goes
            // on until both events are seen, since either may come first.
            for (var frame = 0; frame < 30 && (opened is null || heard.At is null); frame++)
            {
                _world.Step(step);
                // The pose after a step is the face at the world's time then, the end of the step's audio.
                if (opened is null && Mouth(body) > 50f)
                    opened = (frame + 1) * (double)step;
            }

            Assert.NotNull(opened);
            Assert.NotNull(heard.At);
            // Sound time minus mouth time, both counted from the start of the line: positive when
            // the mouth opens first. One step either way is allowed, as the mouth can be observed
            // only once per step.
            var lead = heard.At!.Value / (double)AudioSystem.SampleRate - opened!.Value;
            Assert.InRange(lead, -step, step);
            speaker.StopAudioClip();
            speaker.StopLipSyncClip();
            // The stopped voice's fade passes before the next line starts.
            _world.Step(step);
        }
    }

    /// <summary>
    /// Listens to the final mix and notes the frame at which it first becomes louder than 0.1.
    /// </summary>
    private sealed class FirstHeard : IMixTap
    {
        private long _frames;

        public long? At { get; private set; }

        /// <summary>
        /// Restarts the count along with the result, so that At is measured from the start of the
        /// next line and not from the start of the test.
        /// </summary>
        public void Reset()
        {
            _frames = 0;
            At = null;
        }

        public void TakeShare(MixerGroup? bus, ReadOnlySpan<float> share) { }

        /// <summary>
        /// The output is interleaved stereo, of which the left sample of each pair is tested. A
        /// loud sample at pair 20 of a block that follows 800 frames gives 820. The count advances
        /// by the whole block even after a hit, and the first hit is kept.
        /// </summary>
        public void TakeOutput(ReadOnlySpan<float> output)
        {
            for (var i = 0; i < output.Length / 2 && At is null; i++)
                if (MathF.Abs(output[i * 2]) > 0.1f)
                    At = _frames + i;
            _frames += output.Length / 2;
        }
    }

    /// <summary>
    /// A tenth of a second of sine tone. Two calls give separate objects with equal samples, so
    /// tests tell them apart by reference.
    /// </summary>
    private static AudioClip Tone(string name)
    {
        var samples = new float[4800];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = 0.5f * MathF.Sin(i * 0.1f);
        return new AudioClip(samples, 1, 48000) { Name = name };
    }

    private static LocalizedAudioClipWrapper Voice(string key) =>
        new() { audioClip = new LocalizedAsset<AudioClip>(TableKind.VoiceClips, "Voice", key) };
}
