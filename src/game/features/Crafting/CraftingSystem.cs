using System.Numerics;
using CodeBase.Flow.Interfaces;
using CodeBase.Player.Input.Listeners;
using CodeBase.Player.View;
using CodeBase.Utility;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Scopes;

namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>Runs a part-crafting station as a feature: a press on an open part drags it over its plane, a press elsewhere orbits the work piece, and a crafted station wins.</summary>
/// <remarks>
/// Ticked every frame by the level's update system. A press counts only in the frame it arrives and not over the
/// interface; a release drops the part, whose own rule decides what happens. The orbit's yaw is stored without a
/// limit and applied within ±80°, its pitch kept within ±60°; both carry over to the next run. One run at a time;
/// main thread only.
/// </remarks>
public sealed class CraftingSystem
    : PointerListener,
        ITick,
        IGraphContext,
        IFeatureSystem<CraftingComponent>,
        IDisposable
{
    /// <summary>Degrees the applied yaw may turn either way.</summary>
    public const float MaxYaw = 80f;

    /// <summary>Degrees the pitch may turn either way.</summary>
    public const float MaxPitch = 60f;

    private const int PickMask = PhysicsLayers.DefaultRayMask;

    private readonly IMainCamera _mainCamera;
    private readonly Scope _objectResolver;
    private CraftingComponent? _craftingComponent;
    private readonly FeatureRunSlot _runs = new();
    private bool _isRotatingCamera;
    private float _yaw;
    private float _pitch;

    public CraftingSystem(IMainCamera mainCamera, IPlatformDetector platformDetector, Scope objectResolver)
        : base(platformDetector)
    {
        _mainCamera = mainCamera;
        _objectResolver = objectResolver;
    }

    /// <summary>Raised with the station after its own completion event.</summary>
    public Action<CraftingComponent>? OnCompleted { get; set; }

    /// <summary>The station of the current run; none while idle.</summary>
    public CraftingComponent? Station => Liveness.IsAlive(_craftingComponent) ? _craftingComponent : null;

    public bool IsRotatingCamera => _isRotatingCamera;

    /// <summary>Stored orbit yaw, degrees, without a limit.</summary>
    public float Yaw => _yaw;

    /// <summary>Orbit pitch, degrees, within ±<see cref="MaxPitch"/>.</summary>
    public float Pitch => _pitch;

    public FeatureRun? StartRun(CraftingComponent craftingComponent)
    {
        if (!_runs.TryBegin(out _) || !Liveness.IsAlive(craftingComponent))
            return null;
        foreach (var handler in craftingComponent.Handlers)
            if (Liveness.IsAlive(handler))
                InjectHandler(handler);
        var run = _runs.Open(CleanUp);
        _craftingComponent = craftingComponent;
        _isRotatingCamera = false;
        return run.SetUp(() =>
        {
            craftingComponent.SetActive(true);
            return run;
        });
    }

    public void Stop() => _runs.Stop();

    public void End() => _runs.Current?.Dispose();

    public void Dispose() => _runs.Dispose();

    public void Tick(float deltaTime)
    {
        UpdatePointerState();
        var station = _craftingComponent;
        if (!Liveness.IsAlive(station))
            return;
        if (PointerDownThisFrame && !IsPointerOverUIObject())
            HandlePointerDown(station);
        if (PointerUpThisFrame)
            HandlePointerUp(station);
        if (station.HasActivePart)
            UpdatePartDragging(station);
        else if (CanRotateCamera(station))
            UpdateCameraRotation(station, deltaTime);
        if (station.IsCrafted)
            CompleteCurrentCrafting();
    }

    private void InjectHandler(BaseHandler handler) => _objectResolver.Inject(handler);

    private void HandlePointerDown(CraftingComponent station)
    {
        if (!TryStartDrag(station))
            _isRotatingCamera = true;
    }

    private void HandlePointerUp(CraftingComponent station)
    {
        station.EndDragging();
        _isRotatingCamera = false;
    }

    private bool TryStartDrag(CraftingComponent station)
    {
        var camera = _mainCamera.Camera;
        if (!Liveness.IsAlive(camera))
            return false;
        var ray = camera.ScreenPointToRay(PointerPosition);
        if (
            !PhysicsWorld
                .Of(camera.World)
                .Raycast(ray.Origin, ray.Direction, out var hit, float.PositiveInfinity, PickMask, TriggerMode.Default)
        )
            return false;
        var part = hit.Collider.GetComponentInParent<CraftingPartBase>();
        return part is not null && station.TryStartDrag(part, PointerPosition, camera);
    }

    private void UpdatePartDragging(CraftingComponent station)
    {
        var camera = _mainCamera.Camera;
        if (!Liveness.IsAlive(camera) || !TryGetDragPlane(station, out var plane))
            return;
        if (CraftingComponent.TryIntersect(camera.ScreenPointToRay(PointerPosition), plane, out var point))
            station.UpdateDrag(point);
    }

    private static bool TryGetDragPlane(CraftingComponent station, out Plane plane) =>
        station.TryGetDragPlane(station.CurrentPart, out plane);

    private bool CanRotateCamera(CraftingComponent station) =>
        _isRotatingCamera && HasPointer && station.CameraPivot is not null;

    private void UpdateCameraRotation(CraftingComponent station, float deltaTime)
    {
        var speed = station.RotateSpeed;
        _yaw += PointerDelta.X * speed * deltaTime;
        _pitch = Math.Clamp(_pitch - PointerDelta.Y * speed * deltaTime, -MaxPitch, MaxPitch);
        station.CameraPivot!.Rotation = Rotation3.Euler(_pitch, Math.Clamp(_yaw, -MaxYaw, MaxYaw), 0f);
    }

    private void CompleteCurrentCrafting()
    {
        var station = _craftingComponent;
        if (_runs.Current is null || !Liveness.IsAlive(station))
            return;
        _runs.Current.TryComplete(() =>
        {
            station.Complete();
            OnCompleted?.Invoke(station);
        });
    }

    private void CleanUp()
    {
        var station = _craftingComponent;
        _craftingComponent = null;
        _isRotatingCamera = false;
        if (!Liveness.IsAlive(station))
            return;
        station.ForceEndDragging();
        station.SetActive(false);
    }
}
