using System.Numerics;
using CodeBase.Npc.Brain;
using static Rimehall.Game.Tests.Npc.Level.NpcTestWorld;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>On the easiest difficulty a careful courier can work the Lodge's hall beside the Steward's desk, and a catch puts them back out of its way.</summary>
public sealed class LodgeGuestFairnessTests
{
    private const int Guest = 0;

    /// <summary>Metres of floor between two footsteps of the courier's body.</summary>
    private const float Stride = 1.6f;

    /// <summary>Metres a second the courier walks crouched.</summary>
    private const float CrouchSpeed = 1.8f;

    /// <summary>Metres behind the working Steward at which the courier walks into his hands.</summary>
    private const float CloseBehind = 0.5f;

    /// <summary>Behind the working Steward's right shoulder, on the strip of floor between his back and the counter, that many metres from him.</summary>
    private static Vector3 BehindShoulder(CodeBase.Npc.Npc steward, float metres) =>
        steward.Transform.Position + (steward.Transform.Right * 0.9f - steward.Transform.Forward * 0.45f) * metres;

    /// <summary>A metre behind the working Steward: a step there is out of his hearing on this difficulty.</summary>
    private const float PassingBehind = 1f;

    /// <summary>The hall's front corner by the side table, where a caught courier is put back.</summary>
    private static readonly Vector3 ReturnPlace = new(-3.2f, 0f, 0.6f);

    /// <summary>Where the courier stands to take the brass key from the desk.</summary>
    private static readonly Vector3 BeforeKey = new(-1.45f, 0f, 5.25f);

    [Fact]
    public void A_courier_who_creeps_up_to_the_key_while_the_steward_works_and_stands_to_take_it_goes_unnoticed()
    {
        using var level = new NpcTestWorld(Guest, "lodge", "lodge-env");
        var steward = level.Npc("Steward");
        level.Player.Teleport(ReturnPlace);
        level.Handler.StartNpc();
        Assert.True(level.Run(5f, () => State(steward) == NpcStateId.Working));

        var radius = level.Difficulty.Selected.SittingDetectionRadius;
        var sinceStep = 0f;
        var arrived = level.Run(
            6f,
            () =>
            {
                var at = level.Player.PlayerPivotPosition;
                var toKey = BeforeKey - at;
                var step = CrouchSpeed * FrameSeconds;
                if (toKey.Length() <= step)
                {
                    level.Player.Teleport(BeforeKey);
                    return true;
                }
                level.Player.Teleport(at + Vector3.Normalize(toKey) * step);
                sinceStep += step;
                if (sinceStep >= Stride)
                {
                    sinceStep = 0f;
                    level.Footstep(radius);
                }
                return false;
            }
        );
        Assert.True(arrived);
        // Up from the crouch to see the desk's top, and a shuffle there.
        level.Footstep(level.Difficulty.Selected.StandingDetectionRadius);
        level.Run(2f);

        Assert.Equal(NpcStateId.Working, State(steward));
        Assert.False(steward.Detector!.IsPlayerSpotted);
    }

    // Along the strip behind him, a metre off and within his reach: heard there, he would turn round onto the courier and
    // have them before a word.
    [Theory]
    [InlineData(PassingBehind)]
    [InlineData(CloseBehind)]
    public void A_courier_who_walks_past_behind_the_working_steward_does_not_turn_him_round(float behind)
    {
        using var level = new NpcTestWorld(Guest, "lodge", "lodge-env");
        var steward = level.Npc("Steward");
        level.Player.Teleport(ReturnPlace);
        level.Handler.StartNpc();
        Assert.True(level.Run(5f, () => State(steward) == NpcStateId.Working));

        level.Player.Teleport(BehindShoulder(steward, behind));
        level.Footstep(level.Difficulty.Selected.StandingDetectionRadius);
        level.Run(1f);

        Assert.Equal(NpcStateId.Working, State(steward));
        Assert.False(steward.Detector!.IsPlayerSpotted);
    }

    [Fact]
    public void After_a_catch_the_steward_starts_again_at_its_desk_with_its_back_to_the_courier_put_back()
    {
        using var level = new NpcTestWorld(Guest, "lodge", "lodge-env");
        var steward = level.Npc("Steward");
        level.Player.Teleport(ReturnPlace);
        level.Handler.StartNpc();
        Assert.True(level.Run(5f, () => State(steward) == NpcStateId.Working));
        // Close behind him, within his reach, with a stumble loud enough to carry a metre: an ordinary step on this
        // difficulty carries less far than a courier can come to him, so he would never hear one.
        level.Player.Teleport(BehindShoulder(steward, CloseBehind));
        level.Footstep(PassingBehind);
        Assert.True(level.Run(4f, () => steward.CaptureInProgress));

        level.Player.Teleport(ReturnPlace);
        level.Handler.SetActiveNpc(false);
        steward.ResetPosition();
        level.Run(2 * FrameSeconds);
        steward.ResetNpc();
        level.Handler.ResetTargets();
        level.Handler.SetActiveNpc(true);
        level.Run(FrameSeconds);

        var toCourier = ReturnPlace - steward.Transform.Position;
        toCourier.Y = 0f;
        Assert.Equal(NpcStateId.Working, State(steward));
        Assert.True(toCourier.Length() > level.Difficulty.Selected.PlayerDetectionDistance, $"{toCourier.Length()} m");
        Assert.True(Vector3.Dot(steward.Transform.Forward, Vector3.Normalize(toCourier)) < 0f);
        Assert.False(level.Run(20f, () => steward.Detector!.IsPlayerSpotted || steward.CaptureInProgress));
    }
}
