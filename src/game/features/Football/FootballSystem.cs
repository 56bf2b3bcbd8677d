using System.Numerics;
using CodeBase.Flow.Interfaces;
using CodeBase.Player.Input.Listeners;
using CodeBase.Player.View;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Football;

/// <summary>Turns pointer drags into football kicks: a drag aims and shows the preview, the release kicks.</summary>
/// <remarks>
/// The game's rules for football (who starts it, the count of attempts and goals, the end) are not part of it:
/// nothing gives it a component or a run, so it loads and hides its overlay, is ticked, and never becomes ready to
/// kick. Once a kick is under way it stays not ready.
/// </remarks>
public sealed class FootballSystem : PointerListener, ITick, ILoadUnit, IGraphContext, IDisposable
{
    /// <summary>The overlay's template key.</summary>
    public const string ViewKey = "FootballView";

    private readonly IMainCamera _mainCamera;
    private readonly IAssetService _assetService;
    private readonly World _world;
    private FootballView? _view;

    // Football has no start of its own and no match rules: nothing hands this system a spot, a run or a reset,
    // so these three stay as declared and the system never gets ready. The drag and the kick below are whole and
    // read them as they are.
    private readonly FootballComponent? _component = null;
    private readonly FeatureRun? _run = null;
    private bool _disposed;
    private bool _wasPointer;
    private int _currentAttempts;
    private Vector2 _startPoint;
    private Vector2 _currentPoint;
    private float _horizontalAngleDeg;
    private float _swipeYNormalized;
    private readonly bool _isReset = false;
    private bool _kickAttempting;

    public FootballSystem(IMainCamera mainCamera, IPlatformDetector platformDetector, IAssetService assetService)
        : base(platformDetector)
    {
        _mainCamera = mainCamera;
        _assetService = assetService;
        _world = World.Current;
    }

    public bool IsLoaded { get; set; }

    /// <summary>The overlay, or none before loading.</summary>
    public FootballView? View => Liveness.IsAlive(_view) ? _view : null;

    /// <summary>True when a component is ready to kick and no kick is under way; never, as nothing gives it a component.</summary>
    public bool IsReady =>
        !_disposed && Liveness.IsAlive(_component) && _component.ReadyToKick && !_isReset && !_kickAttempting;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<FootballView>(ViewKey, null, cancellationToken);
        _view.Hide();
        _view.SetActiveNextAttemptBtn(true);
    }

    public void Tick(float deltaTime)
    {
        UpdatePointerState();
        if (!IsReady || IsPointerOverUIObject())
            return;
        if (HasPointer)
        {
            _currentPoint = PointerPosition;
            if (!_wasPointer)
            {
                _startPoint = _currentPoint;
                _wasPointer = true;
            }
            Aim();
            return;
        }
        if (_wasPointer)
            KickAsync().Forget(Log.Default);
    }

    public void Dispose()
    {
        _disposed = true;
        _run?.Dispose();
    }

    private void Aim()
    {
        var screen = _world.TryGetService<IHost>()?.Screen;
        var size = screen is null ? Vector2.Zero : new Vector2(screen.Width, screen.Height);
        (_horizontalAngleDeg, _swipeYNormalized) = FootballAim.FromDrag(_startPoint, _currentPoint, size);
        _component?.ShowTrajectory(_horizontalAngleDeg, _swipeYNormalized);
    }

    private async Task KickAsync()
    {
        var run = _run;
        if (run is null || run.Result is not null)
            return;
        _kickAttempting = true;
        await _world.Tasks.NextFrame();
        await _world.Tasks.NextFrame();
        if (!ReferenceEquals(_run, run) || run.Result is not null || _isReset)
            return;
        _wasPointer = false;
        _currentAttempts--;
        if (Liveness.IsAlive(_component))
            _component.KickBall();
        _horizontalAngleDeg = 0f;
        _swipeYNormalized = 0f;
    }
}
