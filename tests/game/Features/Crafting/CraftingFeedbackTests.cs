/*
 * Checks how long the feedback steps of an accepted ingredient last and how a failing or cancelled
 * step affects its return. The constructor builds one part under the rig's inactive root; the
 * helpers add steps to that part and list them, and a test calls SwitchOn before it plays or drops
 * anything. Durations are measured by stepping the world in frames of a sixtieth of a second and
 * watching the returned task or the part's reset state.
 */
using System.Numerics;
using CodeBase.GameplayFeatures.Crafting;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Features.Crafting;

public sealed class CraftingFeedbackTests : IDisposable
{
    private const int Rate = 1000;

    private readonly World _world = new();
    private readonly CraftingRig _rig;
    private readonly CombineCraftingPart _part;

    public CraftingFeedbackTests()
    {
        _rig = new CraftingRig(_world);
        _part = _rig.Part<CombineCraftingPart>("Flask", new Vector3(0f, 1f, 0f), new Vector3(0f, 1.5f, 1f));
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Puts the step on the part's own object and appends it to the accepted list, so the order of
    /// calls is the order in which Sequential mode plays them.
    /// </summary>
    private T Action<T>()
        where T : CraftingFeedbackAction, new()
    {
        var action = _part.Object.AddComponent<T>();
        _part.acceptedFeedbackActions.Add(action);
        return action;
    }

    /// <summary>
    /// Builds a silent mono clip of seconds times Rate samples, so 1.2 seconds gives 1200 samples
    /// at 1000 per second. The source needs its pitch because the step's duration is derived from
    /// it.
    /// </summary>
    private CraftingAudioFeedbackAction Sound(float seconds, float pitch = 1f)
    {
        var source = _part.Object.AddComponent<AudioSource>();
        source.Pitch = pitch;
        var sound = Action<CraftingAudioFeedbackAction>();
        sound.audioSource = source;
        sound.clip = new AudioClip(new float[(int)(seconds * Rate)], 1, Rate);
        return sound;
    }

    /// <summary>
    /// Stops after 600 frames, ten seconds of world time, so a task that never ends fails the
    /// assertion instead of hanging the run. A faulted or cancelled task fails there too.
    /// </summary>
    private int FramesUntilDone(Task task)
    {
        var frames = 0;
        while (!task.IsCompleted && frames < 600)
        {
            _rig.Frames(1);
            frames++;
        }
        Assert.True(task.IsCompletedSuccessfully);
        return frames;
    }

    /// <summary>
    /// The sound lasts 1.2 seconds and outlasts the other two steps, so it sets the parallel time.
    /// In turn, the default lengths of the timed and animator steps add 0.6 seconds, giving 1.8.
    /// </summary>
    [Theory]
    [InlineData(CraftingFeedbackPlaybackMode.Parallel, 1.2f)]
    [InlineData(CraftingFeedbackPlaybackMode.Sequential, 1.8f)]
    public void A_timed_step_an_animator_step_and_a_sound_last_the_longest_at_once_or_their_sum_in_turn(
        CraftingFeedbackPlaybackMode mode,
        float seconds
    )
    {
        _part.acceptedFeedbackPlaybackMode = mode;
        var started = 0;
        Action<CraftingTimedFeedbackAction>().started.AddListener(() => started++);
        // An empty entry must neither break playback nor add time.
        _part.acceptedFeedbackActions.Add(null);
        Action<CraftingAnimatorFeedbackAction>().triggerName = "Pour";
        Sound(1.2f);
        _rig.SwitchOn();
        _rig.Frames(1);
        var frames = FramesUntilDone(_part.PlayAcceptedFeedback(CancellationToken.None));
        Assert.Equal(1, started);
        // The tolerance of 0.05 seconds is three frames either way.
        Assert.InRange(frames / 60f, seconds - 0.05f, seconds + 0.05f);
    }

    /// <summary>
    /// Pitch 0.005 is raised to 0.01, so 0.5 / 0.01 gives 50 seconds. Pitch -1 counts by its size,
    /// giving 0.5, and pitch 2 halves the length to 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 50f)]
    [InlineData(-1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    public void A_sound_lasts_its_length_over_its_pitch_with_the_pitch_at_least_a_hundredth(float pitch, float seconds)
    {
        var sound = Sound(0.5f, pitch);
        _rig.SwitchOn();
        Assert.Equal(seconds, sound.GetDuration(), 1e-3f);
    }

    [Fact]
    public void Unwaited_sounds_and_timed_steps_of_no_duration_finish_in_the_frame_they_start_and_time_scale_zero_holds_the_rest()
    {
        var sound = Sound(1f);
        sound.waitForCompletion = false;
        var timed = Action<CraftingTimedFeedbackAction>();
        timed.duration = 0f;
        _rig.SwitchOn();
        // No frame is stepped here, so both tasks must already be complete when Play returns.
        Assert.True(sound.Play(CancellationToken.None).IsCompletedSuccessfully);
        Assert.True(timed.Play(CancellationToken.None).IsCompletedSuccessfully);

        timed.duration = 0.1f;
        var held = timed.Play(CancellationToken.None);
        // Thirty frames would be ample for 0.1 seconds at normal scale; the step stays pending
        // because it runs on scaled time.
        _world.Time.TimeScale = 0f;
        _rig.Frames(30);
        Assert.False(held.IsCompleted);
        _world.Time.TimeScale = 1f;
        FramesUntilDone(held);
    }

    [Fact]
    public void An_accepted_ingredient_returns_after_a_failing_or_cancelled_step_with_only_the_failure_logged()
    {
        var recipe = _rig.Handler<CombineReceiptHandler>("Vessel");
        recipe.craftingParts.Add(_part);
        // A target of three keeps the recipe unfilled after the two drops below, so neither a win
        // nor a loss disturbs the part.
        recipe.proportions.Add(3);
        Action<Failing>();
        // Lives on a separate object so that it can be destroyed later without destroying the
        // ingredient.
        var cancelled = _rig.Child("Spark", Vector3.Zero).AddComponent<CraftingTimedFeedbackAction>();
        cancelled.duration = 5f;
        _part.acceptedFeedbackActions.Add(cancelled);
        _part.acceptedFeedbackPlaybackMode = CraftingFeedbackPlaybackMode.Sequential;
        _rig.SwitchOn();
        _rig.Station.craftingParts.Add(_part);
        _rig.Station.SetActive(true);

        Drop();
        Assert.True(_part.IsReset);
        // Half a second is far less than the second step's 5 seconds, so the part can be back only
        // if the failure ended the sequence.
        _rig.Frames(30);
        Assert.False(_part.IsReset);
        Assert.Single(_world.Log.Entries, e => e.Level == LogLevel.Exception);

        _part.acceptedFeedbackActions.RemoveAt(0);
        Drop();
        _rig.Frames(5);
        Assert.True(_part.IsReset);
        // Destroying the step's object cancels its wait. The part then returns, and the log still
        // holds just the one earlier exception.
        _world.Destroy(cancelled.Object);
        _rig.Frames(30);
        Assert.False(_part.IsReset);
        Assert.Equal(_part.StartPosition, _part.Transform.Position);
        Assert.Single(_world.Log.Entries, e => e.Level == LogLevel.Exception);
        Assert.Equal(2, recipe.CurrentTotal);
    }

    private void Drop()
    {
        _part.StartDrag();
        _part.UpdatePosition(_part.SocketPos);
        _part.EndDrag();
    }

    private sealed class Failing : CraftingFeedbackAction
    {
        /// <summary>
        /// Hands back an already faulted task instead of throwing, so the failure surfaces when the
        /// task is awaited.
        /// </summary>
        protected override Task PlayInternal(CancellationToken token) =>
            Task.FromException(new InvalidOperationException("The spout is blocked."));
    }
}
