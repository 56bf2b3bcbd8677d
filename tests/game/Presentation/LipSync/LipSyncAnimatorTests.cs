/*
 * Checks lip sync playback: a text of timed mouth letters swaps sprites on a 2D face, and a 3D
 * variant plays an animation clip instead. A keyframe text has the clip's name on its first line,
 * then a time, a tab and a letter on each line after. Tests put such texts in FakeResources, build
 * a face, call PlayAnimation and step the world, since sprites and fades move on only with its
 * steps. They then read the shown sprite, the fade renderer or the audio source.
 */
using System.Globalization;
using CodeBase.LipSync;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Presentation.LipSync;

public sealed class LipSyncAnimatorTests : IDisposable
{
    private const float Frame = 0.02f;

    private readonly World _world = new();
    private readonly FakeResources _resources = new();

    public void Dispose() => _world.Dispose();

    private LipSyncAnimator2D Face(int transitionFrames = 1, float avSync = 0f)
    {
        _world.MakeCurrent();
        var head = new SceneObject(_world, "Head");
        var mouth = new SceneObject(_world, "Mouth");
        mouth.Transform.SetParent(head.Transform);
        var mouthRenderer = mouth.AddComponent<SpriteRenderer>();
        var face = head.AddComponent<LipSyncAnimator2D>();
        face.Resources = _resources;
        face.mouthPrefix = "mouth-";
        face.spriteRenderer = mouthRenderer;
        face.transitionFrames = transitionFrames;
        face.AVSync = avSync;
        // The fields are filled in before this first step, so the component starts up with them in
        // place and is ready to play.
        _world.Step(Frame);
        return face;
    }

    /// <summary>
    /// Takes an absolute world time and can only go forward. The small margin keeps float error in
    /// the clock from adding one step too many; an empty string means no sprite is shown yet.
    /// </summary>
    private string ShownAt(LipSyncAnimator2D face, float seconds)
    {
        while (_world.Time.Time < seconds - 1e-4)
            _world.Step(Frame);
        return face.spriteRenderer!.Sprite?.Name ?? "";
    }

    [Fact]
    public void Keyframes_show_from_the_second_one_on_at_their_times_and_then_the_animation_ends()
    {
        // The X at zero is never shown: the mouth stays empty until C is due at 0.12. Reaching the
        // last keyframe, A, ends the animation.
        _resources.Texts["hello"] = "hello-voice\n0.00\tX\n0.12\tC\n0.30\tA\n";
        var face = Face();
        var start = (float)_world.Time.Time;
        face.PlayAnimation("hello-voice", "hello");

        Assert.Equal("hello-voice", face.Source!.Clip!.Name);
        Assert.Equal("", ShownAt(face, start + 0.1f));
        Assert.Equal("mouth-C", ShownAt(face, start + 0.14f));
        Assert.Equal("mouth-C", ShownAt(face, start + 0.28f));
        Assert.Equal("mouth-A", ShownAt(face, start + 0.32f));
        Assert.False(face.IsAnimating);
    }

    /// <summary>
    /// With one transition frame the old mouth is at half alpha a step after the swap and gone a
    /// step later; with none it is gone at once.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(0, 0f)]
    public void The_old_mouth_fades_over_the_transition_frames(int transitionFrames, float alphaAfterSwap)
    {
        // B is due within the first 0.02 step, and the far-off C keeps the animation running while
        // the fade is watched.
        _resources.Texts["fade"] = "v\n0\tX\n0.01\tB\n5\tC";
        var face = Face(transitionFrames);
        face.PlayAnimation("v", "fade");
        _world.Step(Frame);
        Assert.Equal("mouth-B", face.spriteRenderer!.Sprite!.Name);
        _world.Step(Frame);
        Assert.Equal(alphaAfterSwap, face.FadeRenderer!.Color.A, 4);
        _world.Step(Frame);
        Assert.Equal(0f, face.FadeRenderer.Color.A, 4);
    }

