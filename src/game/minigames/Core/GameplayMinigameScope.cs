using CodeBase.Cutscenes;
using CodeBase.Flow;
using CodeBase.Flow.StateMachine;
using CodeBase.Gameplay.Core;
using CodeBase.Gameplay.States;
using CodeBase.Messages;
using CodeBase.Player.Input;
using CodeBase.Player.Input.Listeners;
using CodeBase.Speech;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Minigames;

/// <summary>The scope of a minigame scene, under the gameplay core scope: the host's services, the encounter's own, and the flow that runs them.</summary>
/// <remarks>
/// The gameplay scene service builds it; it never builds itself. A scene without an encounter fails the build, and
/// a mode id the catalog lacks fails when the flow is made. The cutscene screen, when set, is registered so that
/// the cutscene starters show their subtitles on it.
/// </remarks>
public sealed class GameplayMinigameScope : SceneScope
{
    internal MinigameEncounter? encounter;
    internal string modeId = "";
    internal Phrase introNpcPhrase = new();
    internal Phrase introPlayerPhrase = new();
    internal AudioSource? introNpcVoiceSource;
    internal LipSyncComponent? introNpcLipSync;
    internal CutsceneStarter? introCutscene;
    internal CutsceneStarter? successCutscene;
    internal CutsceneStarter? failureCutscene;
    internal CutsceneHud? cutsceneHud;

    [RuntimeOnly]
    private GameplayMinigameFlow? _flow;

    public GameplayMinigameScope() => BuildOnCreate = false;

    /// <summary>The scene's flow once the scope is built.</summary>
    public GameplayMinigameFlow? Flow => _flow;

    protected override void Configure(ScopeBuilder builder)
    {
        if (!Liveness.IsAlive(encounter))
            throw new InvalidOperationException("Minigame scene has no encounter.");
        var hud = Liveness.IsAlive(cutsceneHud) ? cutsceneHud : null;
        builder.Instance(encounter);
        builder
            .Factory(
                scope => new MinigameIntroSpeech(
                    scope.Resolve<IMessageSystem>(),
                    introNpcPhrase,
                    introPlayerPhrase,
                    introNpcVoiceSource,
                    introNpcLipSync
                ),
                Lifetime.PerScope
            )
            .AsSelf();
        builder.PerScope<MinigameRun>().AsSelf();
        builder.RegisterLevelVoices();
        builder.EntryPoint<InputSystem>().AsSelf().AsInterfaces();
        builder.EntryPoint<UpdateSystem>().AsInterfaces();
        builder.PerScope<MinigamePlayingState>().AsSelf().AsInterfaces().As<PauseActionsListener>();
        builder.PerScope<MinigameOutcomeState>().AsInterfaces();
        builder
            .Factory(
                _ => new MinigameCutsceneState(introCutscene, successCutscene, failureCutscene, hud),
                Lifetime.PerScope
            )
            .AsSelf()
            .AsInterfaces();
        if (hud is not null)
            builder.Instance(hud);
        builder.PerScope<PauseState>().AsInterfaces();
        builder
            .Factory(
                scope => new GameplayStateMachine(
                    scope.ResolveAll<IState>(),
                    scope.Resolve<IInputSystem>(),
                    typeof(MinigamePlayingState)
                ),
                Lifetime.PerScope
            )
            .AsInterfaces();
        builder.Factory(ResolveDefinition, Lifetime.PerScope).AsSelf();
        encounter.Register(builder);
        builder.EntryPoint<GameplayMinigameFlow>().AsSelf().As<IGameplaySceneFlow>();
        builder.OnBuilt(InjectCutscenesAndKeepFlow);
    }

    // Runs after every component update of the frame, so the encounter's state of this frame is read.
    protected override void OnLateUpdate() => _flow?.ResolveOutcome();

    protected override void OnDestroyed()
    {
        try
        {
            _flow?.Dispose();
        }
        finally
        {
            base.OnDestroyed();
        }
    }

    private MinigameDefinition ResolveDefinition(Scope scope) =>
        scope.Resolve<MinigameCatalog>().TryGet(modeId, out var definition)
            ? definition
            : throw new InvalidOperationException("Unknown minigame '" + modeId + "'.");

    private void InjectCutscenesAndKeepFlow(Scope scope)
    {
        if (Liveness.IsAlive(introCutscene))
            scope.Inject(introCutscene);
        if (Liveness.IsAlive(successCutscene) && !ReferenceEquals(successCutscene, introCutscene))
            scope.Inject(successCutscene);
        if (
            Liveness.IsAlive(failureCutscene)
            && !ReferenceEquals(failureCutscene, introCutscene)
            && !ReferenceEquals(failureCutscene, successCutscene)
        )
            scope.Inject(failureCutscene);
        _flow = scope.Resolve<GameplayMinigameFlow>();
    }
}
