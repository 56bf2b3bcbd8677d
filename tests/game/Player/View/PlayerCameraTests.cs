/*
 * Tests the player's camera rig inside a PlayerWorld, which the constructor steps by two frames
 * before a test body runs. Input is queued on the world's devices and takes effect in a stepped
 * frame, so queueing is followed by a call to Frames. The rig itself is looked up from the factory
 * on use.
 */
using System.Numerics;
using CodeBase.Player.View;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Player.Body;

namespace Rimehall.Game.Tests.Player.View;

/// <summary>The shipped camera rig: pressing with a locked cursor, handing the pointer back, and other cameras taking over.</summary>
public sealed class PlayerCameraTests : IDisposable
{
    private readonly PlayerWorld _world = new();

    public PlayerCameraTests() => _world.Frames(2);

    public void Dispose() => _world.Dispose();

    private PlayerCamera Rig => _world.Factory.PlayerCamera;

    [Theory]
    [InlineData(2f, 1)]
    [InlineData(4f, 0)]
    public void The_locked_cursor_presses_what_lies_ahead_within_reach_wherever_the_pointer_is(
        float distance,
        int clicks
    )
    {
        var button = new SceneObject(_world.World, "Button");
        // The button stands straight ahead of the camera target along +Z: at 2 m it gets its
        // click, at 4 m it is out of reach.
        button.Transform.Position = _world.Character.CameraTarget.Position + Vector3.UnitZ * distance;
        button.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.1f);
        var counter = button.AddComponent<ClickCounter>();

        var mouse = _world.Devices.Mouse;
        // The pointer is parked away from the view's centre, so a hit comes from the view
        // direction and not from the pointer.
        mouse.QueueMoveTo(new Vector2(5f, 5f));
        _world.Frames(1);
        // Press and release land in separate frames, and a click needs both.
        mouse.QueueButton(MouseButton.Left, true);
        _world.Frames(1);
        mouse.QueueButton(MouseButton.Left, false);
        _world.Frames(1);

        Assert.Equal(clicks, counter.Count);
    }

    [Fact]
    public void Switching_the_raycasters_back_and_forth_leaves_neither_in_charge_once_the_rig_is_off()
    {
        var ui = UiSystem.Of(_world.World);
        var found = new PhysicsPointerRaycaster(_world.World);
        Rig.SetActiveLockedCursorRaycaster(false);
        // What the rig takes over from here on, and must hand back.
        ui.WorldRaycaster = found;
        // Switching on twice must not make the rig remember its own raycaster as the one to
        // restore, or turning it off would not give back found.
        Rig.SetActiveLockedCursorRaycaster(true);
        Rig.SetActiveLockedCursorRaycaster(false);
        Rig.SetActiveLockedCursorRaycaster(true);
        Assert.Same(Rig.LockedCursor, ui.WorldRaycaster);

        Rig.Object.SetActive(false);
        Assert.Same(found, ui.WorldRaycaster);
    }

    [Fact]
    public void While_another_camera_is_live_the_view_neither_turns_nor_aims_nor_shakes()
    {
        var look = _world.Get<CameraLook>();
        look.SetWeaponAimEnabled(true);
        var cutscene = new SceneObject(_world.World, "Cutscene").AddComponent<VirtualCamera>();
        // Priority 100 outranks the rig, and the change of live camera shows after one stepped
        // frame.
        cutscene.Priority = 100;
        _world.Frames(1);

        Assert.False(Rig.IsLive);
        _world.MouseMotion(new Vector2(600f, 0f));
        Assert.Equal(0f, look.Yaw, 3);
        Assert.False(look.TryGetRay(out _));
        look.AddCameraImpulse(2f, 0.2f);
        // An impulse sent while the rig is not live is dropped.
        Assert.Equal(0f, Rig.ShotImpulse!.Amplitude);

        cutscene.Enabled = false;
        _world.Frames(1);
        Assert.True(Rig.IsLive);
        // Aiming was enabled before the cutscene, so the ray's return shows that being live was
        // the missing condition.
        Assert.True(look.TryGetRay(out _));
    }

    private sealed class ClickCounter : Component, IPointerClickHandler
    {
        public int Count { get; private set; }

        public void OnPointerClick(PointerEvent pointer) => Count++;
    }
}
