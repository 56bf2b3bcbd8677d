/*
 * Tests how the player's view turns from mouse, stick, recoil, mounts, aim assist and timed
 * look-at calls. Each test feeds input or calls CameraLook directly, lets frames pass in the
 * PlayerWorld, and reads back Yaw, Pitch or the eye's transform. Pitch is negative when looking
 * up, and a sensitivity of 1 makes 60 mouse pixels one degree, which is why most tests set it
 * before moving the mouse. Target and TargetList at the end stand in for the game's aim assist
 * targets.
 */
using System.Numerics;
using CodeBase.Player.Controls;
using CodeBase.Player.View;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Player.Body;

namespace Rimehall.Game.Tests.Player.View;

/// <summary>The shipped player's view: mouse and stick rates, recoil, mounted limits, aim assist and timed turns.</summary>
public sealed class CameraLookTests : IDisposable
{
    private readonly PlayerWorld _world = new();
    private readonly CameraLook _look;

    /// <summary>
    /// Two frames pass before any test reads the view, so the player has been updated at least
    /// once.
    /// </summary>
    public CameraLookTests()
    {
        _world.Frames(2);
        _look = _world.Get<CameraLook>();
    }

    public void Dispose() => _world.Dispose();

    private Transform Eye => _world.Character.CameraTarget;

    [Fact]
    public void Sixty_mouse_pixels_turn_one_degree_at_sensitivity_one_and_a_full_stick_turns_150_degrees_a_second_by_default()
    {
        _world.Settings.Sensitivity = 1f;
        _world.MouseMotion(new Vector2(60f, 0f));
        Assert.Equal(1f, _world.Character.Character.EulerAngles.Y, 2);

        _world.Settings.Sensitivity = 10f;
        var pad = _world.Devices.Gamepads[0];
        pad.QueueConnected(true);
        pad.QueueSticks(Vector2.Zero, new Vector2(1f, 0f));
        // One frame takes in the connection and the stick position, so the measured second of 60
        // frames holds nothing but steady turning.
        _world.Frames(1);
        var start = _look.Yaw;
        _world.Frames(60);
        Assert.Equal(150f, _look.Yaw - start, 0);
    }

    /// <summary>
    /// The second row shows the upper limit: from -59 only 1 of the 3 degrees fits before -60. In
    /// the third, the caller's maximum of 5 cuts a kick of 8.
    /// </summary>
    public static TheoryData<float, float, float, float> Recoils =>
        new()
        {
            // base pitch, recoil added, maximum, expected recoil
            { 0f, 3f, 10f, 3f },
            { -59f, 3f, 10f, 1f },
            { 0f, 8f, 5f, 5f },
        };

    [Theory]
    [MemberData(nameof(Recoils))]
    public void Recoil_lifts_the_view_but_never_above_the_upper_limit(
        float basePitch,
        float degrees,
        float maximum,
        float expected
    )
    {
        _look.SetWeaponAimEnabled(true);
        _look.SetRotation(Rotation3.Euler(basePitch, 0f, 0f));
        _look.AddRecoil(degrees, maximum, 1f);
        Assert.Equal(expected, _look.RecoilPitch, 3);
        // Recoil is subtracted, since up is negative: a base of -59 and 1 degree of recoil give
        // -60.
        Assert.Equal(basePitch - expected, _look.Pitch, 2);
    }

    [Fact]
    public void Turning_down_eats_the_recoil_first_and_clearing_puts_the_rest_back()
    {
        _world.Settings.Sensitivity = 1f;
        _look.SetWeaponAimEnabled(true);
        _look.AddRecoil(3f, 10f, 100f);
        Assert.Equal(-3f, _look.Pitch, 2);

        // 120 pixels down is 2 degrees: the view drops 2 toward the base view, 1 degree of recoil is left.
        _world.MouseMotion(new Vector2(0f, -120f));
        Assert.Equal(-1f, _look.Pitch, 1);
        Assert.Equal(1f, _look.RecoilPitch, 1);

        // Clearing removes just the remaining degree, so the view ends at the base pitch of 0 and
        // the player's pull isn't counted twice.
        _look.ClearRecoil();
        Assert.Equal(0f, _look.RecoilPitch);
        Assert.Equal(0f, _look.Pitch, 1);
    }

