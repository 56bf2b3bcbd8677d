using CodeBase.Flow.Interfaces;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Reading;

/// <summary>Shows one note at a time in the reading panel until the reading is ended; a reading never wins or loses.</summary>
public sealed class ReadingSystem : ILoadUnit, IGraphContext, IDisposable
{
    /// <summary>The panel's template key.</summary>
    public const string ViewKey = "ReadingView";

    private readonly IAssetService _assetService;
    private ReadingView? _view;
    private readonly FeatureRunSlot _runs = new();

    public ReadingSystem(IAssetService assetService) => _assetService = assetService;

    public bool IsLoaded { get; set; }

    /// <summary>The note being read; none while idle.</summary>
    public ReadingComponent? Current { get; private set; }

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<ReadingView>(ViewKey, null, cancellationToken);
        _view.Hide();
    }

    /// <summary>Fills the panel from <paramref name="note"/> and shows it; the note being read is put away first.</summary>
    /// <returns>The reading's run; none when disposed, not loaded, overtaken by another start, or the note is gone.</returns>
    public FeatureRun? StartRun(ReadingComponent note)
    {
        if (!_runs.TryBegin(out _) || !Liveness.IsAlive(note) || !Liveness.IsAlive(_view))
            return null;
        var run = _runs.Open(CleanUp);
        Current = note;
        return run.SetUp(() =>
        {
            _view.SetCloseHint(note.CloseHint, note.CloseHintTouch);
            _view.Set(note.NoteName, note.Description, note.AdditionalText);
            return run;
        });
    }

    /// <summary>Ends the current reading, if there is one, and hides the panel.</summary>
    public void End() => _runs.Current?.Dispose();

    public void Dispose() => _runs.Dispose();

    private void CleanUp()
    {
        Current = null;
        if (Liveness.IsAlive(_view))
            _view.Hide();
    }
}
