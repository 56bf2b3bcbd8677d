using System.Numerics;
using CodeBase.Npc.Brain;
using Rimehall.Engine.Navigation;
using static Rimehall.Game.Tests.Npc.Level.NpcTestWorld;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>On Courier the Steward, once he has seen a courier who steps into his way a metre ahead, gives them a good half second before his hand, and comes on at his steady pace, not a sprint.</summary>
/// <remarks>
/// The level is built on the shipped Courier row: the Steward reads his chase pace and reach once, when he is made,
/// so a world on the code's own defaults (a 2 m/s chase and a 0.7 m reach) takes such a courier in 0.3 to 0.4 s
/// whatever the shipped rows say. His eyes look five times a second and his hand reaches out as often, so when in
/// that fifth of a second the courier steps into his way moves his hand by up to 0.16 s: the meeting is tried at
/// five moments of it. On this row (0.8 m/s, 0.6 m) the hand comes 0.5 to 0.66 s after the step, 0.58 s on
/// average; a 1.4 m/s chase gave 0.54 s on average, and a reach of 0.7 m, at either pace, 0.3 to 0.46 s.
/// </remarks>
public sealed class CourierChasePaceTests
{
    private const int Guest = 0;

    private const int Courier = 1;

    /// <summary>The hall's front corner by the side table, out of his sight and hearing.</summary>
    private static readonly Vector3 Away = new(-3.2f, 0f, 0.6f);

    /// <summary>Frames the courier waits, once he is out in the hall, before stepping into his way: across a fifth of a second.</summary>
    private static readonly int[] Lags = [0, 2, 4, 6, 8];

    [Fact]
    public void A_courier_met_a_metre_ahead_on_his_round_has_a_good_half_second_before_his_hand()
    {
        var catches = Lags.Select(lag => Meeting(Courier, lag, 1f)).ToArray();
        var shown = string.Join(", ", catches.Select(seconds => seconds.ToString("0.00")));

        Assert.All(catches, seconds => Assert.InRange(seconds, 0.45f, 1.2f));
        Assert.True(catches.Average() >= 0.56f, $"his hand came {shown} s after the step");
    }

    /// <summary>Two metres off the pace itself tells: at 0.8 m/s his hand comes 2.1 to 2.3 s after the step, at 1.4 m/s 1.1 to 1.3 s.</summary>
    [Fact]
    public void A_courier_met_two_metres_ahead_has_the_time_of_his_steady_pace_not_a_sprint()
    {
        var catches = Lags.Select(lag => Meeting(Courier, lag, 2f)).ToArray();
        var shown = string.Join(", ", catches.Select(seconds => seconds.ToString("0.00")));

        Assert.True(catches.All(seconds => seconds is >= 1.8f and <= 3f), $"his hand came {shown} s after the step");
    }

    /// <summary>On Guest, the easiest row, he comes on more slowly still: met a metre ahead the courier has a second or more, longer than on Courier at every moment of his look.</summary>
    [Fact]
    public void On_guest_a_courier_met_a_metre_ahead_has_longer_before_his_hand_than_on_courier()
    {
        var guest = Lags.Select(lag => Meeting(Guest, lag, 1f)).ToArray();
        var courier = Lags.Select(lag => Meeting(Courier, lag, 1f)).ToArray();
        var shown = string.Join(", ", guest.Zip(courier, (g, c) => $"{g:0.00} against {c:0.00}"));

        Assert.True(
            guest.All(seconds => seconds is >= 0.9f and <= 1.6f),
            $"on Guest his hand came {shown} s after the step"
        );
        Assert.True(
            guest.Zip(courier).All(pair => pair.First > pair.Second),
            $"on Guest his hand came {shown} s after the step"
        );
    }

    /// <summary>Seconds from the courier stepping the metres given before him, as he walks out into the hall, to his hand.</summary>
    private static float Meeting(int difficulty, int lag, float metres)
    {
        using var level = new NpcTestWorld(difficulty, "lodge", "lodge-env");
        var steward = level.Npc("Steward");
        var navigation = NavigationSystem.For(level.World);
        level.Player.Teleport(Away);
        var clock = 0f;
        var caught = float.NaN;
        level.Handler.OnTargetCaught += _ => caught = clock;
        level.Handler.StartNpc();
        var walking = level.Run(
            60f,
            () =>
                State(steward) == NpcStateId.MovingToWorkPoint
                && steward.Agent!.Velocity.Length() >= 0.5f
                && steward.Transform.Position.Z < 5f
        );
        Assert.True(walking, "he never walked out into the hall");
        level.Run(lag * FrameSeconds);
        var forward = Vector3.Normalize(steward.Transform.Forward with { Y = 0f });
        Assert.True(
            navigation.SamplePosition(
                steward.Transform.Position + forward * metres,
                0.2f,
                NavQueryFilter.AllAreas,
                out var ahead
            )
        );

        level.Player.Teleport(ahead.Position);
        level.Run(
            6f,
            () =>
            {
                clock += FrameSeconds;
                return !float.IsNaN(caught);
            }
        );
        return caught;
    }
}
