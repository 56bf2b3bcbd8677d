/*
 * Exercises how spoken lines and subtitles are loaded, timed, replaced and cut off, in a simulated
 * world whose clock moves when a test steps it. The constructor wires a real toast and its view
 * proxy to a player voice and builds the message system on them. Localization starts
 * uninitialized, so a line asked for before CompleteInitialization stays in loading; tests use
 * that gap to replace a line, destroy its speaker or dispose the system. They then step the world
 * and read the returned task, whose result is the clip's length in seconds, or zero for a line
 * that was dropped or has no voice.
 */
using CodeBase.Flow.Graph;
using CodeBase.Messages;
using CodeBase.Player.Body;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.Speech;
using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Flow.Graph;

namespace Rimehall.Game.Tests.Messages;

public sealed class MessageSystemTests : IDisposable
{
    /// <summary>
    /// Step length in seconds, used by Run and by the single steps. Things end on a step, so a
    /// timed check needs a margin of about a frame around the instant it tests.
    /// </summary>
    private const float Frame = 0.1f;

    private readonly World _world = new();
    private readonly LocalizationSystem _localization;
    private readonly ToastView _toast;
    private readonly Text _line;
    /// <summary>
    /// 24000 mono samples at 8000 per second last 3 seconds, which is the 3f that a spoken Creak
    /// line yields.
    /// </summary>
    private readonly AudioClip _creak = new(new float[24000], 1, 8000);
    /// <summary>
    /// 8000 samples at the same rate last 1 second, so a line's result alone tells which of the two
    /// clips was spoken.
    /// </summary>
    private readonly AudioClip _slam = new(new float[8000], 1, 8000);
    /// <summary>
    /// The sample task is already faulted, so this clip can be built and put in a table like a good
    /// one, and the failure surfaces when its samples are asked for.
    /// </summary>
    private readonly AudioClip _broken = new(
        Task.FromException<short[]>(new InvalidDataException("The stream's audio is damaged.")),
        1,
        8000
    )
    {
        // The log assertion searches for this name, so the two texts must stay the same.
        Name = "voice/en/broken",
    };
    private readonly MessageViewProxy _view;
    private readonly Voice _player;
    private readonly MessageSystem _messages;

