/*
 * Exercises single parts through StartDrag, UpdatePosition and EndDrag, without a station being
 * activated. Each test builds a part at Start with its socket at Target, switches the rig on, then
 * checks the pose and flags after release. Simple and combine parts glide back over later frames
 * when let go out of reach, whereas a wire moves the end of its line and leaves its own object in
 * place.
 */
using System.Numerics;
using CodeBase.GameplayFeatures.Crafting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Features.Crafting;

public sealed class CraftingPartTests : IDisposable
{
    private static readonly Vector3 Start = new(0f, 1f, 0f);
    private static readonly Vector3 Target = new(1f, 1f, 0f);

    private readonly World _world = new();
    private readonly CraftingRig _rig;

    public CraftingPartTests() => _rig = new CraftingRig(_world);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The two distances sit on either side of the reach limit: 0.19 crafts, while exactly 0.2
    /// already counts as a miss.
    /// </summary>
    [Theory]
    [InlineData(0.19f, true)]
    [InlineData(0.2f, false)]
    public void A_plain_part_is_crafted_only_when_let_go_strictly_within_reach_and_else_glides_back(
        float distance,
        bool crafted
    )
    {
        var part = _rig.Part<SimpleCraftingPart>("Gear", Start, Target);
        _rig.SwitchOn();
        part.StartDrag();
        part.UpdatePosition(Target + new Vector3(0f, distance, 0f));
        part.EndDrag();
        Assert.Equal(crafted, part.IsCrafted);
        Assert.Equal(!crafted, part.IsReset);
        // Half a second is enough for the default glide to finish, so a missed part is back at
        // Start and a crafted one rests at Target.
        _rig.Frames(30);
        Assert.False(part.IsReset);
        Assert.Equal(crafted ? Target : Start, part.Transform.Position);
    }

    [Fact]
    public void Dragging_across_the_socket_seats_the_part_within_reach_and_lets_it_follow_beyond()
    {
        var part = _rig.Part<SimpleCraftingPart>("Gear", Start, Target);
        // Turned so that the socket's rotation differs from the part's own; otherwise the rotation
        // check would pass without the part being seated.
        part.socket!.Transform.Rotation = Rimehall.Engine.Maths.Rotation3.Euler(0f, 90f, 0f);
        _rig.SwitchOn();
        part.StartDrag();
        part.UpdatePosition(Target + new Vector3(0.1f, 0f, 0f));
        Assert.Equal(Target, part.Transform.Position);
        Assert.Equal(part.SocketRot, part.Transform.Rotation);
        // At 0.3 from the socket the part is beyond reach, so seating must let go and the part
        // takes the dragged position exactly.
        var beyond = Target + new Vector3(0.3f, 0f, 0f);
        part.UpdatePosition(beyond);
        Assert.Equal(beyond, part.Transform.Position);
    }

    [Fact]
    public void A_glide_ignores_moves_and_drags_and_with_no_duration_takes_one_frame_of_motion_and_then_the_placement()
    {
        var part = _rig.Part<SimpleCraftingPart>("Gear", Start, Target);
        part.resetDuration = 0f;
        _rig.SwitchOn();
        _rig.Frames(1);
        part.StartDrag();
        part.UpdatePosition(new Vector3(0.5f, 1.4f, 0f));
        part.EndDrag();
        // Even with zero duration the reset flag outlives EndDrag, and until the next frame the
        // part refuses both the move and the new drag below.
        Assert.True(part.IsReset);
        Assert.False(part.CanDrag);
        part.UpdatePosition(Target);
        part.StartDrag();
        Assert.False(part.IsActive);
        Assert.Equal(Start, part.Transform.Position);
        _rig.Frames(1);
        Assert.False(part.IsReset);
        Assert.False(part.IsCrafted);
    }

    [Fact]
    public void A_part_switched_off_mid_glide_takes_its_start_pose_at_once_and_can_be_dragged_again()
    {
        var part = _rig.Part<CombineCraftingPart>("Flask", Start, Target);
        _rig.SwitchOn();
        part.StartDrag();
        part.UpdatePosition(new Vector3(0.5f, 1.5f, 0f));
        part.EndDrag();
        _rig.Frames(3);
        Assert.True(part.IsReset);
        // Three frames into the glide, switching off must complete it at once, since no later
        // frame will move an inactive part.
        part.Object.SetActive(false);
        Assert.False(part.IsReset);
        Assert.Equal(Start, part.Transform.Position);

        // Resetting while inactive must not start a glide, or the part would come back still
        // marked as resetting and refuse drags.
        part.ResetToStart();
        Assert.False(part.IsReset);
        part.Object.SetActive(true);
        Assert.True(part.CanDrag);
    }

    [Fact]
    public void A_wire_crafts_at_its_terminal_stays_in_a_wrong_one_and_retracts_elsewhere_without_moving_the_part()
    {
        var wire = _rig.Part<WireCraftingPart>("Lead", Start, Target);
        var line = wire.Object.AddComponent<LineRenderer>();
        wire.lineRenderer = line;
        var wrong = _rig.Socket("Wrong", new Vector3(1f, 0.5f, 0f));
        // The empty entry checks that the list of wrong sockets tolerates gaps.
        wire.wrongSockets.AddRange([null, wrong]);
        _rig.SwitchOn();
        // Both ends begin at the part's position, so an unplugged wire has no length.
        Assert.Equal([Start, Start], line.Points);

        wire.StartDrag();
        Assert.True(wrong.socketPosition!.Object.ActiveSelf && CraftingRig.Shown(wire));
        // This point is 0.1 from the wrong socket and about 0.51 from the right one, so just the
        // wrong one is within reach.
        wire.UpdatePosition(new Vector3(1.1f, 0.5f, 0f));
        wire.EndDrag();
        Assert.Equal(wrong.Position, line.Points[1]);
        Assert.False(wire.IsCrafted || wrong.socketPosition.Object.ActiveSelf || CraftingRig.Shown(wire));

        // A wire left in a wrong socket is not crafted and can be picked up again, which shows
        // both markers once more.
        wire.StartDrag();
        Assert.True(wrong.socketPosition.Object.ActiveSelf && CraftingRig.Shown(wire));
        // More than 1 unit from either socket, so the line's end returns to Start at once, with no
        // glide to wait for.
        wire.UpdatePosition(new Vector3(0.4f, 2f, 0f));
        wire.EndDrag();
        Assert.Equal(Start, line.Points[1]);
        Assert.False(wire.IsReset);

        wire.StartDrag();
        wire.UpdatePosition(Target + new Vector3(0f, 0.1f, 0f));
        wire.EndDrag();
        Assert.True(wire.IsCrafted);
        Assert.Equal(Target, line.Points[1]);
        Assert.Equal(Start, wire.Transform.Position);
    }
}
