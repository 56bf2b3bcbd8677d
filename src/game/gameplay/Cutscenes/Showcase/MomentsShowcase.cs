using CodeBase.Capture;
using CodeBase.Endings;
using CodeBase.Hiding;
using CodeBase.Player.View;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.ResourceManagement.Data;
using CodeBase.Tutorial;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;

namespace CodeBase.Cutscenes.Showcase;

/// <summary>Stages the session's moments one after another in a room of their own: the intro with its subtitles, a tutorial hint, the continue dialog, hiding in a wardrobe, and a caught ending with its result.</summary>
/// <remarks>
/// It stands in for the play around these moments: each stage runs until its screen is answered (a click on the
/// hint, either dialog button, the leave button, the skip button) or for <c>stageSeconds</c>, and logs its name as
/// "Moments: NAME" when it begins.
/// </remarks>
public sealed class MomentsShowcase : Component
{
    internal CutsceneStarter? introStarter;
    internal CutsceneStarter? endingStarter;
    internal CutsceneHud? hud;
    internal CameraBrain? brain;
    internal HidingSpot? hidingSpot;

    /// <summary>Seconds a stage waits for an answer before the next begins.</summary>
    internal float stageSeconds = 6f;

    [RuntimeOnly]
    private Scope? _scope;

    [RuntimeOnly]
    private bool _answered;

    /// <summary>The stage running now, as logged.</summary>
    public string Stage { get; private set; } = "";

    protected override void OnStart() => StageAsync(DestroyToken).Forget(this);

    protected override void OnDestroyed() => _scope?.Dispose();

    private async Task StageAsync(CancellationToken token)
    {
        var assets = new AssetService(new KeyedAssetBackend());
        _scope = Scope.CreateRoot(World, builder => Configure(builder, assets), "Moments");
        foreach (var starter in new[] { introStarter, endingStarter })
            if (Liveness.IsAlive(starter))
                _scope.Inject(starter);
        await PlayCutsceneAsync("intro", introStarter, token);
        await ShowTutorialHintAsync(assets, token);
        await ShowContinueDialogAsync(assets, token);
        await ShowHidingAsync(assets, token);
        await PlayCutsceneAsync("ending", endingStarter, token);
        await ShowResultAsync(assets, token);
    }

    private void Configure(ScopeBuilder builder, IAssetService assets)
    {
        builder.Instance<IPlayerBrain>(
            new SceneCameraBrain(brain ?? throw new InvalidOperationException("Moments need a camera brain."))
        );
        if (Liveness.IsAlive(hud))
            builder.Instance(hud);
        builder.Instance(assets);
    }

    private async Task PlayCutsceneAsync(string stage, CutsceneStarter? starter, CancellationToken token)
    {
        if (!Liveness.IsAlive(starter))
            return;
        Begin(stage);
        var ended = false;
        void End(CutsceneStarter _) => ended = true;
        starter.OnCutsceneEnded += End;
        hud?.ShowSkipButton();
        if (hud is not null)
            hud.OnSkip += starter.Stop;
        try
        {
            await starter.Play(token);
            await World.Tasks.WaitUntil(() => ended, token);
        }
        finally
        {
            starter.OnCutsceneEnded -= End;
            if (hud is not null)
            {
                hud.OnSkip -= starter.Stop;
                // The skip button belongs to the cutscene: the screens that follow come up over a clear view.
                hud.Clear();
                hud.Hide();
            }
        }
    }

    private async Task ShowTutorialHintAsync(IAssetService assets, CancellationToken token)
    {
        Begin("tutorial");
        var view = await assets.InstantiateAsync<TutorialView>(new PrefabId("TutorialViewPC"), null, token);
        view.OnHideCurrentHint += Answer;
        view.ShowMovementHint();
        await WaitForAnswerAsync(token);
        view.HideCurrentHint();
    }

    private async Task ShowContinueDialogAsync(IAssetService assets, CancellationToken token)
    {
        Begin("capture");
        var proxy = new CaptureViewProxy(assets);
        await proxy.LoadAsync(token);
        proxy.ShowCapture(Answer, Answer);
        await WaitForAnswerAsync(token);
        proxy.Hide();
    }

    private async Task ShowHidingAsync(IAssetService assets, CancellationToken token)
    {
        Begin("hiding");
        var view = await assets.InstantiateAsync<HidingView>(new PrefabId("HidingView"), null, token);
        view.OnStopHiding += Answer;
        if (Liveness.IsAlive(hidingSpot))
            hidingSpot.SetPlayerInside();
        view.Show();
        await WaitForAnswerAsync(token);
        view.Hide();
        if (Liveness.IsAlive(hidingSpot))
            hidingSpot.ReleasePlayer();
    }

    private async Task ShowResultAsync(IAssetService assets, CancellationToken token)
    {
        Begin("result");
        var proxy = new EndingViewProxy(assets);
        await proxy.LoadAsync(token);
        proxy.Construct(
            new LocalizedStringWrapper("Endings", "CaughtTitle"),
            (float)World.Time.UnscaledTime,
            8,
            5,
            new SpriteId("icons/ending-5-caught.png")
        );
        proxy.Show();
    }

    private void Begin(string stage)
    {
        Stage = stage;
        _answered = false;
        World.Log.Info("Moments: " + stage);
    }

    private void Answer() => _answered = true;

    private async Task WaitForAnswerAsync(CancellationToken token)
    {
        var until = World.Time.UnscaledTime + stageSeconds;
        await World.Tasks.WaitUntil(() => _answered || World.Time.UnscaledTime >= until, token);
    }
}
