using CodeBase.Flow.Interfaces;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Timer;

/// <summary>Counts a timed run down on its overlay's bar and completes the run once the time is up.</summary>
/// <remarks>
/// The run's completion shows no full bar: the last progress shown is the previous tick's. Once its run has ended
/// the timer counts on without effect until the next start. Ticked only while the level's update system runs.
/// </remarks>
public sealed class TimerFeatureSystem : ITick, ILoadUnit, IGraphContext, IDisposable
{
    /// <summary>The overlay's template key.</summary>
    public const string ViewKey = "TimerFeatureView";

    private readonly IAssetService _assetService;
    private TimerFeatureView? _view;
    private float _startTime;
    private float _currentTime;
    private bool _isRunning;
    private readonly FeatureRunSlot _runs = new();

    public TimerFeatureSystem(IAssetService assetService) => _assetService = assetService;

    public bool IsLoaded { get; set; }

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<TimerFeatureView>(ViewKey, null, cancellationToken);
        _view.Hide();
    }

    /// <summary>Shows the overlay and counts <paramref name="seconds"/> of scaled time; the current run is cancelled first.</summary>
    /// <returns>The new run; none when disposed, not loaded, overtaken by another start, or the duration is not above 0.</returns>
    public FeatureRun? StartRun(float seconds)
    {
        if (!_runs.TryBegin(out _) || !Liveness.IsAlive(_view) || !(seconds > 0f))
            return null;
        var run = _runs.Open(CleanUp);
        _startTime = seconds;
        _currentTime = 0f;
        _isRunning = true;
        _view.SetProgress(0f);
        _view.Show();
        return run;
    }

    public void Tick(float deltaTime)
    {
        if (!_isRunning)
            return;
        _currentTime += deltaTime;
        if (_currentTime < _startTime)
        {
            _view?.SetProgress(_currentTime / _startTime);
            return;
        }
        _runs.Current?.TryComplete(null);
    }

    /// <summary>Cancels the current run, if there is one; its end hides the overlay.</summary>
    public void Hide() => _runs.Current?.Dispose();

    public void Dispose() => _runs.Dispose();

    private void CleanUp()
    {
        if (Liveness.IsAlive(_view))
            _view.Hide();
    }
}
