using CodeBase.Flow.Interfaces;
using CodeBase.GameplayFeatures.Rules;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Pipes;

/// <summary>Runs a pipe puzzle: makes a fresh grid for the component at each start, turns a piece on every click, resets on the button and wins when the finish is reached.</summary>
/// <remarks>Ticked by nothing: it acts on the panel's clicks alone. One run at a time; a new start cancels the current one.</remarks>
public sealed class PipePuzzleSystem : ILoadUnit, IGraphContext, IFeatureSystem<PipePuzzleComponent>, IDisposable
{
    /// <summary>The panel's template key.</summary>
    public const string ViewKey = "PipePuzzleView";

    private readonly IAssetService _assetService;
    private PipePuzzleView? _view;
    private PipePuzzleComponent? _component;
    private readonly FeatureRunSlot _runs = new();
    private PipePuzzleState? _state;

    public PipePuzzleSystem(IAssetService assetService) => _assetService = assetService;

    public bool IsLoaded { get; set; }

    /// <summary>The grid of the current or latest run; none before the first start.</summary>
    public PipePuzzleState? State => _state;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<PipePuzzleView>(ViewKey, null, cancellationToken);
        _view.Hide();
    }

    /// <returns>The new run, also when a handler of the grid's event started another one meanwhile; none when disposed, not loaded, or the component is gone.</returns>
    public FeatureRun? StartRun(PipePuzzleComponent component)
    {
        if (!_runs.TryBeginCounted(out var version) || !Liveness.IsAlive(component) || !Liveness.IsAlive(_view))
            return null;
        FeatureRun? run = null;
        var view = _view;
        void OnSegmentClicked(int index) => _runs.IfCurrent(run, RotateSegment, index);
        void OnResetClicked() => _runs.IfCurrent(run, ResetPuzzle);
        run = _runs.Open(() =>
        {
            view.SegmentClicked -= OnSegmentClicked;
            view.ResetClicked -= OnResetClicked;
            CleanUp();
        });
        _component = component;
        return run.SetUp(() =>
        {
            component.ResetState();
            var random = component.World.Random;
            _state = new PipePuzzleState(
                component.Columns,
                component.Rows,
                component.EndpointMode == PipePuzzleEndpointMode.ManualCells,
                component.StartCell,
                component.FinishCell,
                component.ExtraConnectionChance,
                component.GenerationAttempts,
                random.Range,
                () => random.Value
            );
            view.SegmentClicked += OnSegmentClicked;
            view.ResetClicked += OnResetClicked;
            view.Construct(_state.Columns, _state.Rows, _state.Cells);
            view.SetInteractable(true);
            view.Show();
            if (ReferenceEquals(_runs.Current, run))
                component.Generated();
            return run;
        });
    }

    public void Stop() => _runs.Stop();

    public void Dispose() => _runs.Dispose();

    /// <summary>Turns one piece of the live grid; the panel's clicks call it.</summary>
    public void RotateSegment(int index)
    {
        var component = _component;
        var run = _runs.Current;
        if (!Liveness.IsAlive(component) || component.IsCompleted || _state is null || !_state.TryRotate(index))
            return;
        component.Rotated();
        if (!ReferenceEquals(_runs.Current, run) || !Liveness.IsAlive(_view))
            return;
        _view.SetCells(_state.Cells);
        if (_state.IsSolved)
            Complete();
    }

    /// <summary>Back to this run's scrambled start, not a new grid; the panel's reset button calls it.</summary>
    public void ResetPuzzle()
    {
        var component = _component;
        var run = _runs.Current;
        if (!Liveness.IsAlive(component) || component.IsCompleted || _state is null)
            return;
        _state.Reset();
        component.ResetPuzzle();
        if (!ReferenceEquals(_runs.Current, run) || !Liveness.IsAlive(_view))
            return;
        _view.SetCells(_state.Cells);
    }

    /// <summary>Wins the live run: its clean-up hides the panel before the component hears it was solved.</summary>
    public void Complete()
    {
        var component = _component;
        if (_runs.Current is null || !Liveness.IsAlive(component))
            return;
        _runs.Current.TryComplete(component.Complete);
    }

    private void CleanUp()
    {
        _component = null;
        if (!Liveness.IsAlive(_view))
            return;
        _view.SetInteractable(false);
        _view.Hide();
    }
}
