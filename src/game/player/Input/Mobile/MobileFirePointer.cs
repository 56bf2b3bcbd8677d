using CodeBase.Player.Input.Listeners;
using Rimehall.Engine.Content;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Player.Input.Mobile;

/// <summary>The on-screen fire button, which is also a look pad: a finger that presses it keeps turning the camera while it drags.</summary>
/// <remarks>
/// A press is accepted only with gameplay input on and none held. <c>released</c> is raised at every end of a held
/// press; <c>cancelled</c> at the first cancel after an accepted press, also one that comes after an ordinary release.
/// A press is cancelled when the component is disabled, the window loses focus, a look listener reports gameplay
/// input off (every mode change does), and in any frame in which gameplay input is no longer on.
/// </remarks>
public sealed class MobileFirePointer
    : Component,
        IPointerDownHandler,
        IPointerUpHandler,
        IDragHandler,
        IInitializePotentialDragHandler
{
    internal ContentEvent pressed = new();

    internal ContentEvent released = new();

    internal ContentEvent cancelled = new();

    [RuntimeOnly]
    private IReadOnlyList<LookActionsListener> _lookListeners = [];

    [RuntimeOnly]
    private IInputSystem? _input;

    [RuntimeOnly]
    private int _pointerId;

    [RuntimeOnly]
    private int _touchId = -1;

    [RuntimeOnly]
    private LookInputSource _source;

    [RuntimeOnly]
    private bool _hasFireInput;

    [RuntimeOnly]
    private bool _registered;

    public ContentEvent Pressed => pressed;

    public ContentEvent Released => released;

    public ContentEvent Cancelled => cancelled;

    public bool IsHeld { get; private set; }

    /// <summary>True while a press is held by that UI pointer.</summary>
    public bool OwnsPointer(int pointerId) => IsHeld && _pointerId == pointerId;

    /// <summary>Binds to an input system and the look listeners to feed, cancelling any press and leaving the previous listeners.</summary>
    public void Construct(IInputSystem? input, IReadOnlyList<LookActionsListener>? lookListeners)
    {
        Cancel();
        Unregister();
        _input = input;
        _lookListeners = lookListeners ?? [];
        if (IsActiveAndEnabled)
            Register();
    }

    /// <summary>Ends a held press and, when fire input was on since the last cancel, raises <c>cancelled</c>.</summary>
    public void Cancel()
    {
        var hadFireInput = _hasFireInput;
        _hasFireInput = false;
        Release();
        if (hadFireInput)
            cancelled.Invoke();
    }

    public void OnPointerDown(PointerEvent pointer)
    {
        if (pointer.PointerId != MouseDevice.PointerId(MouseButton.Left) && pointer.PointerId < 0)
            return;
        if (!IsGameplayInputEnabled() || IsHeld)
            return;
        IsHeld = true;
        _pointerId = pointer.PointerId;
        // Touch pointers carry their finger's id; the mouse's pointers are negative.
        _source = pointer.PointerId >= 0 ? LookInputSource.Touch : LookInputSource.Mouse;
        _touchId = pointer.PointerId >= 0 ? pointer.PointerId : -1;
        foreach (var listener in _lookListeners)
        {
            listener.SetPointerSource(_source);
            if (_source == LookInputSource.Touch)
                listener.BeginUiTouch(_touchId);
        }
        _hasFireInput = true;
        pressed.Invoke();
    }

    public void OnInitializePotentialDrag(PointerEvent pointer) => pointer.UseDragThreshold = false;

    public void OnDrag(PointerEvent pointer)
    {
        if (!IsHeld || pointer.PointerId != _pointerId || _source != LookInputSource.Touch)
            return;
        // By index: a foreach over the interface would box its enumerator in every frame of a drag.
        for (var i = 0; i < _lookListeners.Count; i++)
            _lookListeners[i].DragUiTouch(_touchId, pointer.Delta);
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        if (IsHeld && pointer.PointerId == _pointerId)
            Release();
    }

    protected override void OnEnabled() => Register();

    protected override void OnDisabled()
    {
        Cancel();
        Unregister();
    }

    protected override void OnUpdate()
    {
        if (_hasFireInput && (!IsGameplayInputEnabled() || !HasFocus()))
            Cancel();
    }

    private void Release()
    {
        if (!IsHeld)
            return;
        IsHeld = false;
        if (_source == LookInputSource.Touch)
            foreach (var listener in _lookListeners)
                listener.EndUiTouch(_touchId);
        released.Invoke();
    }

    private bool IsGameplayInputEnabled()
    {
        if (_input is not null)
            return _input.PlayerInput.Gameplay.Enabled;
        if (_lookListeners.Count == 0)
            return true;
        for (var i = 0; i < _lookListeners.Count; i++)
            if (_lookListeners[i].IsGameplayInputEnabled)
                return true;
        return false;
    }

    private bool HasFocus() => World.TryGetService<InputDevices>() is not { HasFocus: false };

    private void Register()
    {
        var rect = GetComponent<UiRect>();
        foreach (var listener in _lookListeners)
        {
            listener.RegisterUiLookRegion(rect);
            listener.GameplayInputDisabled -= Cancel;
            listener.GameplayInputDisabled += Cancel;
        }
        _registered = true;
    }

    private void Unregister()
    {
        if (!_registered)
            return;
        var rect = GetComponent<UiRect>();
        foreach (var listener in _lookListeners)
        {
            listener.GameplayInputDisabled -= Cancel;
            listener.UnregisterUiLookRegion(rect);
        }
        _registered = false;
    }
}