    /// <summary>
    /// The arc is 40 degrees to either side of yaw 180, so the view must stop at 140 and 220. While
    /// mounted, the eye sits on the mount and the body's controller is off; resetting the context
    /// undoes both.
    /// </summary>
    [Fact]
    public void A_mounted_view_cannot_turn_past_its_yaw_limits()
    {
        var mount = new SceneObject(_world.World, "Mount");
        var heading = new SceneObject(_world.World, "Heading");
        mount.Transform.Position = new Vector3(0f, 1.5f, 2f);
        var controls = _world.Get<IPlayerControls>();
        controls.SetContext(
            new MountedControlContext(_world.Factory, mount.Transform, heading.Transform, 40f, -30f, 30f)
        );
        Assert.True(_look.IsMounted);
        Assert.False(_world.Character.Controller.Enabled);
        Assert.True(Vector3.Distance(mount.Transform.Position, Eye.Position) < 1e-4f);

        _world.MouseMotion(new Vector2(600f, 0f));
        Assert.Equal(220f, _look.Yaw, 1);
        _world.MouseMotion(new Vector2(-1200f, 0f));
        Assert.Equal(140f, _look.Yaw, 1);
        // A stroke of 150 degrees in one frame, as a quick hand gives at a few frames a second, carries the view past
        // the back of its arc: it stops at the limit it turned toward, not at the other one.
        _world.Settings.Sensitivity = 1f;
        // From 140, a turn of -150 ends at -10, which is 350 and lies 170 degrees on the other
        // side of 180. Clamping that wrapped angle would jump to 220.
        _world.MouseMotion(new Vector2(-9000f, 0f));
        Assert.Equal(140f, _look.Yaw, 1);
        // The mirror case: 100 degrees bring the view to the 220 limit, and 150 more would wrap to
        // 10, which a plain clamp would send to 140.
        _world.MouseMotion(new Vector2(6000f, 0f));
        _world.MouseMotion(new Vector2(9000f, 0f));
        Assert.Equal(220f, _look.Yaw, 1);

        controls.ResetContext();
        Assert.True(_world.Character.Controller.Enabled);
        Assert.False(_look.IsMounted);
    }

    [Fact]
    public void Aim_assist_pulls_a_fresh_turn_toward_a_target_in_the_cone_but_not_through_a_wall()
    {
        _world.Settings.Sensitivity = 1f;
        _look.SetWeaponAimEnabled(true);
        // Ten metres away and 3 degrees to the right, so a small turn to the right leads toward
        // it.
        var target = new Target(
            _world.World,
            Eye.Position + Vector3.Transform(Vector3.UnitZ, Rotation3.Euler(0f, 3f, 0f)) * 10f
        );
        using var binding = _look.Bind(new TargetList(target));

        _world.MouseMotion(new Vector2(6f, 0f));
        Assert.Same(target, _look.AssistedTarget);
        // The hand turns 6 / 60 = 0.1 degree, so a yaw above 0.3 means the assist added more than
        // 0.2 of its own.
        Assert.True(_look.Yaw > 0.1f + 0.2f);

        _look.SetRotation(Quaternion.Identity);
        var wall = new SceneObject(_world.World, "Wall");
        // Halfway to the target, and wide enough to cover the line of sight to it. The yaw must
        // then be the hand's 0.1 degree alone.
        wall.Transform.Position = Eye.Position + Vector3.UnitZ * 5f;
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        _world.MouseMotion(new Vector2(6f, 0f));
        Assert.Null(_look.AssistedTarget);
        Assert.Equal(0.1f, _look.Yaw, 3);
    }

    /// <summary>
    /// The rows are a target outside the cone at 6 degrees, one out of range at 50 m, and one in
    /// reach behind its own collider.
    /// </summary>
    [Theory]
    [InlineData(6f, 10f, false, false)]
    [InlineData(3f, 50f, false, false)]
    [InlineData(3f, 10f, true, true)]
    public void Aim_assist_skips_targets_outside_the_cone_or_the_range_and_sees_past_their_own_colliders(
        float degrees,
        float distance,
        bool ownColliderInFront,
        bool assisted
    )
    {
        _world.Settings.Sensitivity = 1f;
        _look.SetWeaponAimEnabled(true);
        var direction = Vector3.Transform(Vector3.UnitZ, Rotation3.Euler(0f, degrees, 0f));
        var target = new Target(_world.World, Eye.Position + direction * distance);
        if (ownColliderInFront)
        {
            // Moves only the body, a metre nearer the eye. AimPosition keeps the point given to
            // the constructor, so the collider really stands in front of the aim point.
            target.Body.Transform.Position = Eye.Position + direction * (distance - 1f);
            target.Body.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.2f);
        }
        using var binding = _look.Bind(new TargetList(target));

