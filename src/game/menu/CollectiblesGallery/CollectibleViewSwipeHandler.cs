using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.CollectiblesGallery;

/// <summary>Turns the gallery's model as the player drags across the view, easing the spin in and out.</summary>
/// <remarks>The turn is applied per frame, not per second: a held drag keeps the last drag speed until the next move.</remarks>
public sealed class CollectibleViewSwipeHandler : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>Degrees per frame per pixel of drag.</summary>
    internal float rotationSpeed = 0.2f;

    /// <summary>Rate, per second, at which the applied spin follows the drag.</summary>
    internal float smooth = 10f;

    /// <summary>Rate, per second, at which the last drag speed fades while no drag runs; a new drag starts from rest.</summary>
    internal float inertiaDamping = 2f;

    [RuntimeOnly]
    private Transform? _target;

    [RuntimeOnly]
    private Camera? _cam;

    [RuntimeOnly]
    private Vector2 _lastPos;

    [RuntimeOnly]
    private Vector2 _swipeVelocity;

    [RuntimeOnly]
    private Vector2 _currentVelocity;

    [RuntimeOnly]
    private bool _isDragging;

    [RuntimeOnly]
    private Quaternion _startRotation = Quaternion.Identity;

    /// <summary>The spin applied in the last frame, in degrees about the camera's up and right axes.</summary>
    public Vector2 CurrentVelocity => _currentVelocity;

    public void Construct(Camera cam, Transform target)
    {
        _cam = cam;
        _target = target;
        _startRotation = target.Rotation;
    }

    public void ResetRotation()
    {
        if (Liveness.IsAlive(_target))
            _target.Rotation = _startRotation;
    }

    public void OnBeginDrag(PointerEvent pointer)
    {
        _isDragging = true;
        _lastPos = pointer.Position;
        _swipeVelocity = Vector2.Zero;
    }

    public void OnDrag(PointerEvent pointer)
    {
        _swipeVelocity = (pointer.Position - _lastPos) * rotationSpeed;
        _lastPos = pointer.Position;
    }

    public void OnEndDrag(PointerEvent pointer) => _isDragging = false;

    protected override void OnUpdate()
    {
        if (!Liveness.IsAlive(_target) || !Liveness.IsAlive(_cam))
            return;
        if (!_isDragging)
            _swipeVelocity *= 1f - Math.Clamp(World.Time.Delta * inertiaDamping, 0f, 1f);
        var goal = _isDragging ? _swipeVelocity : Vector2.Zero;
        var t = Math.Clamp(World.Time.Delta * smooth, 0f, 1f);
        _currentVelocity += (goal - _currentVelocity) * t;
        if (_currentVelocity == Vector2.Zero)
            return;
        var camera = _cam.Transform;
        var turn =
            Quaternion.CreateFromAxisAngle(camera.Right, _currentVelocity.Y * DegreesToRadians)
            * Quaternion.CreateFromAxisAngle(camera.Up, -_currentVelocity.X * DegreesToRadians);
        // About world axes, the up turn first: the camera's axes are world directions.
        _target.Rotation = Quaternion.Normalize(turn * _target.Rotation);
    }
}
