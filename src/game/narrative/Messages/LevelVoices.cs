using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.Messages;

/// <summary>Readies the voice clips of every line the loaded scenes can say while a level loads, and lets them go with the level.</summary>
/// <remarks>
/// A load unit of a level's scope and of a minigame's. It only queues the clips: they are read and decoded one after
/// another on a low-priority worker beneath the loading screen and on into play, and the level's load waits for none
/// of them; a line said before its clip is reached waits for it, decoded then on a worker of the pool, so it still
/// plays whole, a few frames late, and the game's thread decodes nothing (see <see cref="ReadiedVoices"/>). The lines are those held by the scenes' components, the graphs and data they
/// name and the templates they spawn from, found once per set of scenes (<see cref="SceneVoiceLines"/>), and those of
/// the objects kept across levels, which code makes (the courier's body says its burning lines); the clips follow a
/// change of language. A line found nowhere in them still loads when it is first said.
/// </remarks>
public sealed class LevelVoices : ILoadUnit, IDisposable
{
    private ReadiedVoices? _voices;

    public bool IsLoaded { get; set; }

    /// <summary>The clips held for the level; none before it has loaded or after it has ended.</summary>
    public ReadiedVoices? Voices => _voices;

    public Task LoadAsync(CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        var world = World.Current;
        if (world.TryGetService<AssetStore>() is not { } store)
            return Task.CompletedTask;
        _voices?.Dispose();
        var lines = SceneVoiceLines.Of(world).In(store, world.Scenes.Loaded).ToHashSet(StringComparer.Ordinal);
        // What survives level loads (the courier's own body and its burning lines) changes as objects join it, so it is walked each time.
        if (world.Scenes.Survivors is { } survivors)
            lines.UnionWith(VoiceLineFinder.In([survivors]));
        _voices = LocalizationContent.ReadyVoices(store, lines);
        // No wall-clock figures here: the log is part of what a replayed run must repeat exactly.
        world.Log.Info(
            $"Voices: {lines.Count} lines of {string.Join(", ", world.Scenes.Loaded.Select(scene => scene.Name))} queued"
        );
        return Task.CompletedTask;
    }

    public void Dispose()
    {
        _voices?.Dispose();
        _voices = null;
    }
}
