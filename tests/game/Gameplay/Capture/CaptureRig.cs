/*
 * Wires a real CaptureSystem, EndingSystem and continue dialog to recording fakes, all in one menu
 * content world that tests advance by hand. Construction runs in dependency order: loading screen,
 * difficulty, endings, dialog view, capture system, then the captor and the level's handler that
 * joins them. A test calls Catch or CatchCompanion, steps with Seconds, and reads the outcome from
 * Heard, StateChanges and the logs of the fakes. Nothing here clears those lists, so an assertion
 * sees the whole play so far.
 */
using System.Numerics;
using CodeBase.Capture;
using CodeBase.Endings;
using CodeBase.Environment.Music;
using CodeBase.Flow.RuntimeValues;
using CodeBase.Messages;
using CodeBase.Npc.Capabilities;
using CodeBase.Npc.Companion;
using CodeBase.Npc.Handler;
using CodeBase.Npc.Perception;
using CodeBase.Player.Body;
using CodeBase.Player.Input;
using CodeBase.SceneManagement;
using CodeBase.Settings.Difficulty;
using CodeBase.Speech;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Menu;
using Rimehall.Game.Tests.Settings;
using Enemy = CodeBase.Npc.Npc;

namespace Rimehall.Game.Tests.Gameplay.Capture;

/// <summary>A play's capture system over fakes of its neighbours, with one level's catch handler, an NPC handler holding one captor, and the real continue dialog and ending system.</summary>
internal sealed class CaptureRig : IDisposable
{
    public CaptureRig(int lives)
    {
        Content = new MenuContentWorld();
        var screen = new SceneObject(Content.World, "LoadingScreen");
        var group = screen.AddComponent<CanvasGroup>();
        LoadingScreen = screen.AddComponent<LoadingScreen>();
        Authored.Set(LoadingScreen, "canvasGroup", group);
        // The screen starts inactive, so a test that finds it active knows the capture raised it.
        screen.SetActive(false);
        var difficulty = new DifficultyConfig();
        Authored.Set(difficulty, "lifeCount", lives);
        Difficulty = difficulty;
        var catalogAssets = new FakeMenuAssets();
        catalogAssets.Assets[EndingsCatalog.Key] = new EndingsCatalog([
            new EndingCatalogEntry("Lodge", 0, false, new LocalizedStringWrapper("Endings", "FrontDoorTitle")),
        ]);
        var sessions = new FakeLevelSessions();
        var completion = new EndingCompletionService(catalogAssets, new FakeProgress(), sessions);
        // No step is taken here, so this load has to finish within the call; the view's load
        // further down is given one step first.
        Fixtures.Settled.Done(completion.LoadAsync(default));
        var results = new EndingViewProxy(Content.Assets);
        // The one Scenes fake fills three parameters here and another in CaptureSystem, so a test
        // watches and steers them through one object.
        Endings = new EndingSystem(
            Scenes,
            new EndingResultPresenter(results, Cursor),
            completion,
            new RuntimeValueRegistry(),
            Scenes,
            Scenes,
            new FakeProgress(),
            sessions,
            LoadingScreen
        );
        Endings.Construct();
        View = new CaptureViewProxy(Content.Assets);
        var loading = View.LoadAsync(default);
        Content.Step();
        Fixtures.Settled.Done(loading);
        System = new CaptureSystem(
            LoadingScreen,
            new FixedDifficulty(difficulty),
            Messages,
            Player,
            Ads,
            Scenes,
            Cursor,
            Endings,
            View
        );
        System.Construct();
        // The listener returns a finished task, so it adds no wait to the capture's state changes.
        // A true entry means the capture began, false that it let go.
        System.OnChangeState += captured =>
        {
            StateChanges.Add(captured);
            return Task.CompletedTask;
        };
        // Three events write to one list, so a test can assert their order as well as their
        // number.
        System.OnCaptureStarted += () => Heard.Add("capture started");
        System.OnPlayerCaught += () => Heard.Add("recovered");
        Endings.OnEnd += () => Heard.Add("game over");
        Captor = MakeCaptor();
        Npcs.Npc.Add(Captor);
        var level = new SceneObject(Content.World, "Level");
        var pose = new SceneObject(Content.World, "DefaultPlayerPos");
        pose.Transform.Position = new Vector3(1f, 0f, 2f);
        Handler = level.AddComponent<OnPlayerCaughtHandler>();
        Handler.defaultPlayerPos = pose.Transform;
        // The pose is assigned before Init joins the handler to the capture system and to the NPC
        // handler whose catches it answers.
        Handler.Init(System, new NoMusic(), Npcs);
    }