        _world.MouseMotion(new Vector2(6f, 0f));
        Assert.Equal(assisted, _look.AssistedTarget == target);
        Assert.Equal(assisted, _look.Yaw > 0.1f + 0.2f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sticky_assist_keeps_pulling_after_the_hand_lets_go_at_its_strength_times_its_rate(bool sticky)
    {
        _world.Settings.Sensitivity = 1f;
        _world.Settings.TouchAimAssistStrength = 0.5f;
        _world.Settings.AimAssist.stickyEnabled = sticky;
        _look.SetWeaponAimEnabled(true);
        var target = new Target(
            _world.World,
            Eye.Position + Vector3.Transform(Vector3.UnitZ, Rotation3.Euler(0f, 3f, 0f)) * 10f
        );
        using var binding = _look.Bind(new TargetList(target));

        _world.MouseMotion(new Vector2(6f, 0f));
        var afterTurn = _look.Yaw;
        _world.Frames(1);
        // 60 degrees a second at strength 0.5 is half a degree a frame.
        Assert.Equal(sticky ? 0.5f : 0f, _look.Yaw - afterTurn, 2);
        _world.Frames(10);
        // Eleven frames of half a degree would make 5.5, so ending at 3 shows that the pull stops
        // on the target. Without the sticky setting, the yaw stays where the turn left it.
        Assert.Equal(sticky ? 3f : afterTurn, _look.Yaw, 2);
    }

    /// <summary>
    /// A binding may be disposed twice, so an owner's cleanup can run after an early release.
    /// </summary>
    [Fact]
    public void Bindings_refuse_null_and_dispose_once()
    {
        Assert.Throws<ArgumentNullException>(() => _look.Bind(null!));
        var binding = _look.Bind(new TargetList());
        binding.Dispose();
        binding.Dispose();
    }

    [Fact]
    public void A_second_look_at_cancels_the_first_and_takes_point_three_seconds_of_unscaled_time()
    {
        var first = new SceneObject(_world.World, "First");
        first.Transform.Position = Eye.Position + new Vector3(-5f, 0f, 0f);
        var second = new SceneObject(_world.World, "Second");
        second.Transform.Position = Eye.Position + new Vector3(5f, 0f, 0f);
        // At quarter speed, 17 frames are only about 0.07 s of scaled time but 0.28 s of unscaled
        // time, so a turn on the scaled clock would still be far from done.
        _world.World.Time.TimeScale = 0.25f;

        _look.LookAt(first.Transform);
        _world.Frames(2);
        _look.LookAt(second.Transform);
        Assert.True(_look.IsLookingAt);
        // The turn lasts 18 frames, counted from the second call. After 17 it is within rounding
        // of 90 degrees, and two more end it.
        _world.Frames(17);
        Assert.Equal(90f, Eye.EulerAngles.Y, 1);
        _world.Frames(2);
        Assert.False(_look.IsLookingAt);
    }

    /// <summary>
    /// The aim point is fixed at construction and doesn't follow Body, which starts without a
    /// collider. A test can thus place an obstacle that belongs to the target without moving what
    /// is aimed at.
    /// </summary>
    private sealed class Target(World world, Vector3 position) : IAimAssistTarget
    {
        public SceneObject Body { get; } = new(world, "Target");

        public object? Identity => Body;

        public Vector3 AimPosition => position;

        public bool IsAimAvailable => true;

        /// <summary>
        /// Ownership is by scene object, so a collider on any other object, such as the wall, still
        /// blocks the sight line.
        /// </summary>
        public bool OwnsCollider(Collider collider) => collider.Object == Body;
    }

    private sealed class TargetList(params IAimAssistTarget[] targets) : IAimAssistTargets
    {
        public IReadOnlyList<IAimAssistTarget> Targets { get; } = targets;
    }
}
