/*
 * Drives the speech controller without a scene: most tests build one with no audio source, advance
 * it in steps of a tenth of a second, and read what it said from a fake subtitle system. That fake
 * lists the key and duration of each line shown, so the order of keys is the order of speech.
 * Lines have no clip and so last two seconds each, which is where the time limits in the
 * assertions come from. The last test instead plays a damaged clip through a real audio source and
 * steps the world.
 */
using CodeBase.Messages;
using CodeBase.Npc.Companion;
using CodeBase.Speech;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Npc.Companion;

/// <summary>A companion's voice with silent lines (2 s each): order exchanges, remarks, pursuits, attack cries and the capture line.</summary>
public sealed class CompanionSpeechControllerTests : IDisposable
{
    private const float Frame = 0.1f;

    private readonly World _world = new(seed: 3);
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the list starts empty;
    /// controllers made within one test share it.
    /// </summary>
    private readonly Subtitles _subtitles = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Remarks_never_come_with_both_bounds_zero_and_bounds_in_the_wrong_order_are_swapped()
    {
        // Both bounds at zero switch remarks off, so 100 s of following leaves the shared list
        // empty for the second half of the test.
        var mute = Speech(minInterval: 0f, maxInterval: 0f);
        Tick(mute, 100f, following: true);
        Assert.Empty(_subtitles.Keys);

        // The bounds come in as 25 and 15, yet the wait is drawn between 15 and 25. Nothing may be
        // said by 14.9 s, and the next 10.2 s reach 25.1 s, past the latest start. A second remark
        // could not fit, since another wait of at least 15 s would end at 30 s or later.
        var speech = Speech(minInterval: 25f, maxInterval: 15f);
        Assert.InRange(speech.TimeUntilPhrase, 15f, 25f);
        Tick(speech, 14.9f, following: true);
        Assert.Empty(_subtitles.Keys);
        Tick(speech, 10.2f, following: true);
        Assert.Equal(["remark"], _subtitles.Keys);
        Assert.Equal(CompanionSpeechController.SilentLineSeconds, _subtitles.Durations[0]);
    }

    [Fact]
    public void An_order_plays_the_players_line_then_the_reply_and_either_alone_when_the_other_is_missing()
    {
        var exchange = Speech(playerFollow: [Line("player-follow")]);
        exchange.PlayCommand(following: true);
        Assert.Equal(["player-follow"], _subtitles.Keys);
        // The player's line lasts 2 s: at 1.9 s the reply is still held back, and at 2.1 s it has
        // come.
        Tick(exchange, 1.9f);
        Assert.Single(_subtitles.Keys);
        Tick(exchange, 0.2f);
        Assert.Equal(["player-follow", "follow"], _subtitles.Keys);

        _subtitles.Keys.Clear();
        // With no line for the player there is nothing to wait for, so the reply shows at once,
        // before any tick.
        var replyOnly = Speech();
        replyOnly.PlayCommand(following: false);
        Assert.Equal(["stay"], _subtitles.Keys);

        _subtitles.Keys.Clear();
        // Empty lists, unlike null, leave the companion without replies; 3 s of ticks prove that
        // nothing comes late either.
        var silent = Speech(follow: [], stay: []);
        silent.PlayCommand(following: true);
        Tick(silent, 3f);
        Assert.Empty(_subtitles.Keys);
    }

    [Fact]
    public void A_pursuit_stops_a_remark_holds_further_ones_and_restarts_the_interval_when_it_ends()
    {
        var speech = Speech(minInterval: 1f, maxInterval: 1f);
        // This makes 11 ticks, 1.1 s, so the remark due at 1 s has begun and is well short of its
        // 2 s end when the pursuit cuts it off.
        Tick(speech, 1.05f, following: true);
        Assert.True(speech.IsPhrasePlaying);

        speech.Tick(Frame, following: true, pursuitActive: true);
        Assert.False(speech.IsPhrasePlaying);
        Tick(speech, 10f, following: true, pursuit: true);
        Assert.Single(_subtitles.Keys);

        // The first tick after the pursuit begins a whole new interval and already counts its own
        // frame: 1 - 0.1 = 0.9 s. Time spent in the pursuit is not taken off.
        speech.Tick(Frame, following: true, pursuitActive: false);
        Assert.Equal(1f - Frame, speech.TimeUntilPhrase, 3);
    }