    public MenuContentWorld Content { get; }

    public DifficultyConfig Difficulty { get; }

    public LoadingScreen LoadingScreen { get; }

    public SessionFakes Scenes { get; } = new();

    public FakeRewardedAds Ads { get; } = new();

    public MessageLog Messages { get; } = new();

    public PlayerMoves Player { get; } = new();

    public CursorLog Cursor { get; } = new();

    public NpcHandlerFake Npcs { get; } = new();

    public EndingSystem Endings { get; }

    public CaptureViewProxy View { get; }

    public CaptureSystem System { get; }

    public Enemy Captor { get; }

    public OnPlayerCaughtHandler Handler { get; }

    public List<bool> StateChanges { get; } = [];

    public List<string> Heard { get; } = [];

    /// <summary>
    /// The constructor has loaded the view, so View.View is set here; the dialog counts as shown
    /// while its canvas is enabled.
    /// </summary>
    public bool DialogShown => View.View!.canvas!.Enabled;

    /// <summary>The NPC handler reports a catch of the player (or a companion) by the captor.</summary>
    public void Catch(bool timed = false, NpcTargetKind kind = NpcTargetKind.Player) =>
        Npcs.Raise(new NpcCaptureInfo(Captor, new NpcTarget(null) { }, timed), kind, Handler);

    /// <summary>The captor catches this companion, as the NPC handler reports it: the target marked captured, then the catch raised.</summary>
    public void CatchCompanion(CompanionNpc companion)
    {
        var target = NpcTarget.ForCompanion(companion);
        target.MarkCaptured();
        Handler.TargetCaught(new NpcCaptureInfo(Captor, target, false));
    }

    /// <summary>The shipped Wick, initialised with this rig's difficulty and message system.</summary>
    public CompanionNpc MakeWick()
    {
        var wick = Content.Instantiate<CompanionNpc>("npc/Wick");
        Assert.True(
            wick.TryInitialize(null, Difficulty, Messages),
            Content.World.Log.Entries.LastOrDefault()?.ToString()
        );
        return wick;
    }

    /// <summary>
    /// Converts seconds to steps at 60 a second, rounding up so that a part of a step still runs:
    /// 0.5 s is 30 steps, 0.51 s is 31.
    /// </summary>
    public void Seconds(float seconds) => Content.Step((int)MathF.Ceiling(seconds * 60f));

    public void Dispose()
    {
        // Torn down from the outside in: the capture system uses the endings, and both use objects
        // of the content world, which goes last.
        System.Dispose();
        Endings.Dispose();
        Content.Dispose();
    }

    /// <summary>
    /// Builds the captor on an object that is switched off before its components are added and
    /// stays off. Its name is the one the catch log lines print, and its single phrase is what the
    /// capture speaks unless a test empties the list.
    /// </summary>
    private Enemy MakeCaptor()
    {
        var body = new SceneObject(Content.World, "Steward");
        body.SetActive(false);
        var phrases = body.AddComponent<CodeBase.Npc.Points.NpcPhrasesCollection>();
        phrases.capturePhrases = [new Phrase { text = new LocalizedStringWrapper("Subtitles", "ending-caught") }];
        var npc = body.AddComponent<Enemy>();
        npc.phrasesCollection = phrases;
        return npc;
    }

    /// <summary>
    /// Offers the same row as the whole list and as the selection, and ignores changes, so the
    /// lives given to the rig hold for the play.
    /// </summary>
    private sealed class FixedDifficulty(DifficultyConfig row) : IDifficultyService
    {
        public IReadOnlyList<DifficultyConfig> Difficulties => [row];

        public DifficultyConfig SelectedDifficulty => row;

        public void ChangeDifficulty(DifficultyConfig difficultyConfig) { }
    }

    private sealed class NoMusic : IBackgroundMusicService
    {
        public void PlayMainMusic() { }

        public void PlaySearchMusic() { }

        public void PlayPursuitMusic() { }