    public MessageSystemTests()
    {
        // Initialization is held back so that a test decides when pending loads may finish. A test
        // that wants its lines to load at once calls CompleteInitialization first.
        _localization = TestLocales.Install(_world, initialize: false);
        // The three locales share the same clip objects, so clips can be compared by reference
        // whichever locale is selected.
        foreach (var code in new[] { "en", "ru", "de" })
            _localization.VoiceClips.Add(
                "Lines",
                code,
                new Dictionary<string, Asset>
                {
                    ["Creak"] = _creak,
                    ["Slam"] = _slam,
                    ["Broken"] = _broken,
                }
            );
        (_toast, _line) = Toast();
        _view = new MessageViewProxy(new OneToast(_toast));
        // OneToast answers with a finished task, so the load has to complete within this call; the
        // tests count on a ready view without stepping the world first.
        Assert.True(_view.LoadAsync(CancellationToken.None).IsCompletedSuccessfully);
        _player = new Voice(new SceneObject(_world, "Player").AddComponent<AudioSource>());
        _messages = new MessageSystem(_view, _player);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds the toast by hand: a root with a child whose localized text writes through a binder
    /// into a plain Text, which is returned so that tests can read the words. The root is inactive
    /// while the components are added and wired, and is switched on once the references are in
    /// place.
    /// </summary>
    private (ToastView, Text) Toast()
    {
        var root = new SceneObject(_world, "MessageView");
        var message = new SceneObject(_world, "Message");
        message.Transform.SetParent(root.Transform);
        root.SetActive(false);
        var line = message.AddComponent<Text>();
        var binder = message.AddComponent<StringBinder>();
        binder.Target = line;
        var text = message.AddComponent<LocalizedText>();
        text.stringEvent = binder;
        var toast = root.AddComponent<ToastView>();
        toast.messageText = text;
        root.SetActive(true);
        return (toast, line);
    }

    /// <summary>
    /// A source passed in wins over withSource. With no source and withSource false the speaker is
    /// left without one, which is the mute case.
    /// </summary>
    private LipSyncComponent Speaker(string name, AudioSource? source = null, bool withSource = true)
    {
        var body = new SceneObject(_world, name);
        var speaker = body.AddComponent<LipSyncComponent>();
        speaker.audioSource = source ?? (withSource ? body.AddComponent<AudioSource>() : null);
        return speaker;
    }

    private static LocalizedAudioClipWrapper Clip(string key) =>
        new() { audioClip = new LocalizedAsset<AudioClip>(TableKind.VoiceClips, "Lines", key) };

    /// <summary>
    /// A null clip becomes an empty wrapper and not a null one, so the phrase has text and a voice
    /// reference that points nowhere.
    /// </summary>
    private static Phrase Line(string text, string? clip) =>
        new()
        {
            text = new LocalizedStringWrapper("Hud", text),
            audioClip = clip is null ? new LocalizedAudioClipWrapper() : Clip(clip),
        };

    /// <summary>
    /// Completion is asserted before Result is read, because Result on an unfinished task would
    /// block the test thread, and with it the stepping that could finish the task.
    /// </summary>
    private static float Done(Task<float> message)
    {
        Assert.True(message.IsCompletedSuccessfully);
        return message.Result;
    }

    /// <summary>
    /// Visibility is judged by the active flag of the toast's root and not by the text, so tests
    /// that care about the words check _line as well.
    /// </summary>
    private bool IsShown => _toast.Object.ActiveSelf;

    /// <summary>
    /// Steps the world until the given time is covered, rounding up to whole frames: 1.05 takes 11
    /// steps, or 1.1 seconds. The small margin keeps rounding in the summed time from adding a
    /// step, so 1.5 takes 15.
    /// </summary>
    private void Run(float seconds)
    {
        for (var time = 0f; time < seconds - 1e-4f; time += Frame)
            _world.Step(Frame);
    }

    /// <summary>
    /// Both requests are made before localization is ready, so the first is still loading when the
    /// second arrives. Its zero marks it as replaced, while the second yields the 1 second of Slam.
    /// The "Bye" entry reads "Hello!" in the test tables, which tells it apart from the "Hello"
    /// entry.
    /// </summary>
    [Fact]
    public void A_newer_line_for_a_speaker_replaces_one_still_loading()
    {
        var steward = Speaker("Steward");

        var first = _messages.ShowMessage(Line("Hello", "Creak"), steward);
        var second = _messages.ShowMessage(Line("Bye", "Slam"), steward);
        _localization.CompleteInitialization();
        _world.Step(Frame);

        Assert.Equal((0f, 1f), (Done(first), Done(second)));
        Assert.Equal(("Hello!", true), (_line.Value, IsShown));
        Assert.Same(_slam, steward.Source!.Clip);
        Assert.True(steward.Source.IsPlaying);
        // 1.1 more seconds pass the end of the 1 second clip, after which the toast must be gone.
        Run(1.05f);
        Assert.False(IsShown);
    }

    [Fact]
    public void A_delayed_line_waits_in_game_time_and_a_newer_line_cancels_it_while_it_waits()
    {
        _localization.CompleteInitialization();
        var steward = Speaker("Steward");
        var delayed = _messages.ShowMessageDelayed(Line("Hello", "Creak"), steward, 2f);
        // Five seconds of steps at time scale zero add nothing to the 2 second delay. With the 1
        // second that follows, half of it has passed and the line must still be waiting.
        _world.Time.TimeScale = 0f;
        Run(5f);
        _world.Time.TimeScale = 1f;
        Run(1f);
        Assert.False(delayed.IsCompleted);

        var spoken = _messages.ShowMessage(Line("Bye", "Slam"), steward);
        // This takes game time to 2.5 seconds, past the point where the delayed line was due. Had
        // it survived, Creak would now be on the source instead of Slam.
        Run(1.5f);

        Assert.Equal((0f, 1f), (Done(delayed), Done(spoken)));
        Assert.Same(_slam, steward.Source!.Clip);
    }

    /// <summary>
    /// One line is addressed to an audio source and the other to the speaker owning that source.
    /// Both tasks yield their full clip lengths, 3 and 1, so neither was dropped, although the
    /// later one ends up holding the shared source.
    /// </summary>
    [Fact]
    public void A_voiced_line_and_a_phrase_on_the_same_source_do_not_cancel_each_other()
    {
        var steward = Speaker("Steward");

        var line = _messages.ShowMessage(new LocalizedStringWrapper("Hud", "Hello"), Clip("Creak"), steward.Source);
        var phrase = _messages.ShowMessage(Line("Bye", "Slam"), steward);
        _localization.CompleteInitialization();
        _world.Step(Frame);

        Assert.Equal((3f, 1f), (Done(line), Done(phrase)));
        Assert.Same(_slam, steward.Source!.Clip);
    }

    [Fact]
    public void A_line_without_voice_shows_for_no_time_and_a_speaker_without_a_source_shows_nothing()
    {
        _localization.CompleteInitialization();

        // Localization is ready here, so the task is finished on return and can be read without a
        // step.
        var silent = _messages.ShowMessage(Line("Hello", null), Speaker("Steward"));
        Assert.Equal(0f, Done(silent));
        Run(0.1f);
        Assert.False(IsShown);

        var mute = _messages.ShowMessage(Line("Bye", "Slam"), Speaker("Porter", withSource: false));
        // The text is checked along with the flag, so a phrase written into a hidden toast would
        // fail here too.
        Assert.Equal((0f, false, ""), (Done(mute), IsShown, _line.Value));
    }

    // A clip whose file proved damaged only as it decoded is one that failed to load: the line shows as one without
    // voice, nothing plays, and the clip is reported once by name however often it is spoken.
    [Fact]
    public void A_line_whose_clip_failed_to_decode_shows_as_one_without_voice_and_plays_nothing()
    {
        _localization.CompleteInitialization();
        var steward = Speaker("Steward");

        // The damaged clip is spoken by two routes, through a speaker and directly on the player's
        // source, so the single log entry below also proves that the report is not repeated per
        // route.
        var phrase = _messages.ShowMessage(Line("Hello", "Broken"), steward);
        var line = _messages.ShowMessage(
            new LocalizedStringWrapper("Hud", "Bye"),
            Clip("Broken"),
            _player.MessagesSource
        );
        _world.Step(Frame);

        Assert.Equal((0f, 0f), (Done(phrase), Done(line)));
        Assert.False(IsShown);
        Assert.False(steward.Source!.IsPlaying);
        Assert.False(_player.MessagesSource!.IsPlaying);
        Assert.Null(_player.MessagesSource.Clip);
        var report = Assert.Single(_world.Log.Entries, entry => entry.Message.Contains("voice/en/broken"));
        Assert.IsType<InvalidDataException>(report.Exception);
    }

    /// <summary>
    /// The null phrases arrive while Creak is still loading for the same speaker, which is when a
    /// real phrase would replace it. The delayed one is finished after a single 0.1 second step, so
    /// it does not sit out its 1 second delay.
    /// </summary>
    [Fact]
    public void A_missing_phrase_shows_nothing_cancels_nothing_and_yields_zero()
    {
        var steward = Speaker("Steward");
        var speaking = _messages.ShowMessage(Line("Hello", "Creak"), steward);

        var missing = _messages.ShowMessage(null, steward);
        var missingDelayed = _messages.ShowMessageDelayed(null, steward, 1f);
        _localization.CompleteInitialization();
        _world.Step(Frame);

        Assert.Equal((0f, 0f), (Done(missing), Done(missingDelayed)));
        Assert.Equal(3f, Done(speaking));
    }

    [Fact]
    public void A_speaker_destroyed_while_loading_and_every_call_after_disposal_yield_zero()
    {
        var porter = Speaker("Porter");
        var lost = _messages.ShowMessage(Line("Hello", "Creak"), porter);
        _world.Destroy(porter.Object);
        // One step passes between the speaker's destruction and the disposal, with localization
        // still not ready, so the line was lost while it was loading.
        Run(0.1f);
        var lostLine = _messages.ShowMessage(
            new LocalizedStringWrapper("Hud", "Bye"),
            Clip("Slam"),
            _player.MessagesSource
        );
        // Disposal comes before initialization completes, so the load of the second line can
        // finish only when the system is already gone.
        _messages.Dispose();
        _localization.CompleteInitialization();
        _world.Step(Frame);

        Assert.Equal((0f, 0f), (Done(lost), Done(lostLine)));
        Assert.Equal(0f, Done(_messages.ShowMessage(Line("Hello", "Creak"), Speaker("Steward"))));
        _messages.ShowMessage(new LocalizedStringWrapper("Hud", "Hello"), 4f, 0f);
        Assert.False(IsShown);
    }

    /// <summary>
    /// The first subtitle would end at 4 seconds and the second, shown at 3, at 5. The check at 4.5
    /// falls between them, so it fails if the first one's ending still hides the toast.
    /// </summary>
    [Fact]
    public void A_new_subtitle_replaces_the_one_on_screen_for_its_own_duration()
    {
        _localization.CompleteInitialization();
        _messages.ShowMessage(new LocalizedStringWrapper("Hud", "Hello"), 4f, 0f);
        Run(3f);
        _messages.ShowMessage(new LocalizedStringWrapper("Hud", "Bye"), 2f, 0f);
        Run(1.5f);
        Assert.Equal(("Hello!", true), (_line.Value, IsShown));

        _messages.HideMessage();
        Assert.False(IsShown);
    }

    [Fact]
    public void A_level_unloading_ends_its_lines_also_on_the_players_voice_that_outlives_it()
    {
        _localization.CompleteInitialization();
        // This scope builds its own message system, apart from _messages, on the same toast and
        // player voice. Its view has to be loaded here as the constructor does for the other one.
        using var core = Scope.CreateRoot(
            _world,
            builder =>
            {
                builder.Instance<IAssetService>(new OneToast(_toast));
                builder.Instance<IPlayerMessageSource>(_player);
                builder.RegisterMessages();
            }
        );
        var messages = core.Resolve<MessageSystem>();
        Assert.True(core.Resolve<MessageViewProxy>().LoadAsync(CancellationToken.None).IsCompletedSuccessfully);
        using var level = core.CreateChild(_ => { });
        var steward = Speaker("Steward");
        var spoken = messages.ShowMessage(
            new LocalizedStringWrapper("Hud", "Hello"),
            Clip("Creak"),
            messages.PlayerSource
        );
        _world.Step(Frame);
        Assert.Equal((3f, true, true), (Done(spoken), IsShown, _player.MessagesSource.IsPlaying));
        // Still 1 second from being spoken when the level unloads; the 1.5 seconds run afterwards
        // would have brought it out.
        var waiting = messages.ShowMessageDelayed(Line("Bye", "Slam"), steward, 1f);

        foreach (var listener in level.Resolve<IReadOnlyList<CodeBase.SceneManagement.ISceneUnloadListener>>())
            listener.OnActiveSceneUnload("lodge");
        Run(1.5f);

        Assert.Equal((0f, false, false), (Done(waiting), IsShown, _player.MessagesSource.IsPlaying));
        Assert.False(steward.Source!.IsPlaying);
        // Unloading a level cuts lines off but leaves the system usable, unlike disposal, after
        // which a request yields zero.
        var next = messages.ShowMessage(new LocalizedStringWrapper("Hud", "Bye"), Clip("Slam"), messages.PlayerSource);
        _world.Step(Frame);
        Assert.Equal((1f, true, true), (Done(next), IsShown, _player.MessagesSource.IsPlaying));
    }

    [Fact]
    public void Ending_the_lines_stops_a_speakers_voice_and_face_and_drops_one_still_waiting_but_spares_a_newer_face()
    {
        var face = new AnimationClip { Name = "steward-hello-face", Length = 3f };
        _localization
            .AssetTables(TableKind.Clips)
            .Add("Faces", "en", new Dictionary<string, Asset> { ["Hello"] = face });
        _localization.CompleteInitialization();
        var steward = Speaker("Steward");
        steward.animator = steward.Object.AddComponent<Animator>();
        var greeting = Line("Hello", "Creak");
        greeting.localizedAnimation = new LocalizedAnimationClip
        {
            animationClip = new LocalizedAnimationClipRef("Faces", "Hello"),
        };
        var spoken = _messages.ShowMessage(greeting, steward);
        _world.Step(Frame);
        Assert.Equal((3f, true, true), (Done(spoken), IsShown, steward.Source!.IsPlaying));
        Assert.Same(face, steward.CurrentClip);
        // A second speaker waits half a second, so the call below has to end a playing line and a
        // pending one together; the 1 second run passes the moment it was due.
        var waiting = _messages.ShowMessageDelayed(Line("Bye", "Slam"), Speaker("Porter"), 0.5f);

        _messages.EndLines();
        Run(1f);

        Assert.Equal((0f, false, false), (Done(waiting), IsShown, steward.Source.IsPlaying));
        Assert.Null(steward.CurrentClip);

        // A face the speaker has since taken up elsewhere is not the cut-off line's to stop.
        spoken = _messages.ShowMessage(greeting, steward);
        _world.Step(Frame);
        // Replaces the greeting's face directly on the speaker, so the clip found there when the
        // lines end is no longer the one the line started.
        var other = new AnimationClip { Name = "steward-cutscene-face", Length = 2f };
        steward.PlayLipSyncClip(other);
        _messages.EndLines();
        Assert.Same(other, steward.CurrentClip);
    }

    /// <summary>
    /// Resolving by interface and by class must give one object. Two instances would each keep
    /// their own lines, and ending those of one would leave the other's playing.
    /// </summary>
    [Fact]
    public void The_registration_gives_one_system_under_its_interfaces_after_its_view()
    {
        using var scope = Scope.CreateRoot(
            _world,
            builder =>
            {
                builder.Instance<IAssetService>(new OneToast(_toast));
                builder.Instance<IPlayerMessageSource>(_player);
                builder.RegisterMessages();
            }
        );

        var system = scope.Resolve<IMessageSystem>();
        Assert.Same(system, scope.Resolve<MessageSystem>());
        Assert.Same(scope.Resolve<MessageViewProxy>(), scope.Resolve<CodeBase.ResourceManagement.Loading.ILoadUnit>());
        Assert.Same(_player.MessagesSource, system.PlayerSource);
    }

    /// <summary>
    /// The node runs once in a context without a message system and once with it. The probe at node
    /// 9 records a visit each time, so two entries show that a missing service silences the node
    /// without halting the flow.
    /// </summary>
    [Fact]
    public void The_player_message_node_speaks_through_the_graphs_message_system_and_continues_either_way()
    {
        _localization.CompleteInitialization();
        var journal = new List<string>();
        var node = new RuntimePlayerMessageNode
        {
            phrase = new LocalizedStringWrapper("Hud", "Hello"),
            audioClip = Clip("Creak"),
        };
        var graph = new GraphBuilder()
            .Node(1, node)
            .Node(9, new ProbeNode { Journal = journal, Continues = [] })
            .Flow(1, 9)
            .Build();
        var without = FlowContexts.For(graph);
        var with = FlowContexts.For(graph, services: [_messages]);

        node.OnFlow(without, "In");
        Assert.False(_player.MessagesSource.IsPlaying);
        node.OnFlow(with, "In");
        _world.Step(Frame);

        Assert.Equal(["flow 9", "flow 9"], journal);
        Assert.Same(_creak, _player.MessagesSource.Clip);
        Assert.Equal(("Hello", true), (_line.Value, IsShown));
    }

    /// <summary>
    /// Supplies the player's audio source from the test world, where its clip and playing state can
    /// be inspected.
    /// </summary>
    private sealed class Voice(AudioSource source) : IPlayerMessageSource
    {
        public AudioSource MessagesSource => source;

        public IReadOnlyList<Phrase> BurningDamagePhrases => [];
    }

    /// <summary>
    /// Answers the view's prefab key with the one toast the test built, whatever parent is asked
    /// for, so the fixture's system and one resolved from a scope drive the same object. Other keys
    /// and plain asset loads throw, which exposes an unexpected request at once.
    /// </summary>
    private sealed class OneToast(ToastView toast) : IAssetService
    {
        public Task<T> LoadAsync<T>(AssetId id, CancellationToken cancellationToken)
            where T : Asset => throw new NotSupportedException();

        public Task<T> InstantiateAsync<T>(PrefabId id, Transform? parent, CancellationToken cancellationToken)
            where T : Component =>
            id.Value == MessageViewProxy.ViewKey
                ? Task.FromResult((T)(Component)toast)
                : throw new KeyNotFoundException(id.Value);

        public void Despawn(PrefabId id, Component? instance) { }

        public void Dispose() { }
    }
}
