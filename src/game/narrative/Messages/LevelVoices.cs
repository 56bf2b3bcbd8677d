using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.Messages;

/// <summary>Readies the voice clips of every line the loaded scenes can say while a level loads, and lets them go with the level.</summary>
/// <remarks>
/// A load unit of a level's scope and of a minigame's, so the clips are read and decoded on worker threads beneath
/// the loading screen while the rest of the level gets ready; the level's flow claims them and waits for any decode
/// still running (<see cref="FinishDecodes"/>) before the screen lifts, so a line said in play costs its frame neither
/// a file read nor a decode. The lines are those held by
/// the scenes' components, the graphs and data they name and the templates they spawn from; the clips follow a
/// change of language. A line found nowhere in them (one spoken from code alone) still loads when it is first said.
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
        _voices = LocalizationContent.ReadyVoices(store, VoiceLineFinder.In(world.Scenes.Loaded));
        return Task.CompletedTask;
    }

    /// <summary>Waits for the held clips still decoding; called once the rest of the level is ready, beneath its loading screen.</summary>
    public void FinishDecodes() => _voices?.FinishDecodes();

    public void Dispose()
    {
        _voices?.Dispose();
        _voices = null;
    }
}