    [Fact]
    public void The_first_cry_cuts_in_at_once_and_the_next_waits_for_the_cooldown_and_the_line_before()
    {
        var speech = Speech(minInterval: 0.5f, maxInterval: 0.5f, attackedMin: 5f, attackedMax: 8f);
        Tick(speech, 0.6f, following: true);
        Assert.Equal(["remark"], _subtitles.Keys);

        // The remark began about 0.1 s earlier and is still playing, so the cry appearing without
        // a tick shows that it does not wait for the line before.
        speech.PlayAttacked(attackStarted: true);
        Assert.Equal(["remark", "attacked"], _subtitles.Keys);
        var seconds = 0f;
        // A cry is asked for on each frame and the controller decides when to grant it. Not
        // following keeps a remark from being counted as the third line, and the 20 s cap ends the
        // loop if no cry comes, which then fails the range check.
        while (_subtitles.Keys.Count < 3 && seconds < 20f)
        {
            speech.Tick(Frame, following: false, pursuitActive: false);
            speech.PlayAttacked(attackStarted: false);
            seconds += Frame;
        }
        // The cooldown of 5 to 8 s runs only once the 2 s cry before it has ended.
        Assert.InRange(seconds, 7f, 10.2f);
    }

    [Fact]
    public void Stopping_takes_down_the_subtitle_of_a_line_still_playing_and_no_one_elses()
    {
        var speech = Speech();
        // Nothing has been said yet, so stopping must not touch the toast.
        speech.Stop();
        Assert.Equal(0, _subtitles.Hides);

        speech.PlayCommand(following: true);
        Assert.True(speech.IsPhrasePlaying);
        speech.Stop();
        Assert.Equal(1, _subtitles.Hides);
        Assert.False(speech.IsPhrasePlaying);

        speech.Stop();
        Assert.Equal(1, _subtitles.Hides);

        // The notice replaces the reply's subtitle while the reply is still playing. Stopping may
        // then take down only its own text, so the notice stays and the count of hides remains 1.
        speech.PlayCommand(following: false);
        var notice = new LocalizedStringWrapper("Level", "a-door-slams");
        _subtitles.ShowMessage(notice, 3f, 0f);
        speech.Stop();
        Assert.Same(notice, _subtitles.Shown);
        Assert.Equal(1, _subtitles.Hides);
    }

