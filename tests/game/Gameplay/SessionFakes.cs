/*
 * Answers scene loading, scene configuration and interstitial calls from one object, so a test can
 * read in a single list what was requested and in what order. Scene calls go through Record, which
 * notes the request and returns a finished task or the one the test holds. An interstitial is
 * answered at once by default, or left pending for the test to end.
 */
using CodeBase.Ad;
using CodeBase.SceneManagement;
using CodeBase.SceneManagement.Scenes;
using Rimehall.Engine.Tasks;

namespace Rimehall.Game.Tests.Gameplay;

/// <summary>Interstitials that a test ends, and scene loads it records and may hold or fail.</summary>
internal sealed class SessionFakes : ISceneLoadService, ISceneConfigs, IInterstitialHandler
{
    public List<TaskSource<bool>> Interstitials { get; } = [];

    /// <summary>When set, each interstitial answers at once with this.</summary>
    public bool? InstantInterstitial { get; set; } = true;

    public List<string> Loads { get; } = [];

    /// <summary>While set, loads wait for it.</summary>
    public TaskSource? HoldLoads { get; set; }

    public event Func<Task> BeforeGameplaySceneUnload
    {
        add { }
        remove { }
    }

    public string? CurrentGameplayScene => null;

    public SceneConfig MainMenuScene { get; } = new(new("main-menu"));

    public SceneConfig EmptyScene { get; } = new(new("empty"));

    public SceneConfig GameplayCoreScene { get; } = new(new("gameplay-core"));

    public SceneConfig GameplayIntroScene { get; } = new(new("intro"));

    public IReadOnlyList<GameplaySceneConfig> GameplayScenes { get; } = [new("Lodge", new("lodge"))];

    public Task<bool> ShowInterstitial()
    {
        // An instant answer is noted in Loads, so its order against scene loads can be checked. A
        // pending one goes to Interstitials alone and leaves no entry in Loads.
        if (InstantInterstitial is { } answer)
        {
            Loads.Add("interstitial");
            return Task.FromResult(answer);
        }
        var showing = new TaskSource<bool>();
        Interstitials.Add(showing);
        return showing.Task;
    }

    public void SetNoAds(bool enabled) { }

    public Task LoadSingleAsync(SceneConfig config) => Record("single " + config.Scene?.Value);

    public Task LoadGameplayAsync(GameplaySceneConfig config, CancellationToken cancellationToken) =>
        Record("gameplay " + config.Id);

    public Task RestartGameplay() => Record("restart");

    public Task UnloadCurrentGameplaySceneAsync() => Record("unload");

    private Task Record(string load)
    {
        Loads.Add(load);
        // HoldLoads is read at the call, so clearing it later does not release a load that already
        // has its task.
        return HoldLoads?.Task ?? Task.CompletedTask;
    }
}
