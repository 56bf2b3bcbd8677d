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
    private FeatureRun? _run;
    private bool _disposed;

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
        if (_disposed)
            return null;
        _run?.Dispose();
        if (_disposed || _run is not null || !Liveness.IsAlive(note) || !Liveness.IsAlive(_view))
            return null;
        FeatureRun? run = null;
        run = new FeatureRun(() => CleanUp(run!));
        _run = run;
        Current = note;
        try
        {
            _view.Set(note.NoteName, note.Description, note.AdditionalText);
        }
        catch
        {
            run.Dispose();
            throw;
        }
        return run;
    }

    /// <summary>Ends the current reading, if there is one, and hides the panel.</summary>
    public void End() => _run?.Dispose();

    public void Dispose()
    {
        _disposed = true;
        _run?.Dispose();
    }

    private void CleanUp(FeatureRun run)
    {
        if (!ReferenceEquals(_run, run))
            return;
        _run = null;
        Current = null;
        if (Liveness.IsAlive(_view))
            _view.Hide();
    }
}