    [Fact]
    public void Bad_lines_are_skipped_and_times_read_with_a_decimal_point_whatever_the_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        // In this culture the dot separates groups, so 1.25 read by it would come out as 125.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            var keys = new List<LipSpriteSwap>();
            // Only the lines at 1.25 and 3.5 survive, the first despite its trailing carriage
            // return. An unknown letter, a blank line, a third field and a time that is no number
            // each drop their line.
            LipSyncAnimator2D.ParseKeyframes(
                ["clip", "0.5\tQ", "  ", "1.25\tX A\r", "2\tB\textra", "oops\tC", "3.5\tH"],
                keys
            );
            Assert.Equal([new LipSpriteSwap(1.25f, 0), new LipSpriteSwap(3.5f, 7)], keys);
        }
        finally
        {
            // The culture outlives the parsing, so it is put back even when an assertion fails.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// No keyframe and just one: as showing begins with the second, neither has anything to show.
    /// </summary>
    [Theory]
    [InlineData("v")]
    [InlineData("v\n0\tA")]
    public void A_text_with_fewer_than_two_keyframes_ends_at_once(string text)
    {
        _resources.Texts["short"] = text;
        var face = Face();
        face.PlayAnimation("v", "short");
        _world.Step(Frame);
        Assert.False(face.IsAnimating);
        Assert.Null(face.spriteRenderer!.Sprite);
    }

    [Fact]
    public void A_second_play_starts_from_the_new_text_alone()
    {
        _resources.Texts["one"] = "v\n0\tX\n0.02\tB";
        _resources.Texts["two"] = "v\n0\tX\n0.02\tG";
        var face = Face();
        face.PlayAnimation("v", "one");
        _world.Step(Frame);
        _world.Step(Frame);
        face.PlayAnimation("v", "two");
        // Read before any step, so the call itself replaces the list; appending would give 4.
        Assert.Equal(2, face.Keyframes.Count);
        _world.Step(Frame);
        _world.Step(Frame);
        Assert.Equal("mouth-G", face.spriteRenderer!.Sprite!.Name);
    }

    [Fact]
    public void A_missing_text_animates_nothing_and_leaves_no_routine_polling()
    {
        var face = Face();
        face.PlayAnimation("v", "nowhere");
        // Taken after the first failed play, so a routine left behind by the second would raise
        // the count.
        var waits = _world.Tasks.WaitingCount;
        _world.Step(Frame);
        face.PlayAnimation("v", "nowhere");
        _world.Step(Frame);
        Assert.False(face.IsAnimating);
        Assert.True(_world.Tasks.WaitingCount <= waits);
        Assert.Contains(_world.Log.Entries, e => e.Message.Contains("no keyframe text 'nowhere'"));
    }

    [Fact]
    public void A_play_whose_text_is_missing_ends_the_animation_that_was_running()
    {
        // The C at 0.5 keeps the first animation alive when the second play comes in.
        _resources.Texts["one"] = "v\n0\tX\n0.02\tB\n0.5\tC";
        var face = Face();
        face.PlayAnimation("v", "one");
        _world.Step(Frame);
        _world.Step(Frame);
        face.PlayAnimation("w", "nowhere");
        Assert.False(face.IsAnimating);
        Assert.Empty(face.Keyframes);
        // 0.6 seconds on, C would have been shown had the old animation lived; the last mouth
        // simply stays.
        Assert.Equal("mouth-B", ShownAt(face, (float)_world.Time.Time + 0.6f));
    }

    [Fact]
    public void Stopping_twice_fades_once_then_stops_the_source_and_restores_the_volume()
    {
        _resources.Texts["long"] = "v\n0\tX\n0.1\tA";
        var face = Face();
        face.stopFadeTime = 0.1f;
        face.PlayAnimation("v", "long");
        face.StopAnimation();
        _world.Step(Frame);
        face.StopAnimation();
        // A second stop that restarted the fade would have put the timer back to the full 0.1.
        Assert.True(face.FadeOutTimer < 0.1f && face.FadeOutTimer > 0f);
        Assert.True(face.Source!.Volume < 1f);
        // Six steps make 0.12 seconds, enough to outlast the fade.
        for (var i = 0; i < 6; i++)
            _world.Step(Frame);
        // The timer holds −1 when no fade is running.
        Assert.Equal(-1f, face.FadeOutTimer);
        Assert.Equal(1f, face.Source.Volume);
        Assert.False(face.Source.IsPlaying);
    }

    [Fact]
    public void The_3d_variant_puts_the_speaking_clip_in_place_triggers_it_and_a_reset_clears_the_stop()
    {
        _world.MakeCurrent();
        var body = new SceneObject(_world, "Body");
        var animator = body.AddComponent<Animator>();
        var speak = new AnimationClip { Name = "Speak", Length = 1f };
        var overrides = new ClipOverrideSet(
            new AnimatorController
            {
                Name = "Face",
                Parameters =
                {
                    new ControllerParameter("Speak", ParameterKind.Trigger),
                    new ControllerParameter("Stop", ParameterKind.Trigger),
                },
                States =
                {
                    new ControllerState { Name = "Speak", Motion = new ClipMotion(speak) },
                },
            }
        );
        animator.Controller = overrides;
        var face = body.AddComponent<LipSyncAnimator3D>();
        face.Resources = _resources;
        _world.Step(Frame);
        // A stop left over from earlier would cut the new speech short, so playing has to clear
        // it.
        animator.SetTrigger("Stop");

        face.PlayAnimation("v", "talk");

        Assert.Equal("v", face.Source!.Clip!.Name);
        // No step has run since the play, so the triggers are seen before the animator can consume
        // them. The loaded clip is found under the name of the clip it replaces.
        Assert.Same(_resources.Animation, overrides["Speak"]);
        Assert.True(animator.GetBool("Speak"));
        Assert.False(animator.GetBool("Stop"));
    }

    private sealed class FakeResources : ILipSyncResources
    {
        private readonly Texture2D _texture = new(2, 2);

        public Dictionary<string, string> Texts { get; } = [];

        /// <summary>
        /// Succeeds for any name with a tenth of a second of silence, 4800 samples at 48000 a
        /// second.
        /// </summary>
        public AudioClip? LoadClip(string name) => new(new float[4800], 1, 48000) { Name = name };

        /// <summary>
        /// Null for a name no test has added, which is how the missing texts come about.
        /// </summary>
        public string? LoadText(string name) => Texts.GetValueOrDefault(name);

        /// <summary>
        /// The sprites share one texture, so only the name tells the mouths apart.
        /// </summary>
        public Sprite? LoadSprite(string name) => new(_texture, name: name);

        public AnimationClip Animation { get; } = new() { Name = "talk", Length = 1f };

        public AnimationClip? LoadAnimation(string name) => name == Animation.Name ? Animation : null;
    }
}
