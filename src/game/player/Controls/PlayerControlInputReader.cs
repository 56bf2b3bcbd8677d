using System.Numerics;
using CodeBase.Player.Input.Listeners;
using CodeBase.Player.Input.Mobile;
using CodeBase.Utility;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;

namespace CodeBase.Player.Controls;

/// <summary>Reads the player's gameplay input once a frame into one record; look is polled, not taken from callbacks.</summary>
/// <remarks>
/// A frame that was cleared (a control change) or already read gives no look and no crouch, so nothing of the frame
/// of a change leaks into the next control.
/// </remarks>
public sealed class PlayerControlInputReader : LookActionsListener
{
    /// <summary>Degrees per second per unit of stick at sensitivity 1, so a full stick turns 150°/s at the default 10.</summary>
    public const float StickLookScale = 15f;

    private readonly World _world;
    private int _clearFrame = -1;
    private int _readFrame = -1;

    public PlayerControlInputReader(IPlatformDetector platformDetector, IMobileDeadZone deadZone)
        : base(platformDetector, deadZone) => _world = World.Current;

    private int Frame => _world.Time.Frame;

    public PlayerControlInput Read()
    {
        if (!IsGameplayInputEnabled)
        {
            Clear();
            return default;
        }
        var actions = GameplayActions;
        var stale = _clearFrame == Frame || _readFrame == Frame;
        var lookDelta = Vector2.Zero;
        var lookRate = Vector2.Zero;
        if (!stale)
            ReadLook(ref lookDelta, ref lookRate);
        var move = actions.Move.ReadVector2();
        if (move.LengthSquared() > 1f)
            move = Vector2.Normalize(move);
        var vertical = Math.Clamp(actions.Vertical.ReadFloat(), -1f, 1f);
        var crouch = !stale && actions.Sit.WasPressedThisFrame();
        _readFrame = Frame;
        return new PlayerControlInput(
            move,
            lookDelta,
            lookRate,
            vertical,
            crouch,
            LastLookSource,
            !stale && lookDelta != Vector2.Zero
        );
    }

    /// <summary>Drops buffered touch look and makes the rest of this frame give no look or crouch.</summary>
    public void Clear()
    {
        ClearTouchLook();
        _clearFrame = Frame;
    }

    protected override void OnLook(Vector2 lookVector) { }

    protected override void OnInputRebound() => Clear();

    private void ReadLook(ref Vector2 lookDelta, ref Vector2 lookRate)
    {
        if (LastLookSource == LookInputSource.Touch)
        {
            lookDelta = ConsumeTouchLook();
            return;
        }
        var look = GameplayActions.Look;
        switch (look.ActiveControl.Device)
        {
            case InputDeviceKind.Gamepad:
                lookRate = look.ReadVector2() * StickLookScale;
                break;
            case InputDeviceKind.Touchscreen:
                break;
            default:
                lookDelta = look.ReadVector2();
                break;
        }
    }
}