        public void PlayDecoyMusic() { }
    }

    /// <summary>Lines asked for, answered with a set duration.</summary>
    internal sealed class MessageLog : IMessageSystem
    {
        public List<Phrase?> Phrases { get; } = [];

        /// <summary>
        /// The length in seconds reported for a spoken phrase, which the capture waits out before
        /// it recovers the player.
        /// </summary>
        public float Seconds { get; set; } = 2.5f;

        public AudioSource? PlayerSource => null;

        /// <summary>Timed lines shown, by string key, with their seconds.</summary>
        public List<(string Key, float Seconds)> Lines { get; } = [];

        /// <summary>
        /// A missing text or key is logged as an empty string, so the call still leaves an entry.
        /// </summary>
        public void ShowMessage(LocalizedStringWrapper? text, float duration, float verticalOffset) =>
            Lines.Add((text?.localizedString?.Key ?? "", duration));

        public void HideMessage() { }

        public void HideMessage(LocalizedStringWrapper text) { }

        /// <summary>How many times every line under way was ended.</summary>
        public int LinesEnded { get; private set; }

        public void EndLines() => LinesEnded++;

        public Task<float> ShowMessage(
            LocalizedStringWrapper? text,
            LocalizedAudioClipWrapper? audioClip,
            AudioSource? audioSource
        ) => Task.FromResult(0f);

        /// <summary>
        /// The task is already finished and only carries the length; the caller does its own
        /// waiting in world time.
        /// </summary>
        public Task<float> ShowMessage(Phrase? phrase, LipSyncComponent? lipSyncComponent)
        {
            Phrases.Add(phrase);
            return Task.FromResult(Seconds);
        }

        /// <summary>
        /// The delay is dropped: the phrase is recorded at once.
        /// </summary>
        public Task<float> ShowMessageDelayed(Phrase? phrase, LipSyncComponent? lipSyncComponent, float delay) =>
            ShowMessage(phrase, lipSyncComponent);
    }

    internal sealed class PlayerMoves : IPlayerHandler
    {
        public List<Vector3> Moves { get; } = [];

        public void SetPlayerPositionAndRotation(Vector3 position, Quaternion rotation) => Moves.Add(position);
    }

    internal sealed class CursorLog : ICursorProvider
    {
        public List<string> Calls { get; } = [];

        public void ShowCursor() => Calls.Add("show");

        public void HideCursor() => Calls.Add("hide");

        public void LockCursor(bool locked) => Calls.Add("lock " + locked);
    }

    /// <summary>An NPC handler that only lists NPCs and reports what the capture asks of it.</summary>
    internal sealed class NpcHandlerFake : INpcHandler
    {
        public List<Enemy> Npc { get; } = [];

        public List<string> Calls { get; } = [];

        /// <summary>
        /// Explicit, because the interface exposes a read-only list while the rig adds its captor
        /// through the public one.
        /// </summary>
        IReadOnlyList<Enemy> INpcHandler.Npc => Npc;

        public IReadOnlyList<NpcTarget> Targets => [];

        public event Action<NpcCaptureInfo>? OnTargetCaught;

        public event Action? OnTargetsReset;

        /// <summary>
        /// A catch of the player goes out as the event the level's handler listens to. Other kinds
        /// call BeginCapture directly with the kind named, since the target Catch makes carries no
        /// companion to tell it from.
        /// </summary>
        public void Raise(NpcCaptureInfo info, NpcTargetKind kind, OnPlayerCaughtHandler handler)
        {
            if (kind == NpcTargetKind.Player)
                OnTargetCaught?.Invoke(info);
            else
                handler.BeginCapture(info.Captor, kind, info.IsTimedCapture);
        }

        public void StartNpc() => Calls.Add("start");

        public void SetActiveNpc(bool active) => Calls.Add("active " + active);

        /// <summary>
        /// These setters leave no entry in Calls, so tests can compare that list in full against
        /// starts, activity changes and resets.
        /// </summary>
        public void SetControlSuppressed(bool suppressed) { }

        public void SetVisibleNpc(bool visible) { }

        public void SetBodyScale(float value) { }

        public void SetHeadScale(float value) { }

        public void ResetTargets()
        {
            Calls.Add("reset targets");
            OnTargetsReset?.Invoke();
        }
    }
}
