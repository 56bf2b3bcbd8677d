using System.Numerics;
using CodeBase.Utility;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Player.Input.Listeners;

/// <summary>Base of services that follow one pointer: its position, its motion and whether it went down or up since the last tick.</summary>
/// <remarks>
/// The flags gather between ticks: a press and a release that both arrive before <see cref="UpdatePointerState"/>
/// both show in its next call. Positions are window pixels, origin bottom left.
/// </remarks>
public abstract class PointerListener : GameplayActionsListener
{
    private readonly IPlatformDetector _platformDetector;
    private readonly UiSystem _eventSystem;
    private Vector2 _prevPointerPosition;
    private bool _pressedThisFrame;
    private bool _releasedThisFrame;

    /// <summary>Binds to the current world's UI, making its input module if there is none yet.</summary>
    protected PointerListener(IPlatformDetector platformDetector)
    {
        _platformDetector = platformDetector;
        var world = World.Current;
        _eventSystem = UiSystem.Of(world);
        UiInputModule.Of(world);
    }

    /// <summary>The platform detector given by the subclass; the base does not consult it.</summary>
    protected IPlatformDetector PlatformDetector => _platformDetector;

    protected bool HasPointer { get; private set; } = true;

    protected Vector2 PointerPosition { get; private set; }

    protected Vector2 PointerDelta { get; private set; }

    protected bool PointerDownThisFrame { get; private set; }

    protected bool PointerUpThisFrame { get; private set; }

    public override void OnPointerPos(ActionContext context)
    {
        if (context.Performed)
            PointerPosition = context.ReadVector2();
    }

    public override void OnHasPointer(ActionContext context)
    {
        if (context.Performed)
        {
            HasPointer = true;
            _pressedThisFrame = true;
        }
        else if (context.Canceled)
        {
            HasPointer = false;
            _releasedThisFrame = true;
        }
    }

    /// <summary>Moves the gathered press and release into this tick's flags and measures the motion since the last call.</summary>
    protected void UpdatePointerState()
    {
        PointerDelta = PointerPosition - _prevPointerPosition;
        _prevPointerPosition = PointerPosition;
        PointerDownThisFrame = _pressedThisFrame;
        PointerUpThisFrame = _releasedThisFrame;
        _pressedThisFrame = false;
        _releasedThisFrame = false;
    }

    /// <summary>True when a UI graphic lies under the pointer position.</summary>
    /// <remarks>The UI's hit test meets only UI graphics, so any hit is an interface object.</remarks>
    protected bool IsPointerOverUIObject() => _eventSystem.HitTest(PointerPosition, out _) is not null;
}
