/*
 * Plays two roles at once in tests, the scene loader and the table of scenes, so one object can be
 * handed to a service for both. Recorded loads and unloads land in Calls in the order they were
 * asked for, while single loads succeed and level loads end in a faulted task.
 */
using CodeBase.ResourceManagement.Data;
using CodeBase.SceneManagement;
using CodeBase.SceneManagement.Scenes;

namespace Rimehall.Game.Tests.Gameplay.Core;

/// <summary>A scene load service and scene table that record calls; a level load fails as a level that cannot be loaded.</summary>
internal sealed class SceneLoads : ISceneLoadService, ISceneConfigs
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// The event's add and remove edit this delegate, so a test can read whether a handler is still
    /// subscribed; it is null when none is.
    /// </summary>
    public Func<Task>? BeforeUnload { get; private set; }

    public event Func<Task> BeforeGameplaySceneUnload
    {
        add => BeforeUnload += value;
        remove => BeforeUnload -= value;
    }

    public string? CurrentGameplayScene => "lodge";

    public SceneConfig MainMenuScene { get; } = new(new SceneId("menu"));

    public SceneConfig EmptyScene { get; } = new(new SceneId("empty"));

    public SceneConfig GameplayCoreScene { get; } = new(new SceneId("core"));

    public SceneConfig GameplayIntroScene { get; } = new();

    public IReadOnlyList<GameplaySceneConfig> GameplayScenes { get; } =
        new List<GameplaySceneConfig> { new("Lodge", new SceneId("lodge")), new("Works", new SceneId("works")) };

    public Task LoadSingleAsync(SceneConfig config)
    {
        Calls.Add("single " + config.Scene?.Value);
        return Task.CompletedTask;
    }

    public Task LoadGameplayAsync(GameplaySceneConfig config, CancellationToken cancellationToken)
    {
        Calls.Add("level " + config.Id);
        // The failure travels in the returned task instead of being thrown at the call, so a
        // caller meets it on await, after the call was recorded.
        return Task.FromException(new InvalidOperationException("The level's scene is missing."));
    }

    public Task RestartGameplay() => throw new NotSupportedException();

    public async Task UnloadCurrentGameplaySceneAsync()
    {
        Calls.Add("unload");
        // Invoking the delegate as a whole would return only the last handler's task; walking the
        // list awaits each handler before the next one starts.
        if (BeforeUnload is { } handlers)
            foreach (var handler in handlers.GetInvocationList().Cast<Func<Task>>())
                await handler();
    }
}
