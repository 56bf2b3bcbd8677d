using CodeBase.Flow.Interfaces;
using CodeBase.Messages;
using CodeBase.Player.Input.Listeners;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.BarTiming;

/// <summary>Runs a bar-timing game: a pointer bounces along the bar and a press inside the zone counts a hit, speeds it up and moves the zone; a press outside starts the count over and the courier says so; enough hits win.</summary>
/// <remarks>
/// Ticked each frame while the level's update system runs; the pointer moves by the scaled frame time, in bar lengths.
/// A press counts once, in the tick it arrives, while it is held and not released in the same tick. One run at a
/// time; there is no way to lose.
/// </remarks>
public sealed class BarTimingSystem
    : PointerListener,
        ITick,
        ILoadUnit,
        IGraphContext,
        IFeatureSystem<BarTimingComponent>,
        IDisposable
{
    /// <summary>The overlay's template key.</summary>
    public const string ViewKey = "BarTimingView";

    private const float Middle = 0.5f;

    private readonly IAssetService _assetService;
    private readonly IMessageSystem _messageSystem;
    private BarTimingView? _view;
    private BarTimingComponent? _component;
    private readonly FeatureRunSlot _runs = new();
    private float _pointerPosition;
    private float _pointerDirection = 1f;
    private float _speed;
    private float _zoneCenter;
    private int _hits;
    private bool _isCompleted;
    private readonly PointerPressLatch _press = new();

    public BarTimingSystem(IPlatformDetector platformDetector, IAssetService assetService, IMessageSystem messageSystem)
        : base(platformDetector)
    {
        _assetService = assetService;
        _messageSystem = messageSystem;
    }

    public bool IsLoaded { get; set; }

    /// <summary>Bar lengths from the bottom end.</summary>
    public float Position => _pointerPosition;

    /// <summary>+1 going up, −1 going down.</summary>
    public float Direction => _pointerDirection;

    /// <summary>Bar lengths per second.</summary>
    public float Speed => _speed;

    /// <summary>Bar lengths from the bottom end.</summary>
    public float ZoneCenter => _zoneCenter;

    /// <summary>Hits since the start or the last miss.</summary>
    public int Hits => _hits;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<BarTimingView>(ViewKey, null, cancellationToken);
        _view.Hide();
    }

    public FeatureRun? StartRun(BarTimingComponent component)
    {
        if (!_runs.TryBeginCounted(out var version) || !Liveness.IsAlive(component) || !Liveness.IsAlive(_view))
            return null;
        var view = _view;
        var run = _runs.Open(CleanUp);
        _component = component;
        _isCompleted = false;
        _press.Reset();
        return run.SetUp(() =>
        {
            ResetProgress(component);
            view.SetColors(component.CenterColor, component.MidColor, component.EdgeColor);
            view.SetCounter(_hits, component.RequiredHits);
            view.Show();
            return _runs.KeepIfCurrent(run, version);
        });
    }

    public void Stop() => _runs.Stop();

    public void Dispose() => _runs.Dispose();

    public void Tick(float deltaTime)
    {
        UpdatePointerState();
        if (!Liveness.IsAlive(_component) || _isCompleted)
            return;
        _press.Release(HasPointer, PointerUpThisFrame);
        var run = _runs.Current;
        MovePointer(deltaTime);
        if (
            !ReferenceEquals(_runs.Current, run)
            || !_press.TryTake(PointerDownThisFrame, HasPointer, PointerUpThisFrame)
        )
            return;
        HandleClick(_component);
    }

    private void ResetProgress(BarTimingComponent component)
    {
        _hits = 0;
        _pointerPosition = Middle;
        _pointerDirection = component.World.Random.Value < 0.5f ? -1f : 1f;
        _speed = component.StartSpeed;
        SetRandomZone(component);
        _view?.SetPointerPosition(Middle);
        _view?.SetCounter(0, component.RequiredHits);
    }

    /// <summary>A new zone centre, kept the padding and half the zone away from both ends; the middle when there is no room.</summary>
    private void SetRandomZone(BarTimingComponent component)
    {
        var half = component.HitZoneSize / 2f;
        var low = Math.Clamp(component.ZonePadding + half, 0f, 1f);
        var high = Math.Clamp(1f - component.ZonePadding - half, 0f, 1f);
        _zoneCenter = low <= high ? component.World.Random.Range(low, high) : Middle;
        _view?.SetZone(_zoneCenter, component.HitZoneSize);
    }

    // Bounces at both ends: a large frame time stops the pointer at the end and turns it.
    private void MovePointer(float deltaTime)
    {
        _pointerPosition += _pointerDirection * _speed * deltaTime;
        if (_pointerPosition >= 1f)
        {
            _pointerPosition = 1f;
            _pointerDirection = -1f;
        }
        else if (_pointerPosition <= 0f)
        {
            _pointerPosition = 0f;
            _pointerDirection = 1f;
        }
        _view?.SetPointerPosition(_pointerPosition);
    }

    private void HandleClick(BarTimingComponent component)
    {
        var run = _runs.Current;
        if (MathF.Abs(_pointerPosition - _zoneCenter) > component.HitZoneSize / 2f)
        {
            component.Miss();
            if (!ReferenceEquals(_runs.Current, run))
                return;
            ResetProgress(component);
            if (component.GetRandomPhrase() is { } phrase)
                _messageSystem
                    .ShowMessage(phrase.Phrase, phrase.AudioClip, _messageSystem.PlayerSource)
                    .Forget(Log.Default);
            return;
        }
        _hits++;
        component.Hit((float)_hits / Math.Max(1, component.RequiredHits));
        if (!ReferenceEquals(_runs.Current, run))
            return;
        _view?.SetCounter(_hits, component.RequiredHits);
        if (_hits >= component.RequiredHits)
        {
            Complete(component);
            return;
        }
        _speed *= component.SpeedMultiplier;
        SetRandomZone(component);
    }

    private void Complete(BarTimingComponent component) => _runs.Current?.TryComplete(component.Complete);

    private void CleanUp()
    {
        _component = null;
        _isCompleted = true;
        if (Liveness.IsAlive(_view))
            _view.Hide();
    }
}
