using System.Numerics;
using CodeBase.Player.Input.Mobile;
using CodeBase.Utility;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Player.Input.Listeners;

/// <summary>Base of services that turn the view: merges mouse, gamepad and touch into one look stream and remembers which device looked last.</summary>
/// <remarks>
/// Mouse and pad look reach <see cref="OnLook(Vector2)"/> at once. Touch look gathers per frame: fingers that went
/// down in the dead zone or on a registered on-screen region are skipped, and region drags come in through
/// <see cref="DragUiTouch"/>; a consumer takes the frame's total once with <see cref="ConsumeTouchLook"/>.
/// Looks are in window pixels (mouse, touch) or stick units (pad), y up.
/// </remarks>
public abstract class LookActionsListener : GameplayActionsListener
{
    private readonly IMobileDeadZone _deadZone;
    private readonly MobileLookInputBuffer _touchLook = new();
    private readonly Dictionary<UiRect, Canvas?> _uiLookRegions = [];
    private readonly World _world;

    /// <summary>The detector is not kept; the dead zone is read on every touch.</summary>
    protected LookActionsListener(IPlatformDetector platformDetector, IMobileDeadZone deadZone)
    {
        _ = platformDetector;
        _deadZone = deadZone;
        _world = World.Current;
    }

    /// <summary>Raised whenever gameplay input goes off, also when it comes back at once (every mode change or block).</summary>
    public event Action? GameplayInputDisabled;

    public LookInputSource LastLookSource { get; private set; } = LookInputSource.Unknown;

    public PlayerInput.GameplayActions GameplayActions { get; private set; }

    public bool HasGameplayActions { get; private set; }

    public bool HasPointer { get; private set; } = true;

    /// <summary>True while bound to an input system whose Gameplay map is on.</summary>
    public bool IsGameplayInputEnabled => HasGameplayActions && GameplayActions.Enabled;

    private int Frame => _world.Time.Frame;

    /// <summary>Binds to an input system's Gameplay map, replacing any earlier binding, and forgets all touch look.</summary>
    public void Init(PlayerInput.GameplayActions actions)
    {
        GameplayActions = actions;
        HasGameplayActions = true;
        _touchLook.Clear(releasePointers: true);
        OnInputRebound();
    }

    /// <summary>Unbinds, but only from the wrapper it is bound to: a listener that a later input system bound is left alone.</summary>
    public void Unbind(PlayerInput wrapper)
    {
        if (!HasGameplayActions || GameplayActions.Wrapper != wrapper)
            return;
        HasGameplayActions = false;
        GameplayActions = default;
        NotifyGameplayInputDisabled();
        _touchLook.Clear(releasePointers: true);
        OnInputRebound();
    }

    public void NotifyGameplayInputDisabled()
    {
        _touchLook.Clear(releasePointers: false);
        GameplayInputDisabled?.Invoke();
    }

    /// <summary>Remembers the device that looked; a change of device drops the pending touch look.</summary>
    public void SetPointerSource(LookInputSource source)
    {
        if (source == LastLookSource)
            return;
        _touchLook.Clear(releasePointers: false);
        LastLookSource = source;
    }

    /// <summary>Adds or replaces an on-screen region whose fingers look through drag events rather than screen drags.</summary>
    public void RegisterUiLookRegion(UiRect? rect)
    {
        if (rect is null)
            return;
        var canvas = rect.Object.GetComponentInParent<Canvas>();
        _uiLookRegions[rect] = canvas is not null && canvas.Mode != CanvasMode.ScreenOverlay ? canvas : null;
    }

    public void UnregisterUiLookRegion(UiRect? rect)
    {
        if (rect is not null)
            _uiLookRegions.Remove(rect);
    }

    /// <summary>A finger went down on an on-screen look region: its screen drags no longer count.</summary>
    public void BeginUiTouch(int touchId)
    {
        _touchLook.Claim(touchId);
        SetPointerSource(LookInputSource.Touch);
    }

