using System.Numerics;
using CodeBase.Capture;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Points;
using static Rimehall.Game.Tests.Npc.Level.NpcTestWorld;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>A courier put back after a catch in the Lodge is never walked at by the Steward's first round, whichever way it goes.</summary>
public sealed class LodgeCatchReturnTests
{
    /// <summary>Seconds after the reset that the first round is watched for.</summary>
    private const float Watched = 25f;

    /// <summary>Metres behind the working Steward at which the courier walks into his hands.</summary>
    private const float CloseBehind = 0.5f;

    /// <summary>Close behind the working Steward's right shoulder, on the strip of floor between his back and the counter, <see cref="CloseBehind"/> from him.</summary>
    private static Vector3 BehindShoulder(CodeBase.Npc.Npc steward) =>
        steward.Transform.Position + (steward.Transform.Right * 0.8f - steward.Transform.Forward * 0.6f) * CloseBehind;

    /// <summary>Metres a stumble close behind him carries.</summary>
    private const float Stumble = 1f;

    /// <summary>Metres a second the courier walks.</summary>
    private const float CourierWalk = 3.5f;

    /// <summary>Seconds between the courier's steps.</summary>
    private const float StepEvery = 0.4f;

    /// <summary>Seconds the courier walks on from the put-back: across the hall and more.</summary>
    private const float WalkedOn = 4f;

    /// <summary>Metres: a step off the return place, the way the courier faces there.</summary>
    private const float StepOff = 1f;

    [Theory]
    [InlineData(0, "WindowPoint")]
    [InlineData(0, "GalleryPoint")]
    [InlineData(1, "WindowPoint")]
    [InlineData(1, "GalleryPoint")]
    public void The_stewards_first_round_after_a_catch_keeps_out_of_sight_range_of_the_courier_put_back(
        int difficulty,
        string round
    )
    {
        using var level = new NpcTestWorld(difficulty, "lodge", "lodge-env");
        var steward = level.Npc("Steward");
        KeepOnlyRound(level, round);
        var back = level.Find<OnPlayerCaughtHandler>().defaultPlayerPos!;
        level.Player.Teleport(back.Position);
        level.Handler.StartNpc();
        Assert.True(level.Run(5f, () => State(steward) == NpcStateId.Working));
        // Close behind him, within his reach, with a stumble loud enough to carry a metre: on the easiest difficulty
        // an ordinary step carries less far than a courier can come to him.
        level.Player.Teleport(BehindShoulder(steward));
        level.Footstep(Stumble);
        Assert.True(level.Run(4f, () => steward.CaptureInProgress));
        Recover(level, steward, back.Position);

        var sight = level.Difficulty.Selected.PlayerDetectionDistance;
        var halfCone = MathF.Cos(level.Difficulty.Selected.FovAngle * 0.5f * MathF.PI / 180f);
        var place = Flat(back.Position);
        var offPlace = place + Vector3.Normalize(Flat(back.Forward)) * StepOff;
        var closest = float.MaxValue;
        var seenOff = float.MaxValue;
        var desk = Flat(steward.Transform.Position);
        var leftDesk = false;
        level.Run(
            Watched,
            () =>
            {
                var at = Flat(steward.Transform.Position);
                var facing = Vector3.Normalize(Flat(steward.Transform.Forward));
                closest = MathF.Min(closest, Vector3.Distance(at, place));
                if (Vector3.Dot(facing, Vector3.Normalize(offPlace - at)) >= halfCone)
                    seenOff = MathF.Min(seenOff, Vector3.Distance(at, offPlace));
                leftDesk |= Vector3.Distance(at, desk) > 1f;
                return false;
            }
        );

        Assert.True(leftDesk, "the Steward never left its desk in the watched time");
        Assert.True(closest > sight, $"came within {closest:F2} m of the return place, sight {sight} m");
        Assert.True(seenOff > sight, $"faced a courier a step off it at {seenOff:F2} m, sight {sight} m");
        Assert.False(steward.Detector!.IsPlayerSpotted);
    }

    // A courier who comes round from the loading screen still walking on, the way the put-back faces them, while the
    // Steward is back over his register: the walk must not carry them into his hands or his sight.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_courier_walking_straight_on_from_the_put_back_keeps_clear_of_the_steward_at_his_register(
        int difficulty
    )
    {
        using var level = new NpcTestWorld(difficulty, "lodge", "lodge-env");
        var steward = level.Npc("Steward");
        var courier = level.Player.Controller;
        courier.StepOffset = 0.35f;
        courier.SkinWidth = 0.03f;
        // Wick waits in his patch before the corner; he is a body a courier walks round, not what this is about.
        level.Object("Wick").Transform.Position = new Vector3(3f, 0f, 1f);
        var back = level.Find<OnPlayerCaughtHandler>().defaultPlayerPos!;
        level.Player.Teleport(back.Position);
        level.Handler.StartNpc();
        Assert.True(level.Run(5f, () => State(steward) == NpcStateId.Working));
        Recover(level, steward, back.Position);
        Assert.True(level.Run(5f, () => State(steward) == NpcStateId.Working));

        var on = Vector3.Normalize(Flat(back.Forward));
        var step = level.Difficulty.Selected.StandingDetectionRadius;
        var closest = float.MaxValue;
        var clock = 0f;
        var alerted = level.Run(
            WalkedOn,
            () =>
            {
                courier.Move((on * CourierWalk - Vector3.UnitY * 2f) * FrameSeconds);
                clock += FrameSeconds;
                if (clock >= StepEvery)
                {
                    clock = 0f;
                    level.Footstep(step);
                }
                closest = MathF.Min(
                    closest,
                    Vector3.Distance(Flat(courier.Transform.Position), Flat(steward.Transform.Position))
                );
                return State(steward) != NpcStateId.Working;
            }
        );

        Assert.False(
            alerted,
            $"walking on from the put-back brought him round, to {State(steward)}, {closest:F2} m from him at the nearest"
        );
    }

    private static void KeepOnlyRound(NpcTestWorld level, string round)
    {
        foreach (var point in level.Runtime.Get<NpcPoint>())
            if (point.Object.Name is "WindowPoint" or "GalleryPoint" && point.Object.Name != round)
                point.isActive = false;
    }

    // As the capture's recovery does: the courier put back, the NPCs to their start, two frames, then reset.
    private static void Recover(NpcTestWorld level, CodeBase.Npc.Npc steward, Vector3 back)
    {
        level.Player.Teleport(back);
        level.Handler.SetActiveNpc(false);
        steward.ResetPosition();
        level.Run(2 * FrameSeconds);
        steward.ResetNpc();
        level.Handler.ResetTargets();
        level.Handler.SetActiveNpc(true);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
