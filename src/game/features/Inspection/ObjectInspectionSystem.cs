using System.Numerics;
using CodeBase.Flow.Interfaces;
using CodeBase.Player.Input.Listeners;
using CodeBase.Player.Input.Mobile;
using CodeBase.Player.View;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Inspection;

/// <summary>Lifts an object before the camera, lets the player turn it by dragging with the pointer held, and puts it back.</summary>
/// <remarks>
/// An inspection never wins: its run always ends cancelled, when the object is back or when something stops it.
/// A cancelled run snaps the object back to where it was at once. Moves take <see cref="MoveSeconds"/> of scaled
/// time, one step a frame. Main thread only.
/// </remarks>
public sealed class ObjectInspectionSystem
    : LookActionsListener,
        IConstructed,
        ITick,
        ILoadUnit,
        IGraphContext,
        IDisposable
{
    /// <summary>The overlay's template key.</summary>
    public const string ViewKey = "ObjectInspectionView";

    /// <summary>Seconds of a flight in or back.</summary>
    public const float MoveSeconds = 0.4f;

    /// <summary>Degrees per look unit and second.</summary>
    public const float TurnSpeed = 5f;

    /// <summary>Seconds that a mouse or touch drag's pixels are weighed by: one frame at 60 a second.</summary>
    /// <remarks>
    /// A drag is a distance, not a rate: weighed by the frame's own time, the same drag would turn the object six
    /// times as far at 10 frames a second as at 60, so a short drag on a slow machine flips it over. A stick's
    /// deflection is a rate and keeps the frame time.
    /// </remarks>
    public const float PointerFrameSeconds = 1f / 60f;

    private readonly IMainCamera _mainCamera;
    private readonly IAssetService _assetService;
    private ObjectInspectionView? _view;
    private Transform? _cameraTransform;
    private ObjectInspectionComponent? _currentComponent;
    private float _deltaTime;
    private Vector3 _objectDefaultPosition;
    private Quaternion _objectDefaultRotation = Quaternion.Identity;
    private CancellationTokenSource? _tweenCts;
    private readonly FeatureRunSlot _runs = new();

    public ObjectInspectionSystem(
        IPlatformDetector platformDetector,
        IMobileDeadZone deadZone,
        IMainCamera mainCamera,
        IAssetService assetService
    )
        : base(platformDetector, deadZone)
    {
        _mainCamera = mainCamera;
        _assetService = assetService;
    }

    public bool IsConstructed { get; set; }

    public bool IsLoaded { get; set; }

    public InspectionState State { get; private set; }

    /// <summary>The held object; none while idle.</summary>
    public ObjectInspectionComponent? Current => _currentComponent;

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        _view = await _assetService.InstantiateAsync<ObjectInspectionView>(ViewKey, null, cancellationToken);
        _view.Hide();
    }

    public void Construct() => _cameraTransform = _mainCamera.Camera.Transform;

    /// <summary>Keeps the frame time for the look turn, in seconds.</summary>
    public void Tick(float deltaTime) => _deltaTime = deltaTime;

    /// <summary>Starts flying <paramref name="component"/> in; a held object snaps back at once.</summary>
    /// <exception cref="InvalidOperationException">The overlay is not loaded or the camera not known yet.</exception>
    public FeatureRun? StartRun(ObjectInspectionComponent component)
    {
        if (_runs.IsDisposed)
            return null;
        if (!Liveness.IsAlive(_view) || !Liveness.IsAlive(_cameraTransform))
            throw new InvalidOperationException("Object inspection is not loaded and constructed.");
        if (!_runs.TryBegin(out _) || !Liveness.IsAlive(component))
            return null;
        var run = _runs.Open(CleanUp);
        return run.SetUp(() =>
        {
            Lift(component, _cameraTransform);
            return run;
        });
    }

    /// <summary>Hides the overlay and flies the held object back; the run ends when it arrives.</summary>
    public void EndInspection()
    {
        if (State is InspectionState.Idle or InspectionState.Returning)
            return;
        _view?.Hide();
        var held = _currentComponent;
        if (!Liveness.IsAlive(held))
        {
            _runs.Current?.Dispose();
            return;
        }
        try
        {
            State = InspectionState.Returning;
            var transform = held.Transform;
            StartMove(
                held,
                InspectionState.Idle,
                transform.Position,
                _objectDefaultPosition,
                transform.Rotation,
                _objectDefaultRotation
            );
        }
        catch
        {
            _runs.Current?.Dispose();
            throw;
        }
    }

    public void Dispose() => _runs.Dispose();

    protected override void OnLook(Vector2 lookVector)
    {
        if (State != InspectionState.Inspecting || !HasPointer)
            return;
        if (!Liveness.IsAlive(_currentComponent) || !Liveness.IsAlive(_cameraTransform))
            return;
        var seconds = LastLookSource is LookInputSource.Mouse or LookInputSource.Touch
            ? PointerFrameSeconds
            : _deltaTime;
        var step = seconds * TurnSpeed;
        var pitch = Rotation3.AngleAxis(lookVector.Y * step, _cameraTransform.Right);
        var yaw = Rotation3.AngleAxis(-lookVector.X * step, _cameraTransform.Up);
        var transform = _currentComponent.Transform;
        transform.Rotation = Quaternion.Normalize(pitch * yaw * transform.Rotation);
    }

    private void Lift(ObjectInspectionComponent component, Transform camera)
    {
        _view!.Show();
        _currentComponent = component;
        State = InspectionState.MovingToInspection;
        var transform = component.Transform;
        _objectDefaultPosition = transform.Position;
        _objectDefaultRotation = transform.Rotation;
        component.StartInspection();
        var targetPosition = camera.Position + Vector3.Transform(component.InspectionPosition, camera.Rotation);
        var targetRotation = camera.Rotation * component.InspectionStartRotation;
        StartMove(
            component,
            InspectionState.Inspecting,
            _objectDefaultPosition,
            targetPosition,
            _objectDefaultRotation,
            targetRotation
        );
    }

    private void StartMove(
        ObjectInspectionComponent component,
        InspectionState endState,
        Vector3 startPosition,
        Vector3 endPosition,
        Quaternion startRotation,
        Quaternion endRotation
    )
    {
        _tweenCts?.Cancel();
        _tweenCts?.Dispose();
        _tweenCts = new CancellationTokenSource();
        var move = new InspectionMove(component, startPosition, endPosition, startRotation, endRotation);
        _ = ObserveAsync(MoveAsync(move, endState, _tweenCts.Token), _runs.Current);
    }

    private async Task MoveAsync(InspectionMove move, InspectionState endState, CancellationToken token)
    {
        var tasks = move.Component.World.Tasks;
        var time = move.Component.World.Time;
        var elapsed = 0f;
        while (elapsed < MoveSeconds)
        {
            if (token.IsCancellationRequested)
                return;
            if (!Liveness.IsAlive(move.Component))
            {
                _runs.Current?.Dispose();
                return;
            }
            elapsed += time.Delta;
            move.Apply(Math.Clamp(elapsed / MoveSeconds, 0f, 1f));
            await tasks.NextFrame(token);
        }
        if (token.IsCancellationRequested)
            return;
        if (!Liveness.IsAlive(move.Component))
        {
            _runs.Current?.Dispose();
            return;
        }
        move.Apply(1f);
        if (endState == InspectionState.Idle)
            _runs.Current?.Dispose();
        else
            State = endState;
    }

    private async Task ObserveAsync(Task move, FeatureRun? run)
    {
        try
        {
            await move;
        }
        catch (OperationCanceledException) { }
        catch (Exception failure)
        {
            World.Current.Log.Exception(failure, null, "Object inspection's move failed");
            if (ReferenceEquals(_runs.Current, run))
                run?.Dispose();
        }
    }

    private void CleanUp()
    {
        var tween = _tweenCts;
        _tweenCts = null;
        var held = _currentComponent;
        _currentComponent = null;
        State = InspectionState.Idle;
        tween?.Cancel();
        tween?.Dispose();
        if (Liveness.IsAlive(held))
        {
            held.Transform.SetPositionAndRotation(_objectDefaultPosition, _objectDefaultRotation);
            held.StopInspecting();
        }
        if (_runs.Current is null && Liveness.IsAlive(_view))
            _view.Hide();
    }
}