    public void EndUiTouch(int touchId) => _touchLook.Release(touchId);

    /// <summary>A claimed finger dragged over its region, in window pixels; ignored while unbound or with gameplay input off.</summary>
    public void DragUiTouch(int touchId, Vector2 delta)
    {
        if (!IsGameplayInputEnabled)
            return;
        SetPointerSource(LookInputSource.Touch);
        _touchLook.AddUiDelta(touchId, delta, Frame);
    }

    /// <summary>The frame's touch look, once a frame; zero on a second call in the same frame.</summary>
    public Vector2 ConsumeTouchLook() => _touchLook.Consume(Frame);

    /// <summary>Drops the pending touch look, keeping which fingers are claimed.</summary>
    public void ClearTouchLook() => _touchLook.Clear(releasePointers: false);

    public override void OnLook(ActionContext context)
    {
        if (!context.Performed)
            return;
        var source = LookInputSourceUtility.FromDevice(context.Control.Device);
        if (source == LookInputSource.Touch)
            return;
        SetPointerSource(source);
        OnLook(context.ReadVector2());
    }

    public override void OnTouch0(ActionContext context)
    {
        if (context.Started || context.Performed)
            SetPointerSource(LookInputSource.Touch);
    }

    public override void OnHasPointer(ActionContext context)
    {
        if (context.Started || context.Performed)
            SetPointerSource(LookInputSourceUtility.FromDevice(context.Control.Device));
        HasPointer = !context.Canceled;
    }

    public override void OnTouch0Delta(ActionContext context) => TouchLook(context);

    public override void OnTouch1Delta(ActionContext context) => TouchLook(context);

    /// <summary>Called after every binding or unbinding.</summary>
    protected virtual void OnInputRebound() { }

    /// <summary>One look movement from the mouse or a pad, or from touch (through the subclass's own consumer).</summary>
    protected abstract void OnLook(Vector2 lookVector);

    private void TouchLook(ActionContext context)
    {
        if (!context.Performed || !TryHeldTouch(context.Control, out var touch))
            return;
        SetPointerSource(LookInputSource.Touch);
        if (InDeadZone(touch.StartPosition) || InLookRegion(touch.StartPosition))
            return;
        var increment = _touchLook.SetRawDelta(
            touch.Id,
            context.ReadVector2(),
            Frame,
            InputActionSystem.Of(_world).UpdateCount
        );
        if (increment.LengthSquared() > 0f)
            OnLook(increment);
    }

    private bool TryHeldTouch(ActiveControl control, out TouchPoint touch)
    {
        touch = default;
        return control.IsTouch
            && _world.TryGetService<InputDevices>() is { } devices
            && devices.Touch.TryGet(control.TouchId, out touch)
            && touch.Phase != TouchPhase.Ended;
    }

    private bool InDeadZone(Vector2 screenPoint) =>
        _deadZone.RectTransform is { } rect && Liveness.IsAlive(rect) && ScreenRect(rect).Contains(screenPoint);

    private bool InLookRegion(Vector2 screenPoint)
    {
        foreach (var (rect, worldCanvas) in _uiLookRegions)
        {
            if (!Liveness.IsAlive(rect))
                continue;
            if (worldCanvas is null ? ScreenRect(rect).Contains(screenPoint) : HitsThrough(rect, screenPoint))
                return true;
        }
        return false;
    }

    // An overlay rectangle in window pixels: canvas units times the canvas's scale.
    private static UiRectangle ScreenRect(UiRect rect)
    {
        var scale = rect.Object.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        return rect.Rect.Scaled(scale);
    }

    // A world canvas is hit along the UI's ray from the main camera; the region counts when the hit lies inside it.
    private bool HitsThrough(UiRect rect, Vector2 screenPoint)
    {
        for (
            var node = UiSystem.Of(_world).HitTest(screenPoint, out _)?.Transform;
            node is not null;
            node = node.Parent
        )
            if (node.Object == rect.Object)
                return true;
        return false;
    }
}