    [Fact]
    public async Task The_capture_line_lasts_its_length_and_a_cancelled_token_ends_it_unsaid()
    {
        var speech = Speech();
        // The returned number is the length of the line in seconds, 2 for one without voice and 0
        // for an empty list. Nothing ticks the controller here, so the task has to finish without
        // it.
        Assert.Equal(2f, await speech.PlayCapturedAsync([Line("caught")], CancellationToken.None));
        Assert.Equal(0f, await speech.PlayCapturedAsync([], CancellationToken.None));

        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
            speech.PlayCapturedAsync([Line("caught")], cancelled.Token)
        );
        // One key from three calls: the empty list and the cancelled call showed no subtitle.
        Assert.Equal(["caught"], _subtitles.Keys);
    }

    // A voice clip whose file proved damaged only as it decoded is one that failed to load: the line is silent, its
    // subtitle stays up as long as a line without voice, and the clip is reported once by name.
    [Fact]
    public async Task A_line_whose_clip_failed_to_decode_is_silent_and_its_subtitle_lasts_as_a_line_without_voice()
    {
        var broken = new AudioClip(
            Task.FromException<short[]>(new InvalidDataException("The stream's audio is damaged.")),
            1,
            22_050
        )
        {
            Name = "voice/en/wick-broken",
        };
        // The table and entry names here must match those in the line's clip reference below, or
        // the damaged clip is never reached.
        TestLocales
            .Install(_world)
            .VoiceClips.Add("Lines", "en", new Dictionary<string, Asset> { ["Broken"] = broken });
        var voice = new SceneObject(_world, "Wick").AddComponent<AudioSource>();
        var line = Line("caught");
        line.audioClip = new LocalizedAudioClipWrapper
        {
            audioClip = new LocalizedAsset<AudioClip>(TableKind.VoiceClips, "Lines", "Broken"),
        };
        var speech = new CompanionSpeechController(_subtitles, voice, null, [], [], [], 15f, 25f, [], [], [], 5f, 8f);

        // The same line stands in the list twice, so the outcome does not depend on which is
        // picked, and a single subtitle shows that only one was spoken. One world step is enough
        // for the failed load to be noticed.
        var playing = speech.PlayCapturedAsync([line, line], CancellationToken.None);
        _world.Step(Frame);

        Assert.True(playing.IsCompleted);
        Assert.Equal(2f, await playing);
        Assert.Equal(["caught"], _subtitles.Keys);
        Assert.Equal([2f], _subtitles.Durations);
        Assert.False(voice.IsPlaying);
        Assert.Null(voice.Clip);
        var report = Assert.Single(_world.Log.Entries, entry => entry.Message.Contains("voice/en/wick-broken"));
        Assert.IsType<InvalidDataException>(report.Exception);
    }

    /// <summary>
    /// A list left out becomes one line named after its role, while an empty list means no such
    /// line. Only the player's follow line defaults to none, so an order gets its reply at once
    /// unless a test asks for an exchange.
    /// </summary>
    private CompanionSpeechController Speech(
        float minInterval = 15f,
        float maxInterval = 25f,
        float attackedMin = 5f,
        float attackedMax = 8f,
        List<Phrase>? follow = null,
        List<Phrase>? stay = null,
        List<Phrase>? playerFollow = null
    ) =>
        new(
            _subtitles,
            null,
            null,
            follow ?? [Line("follow")],
            stay ?? [Line("stay")],
            [Line("remark")],
            minInterval,
            maxInterval,
            playerFollow ?? [],
            [],
            [Line("attacked")],
            attackedMin,
            attackedMax
        );

    private static void Tick(
        CompanionSpeechController speech,
        float seconds,
        bool following = false,
        bool pursuit = false
    )
    {
        // The number of ticks is rounded up, so 1.05 s gives 11. The small margin keeps rounding
        // errors in the sum from adding one more.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
            speech.Tick(Frame, following, pursuit);
    }

    private static Phrase Line(string key) => new() { text = new LocalizedStringWrapper("Companion", key) };

    /// <summary>Keeps the key and duration of every subtitle it is asked to show.</summary>
    private sealed class Subtitles : IMessageSystem
    {
        public List<string> Keys { get; } = [];

        public List<float> Durations { get; } = [];

        public AudioSource? PlayerSource => null;

        /// <summary>What the toast shows now, or none.</summary>
        public LocalizedStringWrapper? Shown { get; private set; }

        public void ShowMessage(LocalizedStringWrapper? text, float duration, float verticalOffset)
        {
            Keys.Add(text?.KeyReference ?? "");
            Durations.Add(duration);
            Shown = text;
        }

        public int Hides { get; private set; }

        public void HideMessage()
        {
            Hides++;
            Shown = null;
        }

        public void HideMessage(LocalizedStringWrapper text)
        {
            // Compares by reference, not by key, so another toast with equal text would stay up.
            // Hides goes up only when the text given is the one showing.
            if (ReferenceEquals(Shown, text))
                HideMessage();
        }

        /// <summary>
        /// The overloads from here on record nothing and report zero length, so a line sent through
        /// them would be missing from Keys.
        /// </summary>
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
