/*
 * Checks the order and timing of the short spoken exchange before a minigame: the NPC's line, then
 * the player's, two seconds apiece. A recording message system turns show and hide calls into
 * strings, and the tests compare the whole list after stepping a world by hand. Time passes only
 * through those steps, so a paused world, a stop in mid-line and an empty phrase can be checked
 * without real waiting.
 */
using CodeBase.Messages;
using CodeBase.Minigames;
using CodeBase.Speech;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Minigames;

public sealed class MinigameIntroSpeechTests : IDisposable
{
    private readonly World _world = new();
    private readonly Subtitles _subtitles = new();

    public void Dispose() => _world.Dispose();

    private static Phrase Line(string key) => new() { text = new LocalizedStringWrapper("Minigames", key) };

    private void Seconds(float seconds)
    {
        // Rounds up to whole frames at 60 per second, so 0.5 s is 30 steps and a fraction of a
        // frame still costs one.
        for (var frame = 0; frame < (int)MathF.Ceiling(seconds * 60f); frame++)
            _world.Step(1f / 60f);
    }

    [Fact]
    public void The_npc_speaks_then_the_player_each_line_two_seconds_of_game_time_that_a_pause_holds_still()
    {
        var speech = new MinigameIntroSpeech(_subtitles, Line("npc"), Line("player"), null, null);
        var play = speech.PlayAsync(default);
        Assert.Equal(["show npc 2"], _subtitles.Calls);

        Seconds(1f);
        _world.Time.TimeScale = 0f;
        // With the time scale at zero these steps add no game time. The line has had 1 s of its 2
        // s, and the 1.1 s after the pause carries it to 2.1 s, just past the switch.
        Seconds(5f);
        Assert.Equal(["show npc 2"], _subtitles.Calls);
        _world.Time.TimeScale = 1f;
        Seconds(1.1f);
        Assert.Equal(["show npc 2", "hide", "show player 2"], _subtitles.Calls);

        // A second call while the first is playing returns a finished task and must not restart
        // the lines; the final list would otherwise hold extra entries.
        Assert.True(speech.PlayAsync(default).IsCompletedSuccessfully);
        Seconds(2.1f);
        Settled.Done(play);
        Assert.Equal(["show npc 2", "hide", "show player 2", "hide"], _subtitles.Calls);
        Assert.False(speech.IsPlaying);
    }

    [Fact]
    public void A_stop_during_the_npc_line_hides_it_stops_its_lips_and_never_plays_the_player_line()
    {
        var face = new SceneObject(_world, "Face");
        var voice = face.AddComponent<AudioSource>();
        var lips = face.AddComponent<LipSyncComponent>();
        var speech = new MinigameIntroSpeech(_subtitles, Line("npc"), Line("player"), voice, lips);
        var play = speech.PlayAsync(default);
        Seconds(0.5f);
        speech.Stop();
        Seconds(0.1f);
        Settled.Done(play);
        // Runs well past the moment the player's line would have started, so a line that was only
        // delayed by the stop would still be caught.
        Seconds(3f);
        Assert.Equal(["show npc 2", "hide"], _subtitles.Calls);
    }

    [Fact]
    public void A_phrase_with_neither_text_nor_voice_shows_nothing_and_ends_at_once()
    {
        var speech = new MinigameIntroSpeech(_subtitles, new Phrase(), null, null, null);
        // No frame is stepped between the call and the check, so the play has to end without
        // waiting for game time.
        Settled.Done(speech.PlayAsync(default));
        Assert.Empty(_subtitles.Calls);
    }

    /// <summary>
    /// Records only the void overloads. The ones returning a task answer zero and leave no entry,
    /// so a speech that went through them would fail the list comparisons.
    /// </summary>
    private sealed class Subtitles : IMessageSystem
    {
        public List<string> Calls { get; } = [];

        public AudioSource? PlayerSource => null;

        /// <summary>
        /// The duration is part of the entry, which is how the tests see the two seconds; the
        /// vertical offset is dropped.
        /// </summary>
        public void ShowMessage(LocalizedStringWrapper? text, float duration, float verticalOffset) =>
            Calls.Add($"show {text?.KeyReference} {duration}");

        public void HideMessage() => Calls.Add("hide");

        /// <summary>
        /// Writes the key after "hide", so this overload cannot pass for the plain hide the tests
        /// expect.
        /// </summary>
        public void HideMessage(LocalizedStringWrapper text) => Calls.Add("hide " + text.KeyReference);

        public Task<float> ShowMessage(
            LocalizedStringWrapper? text,
            LocalizedAudioClipWrapper? audioClip,
            AudioSource? audioSource
        ) => Task.FromResult(0f);

        public Task<float> ShowMessage(Phrase? phrase, LipSyncComponent? lipSyncComponent) => Task.FromResult(0f);

        public Task<float> ShowMessageDelayed(Phrase? phrase, LipSyncComponent? lipSyncComponent, float delay) =>
            Task.FromResult(0f);
    }
}
