using System.Numerics;
using CodeBase.Npc.Brain;
using static Rimehall.Game.Tests.Npc.Level.NpcTestWorld;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>The Steward's lamp eyes look down ahead of it, so a courier near its way sees them light before it is within its reach.</summary>
public sealed class LodgeStewardSightTests
{
    /// <summary>Where the courier was put back, well away from the desk.</summary>
    private static readonly Vector3 Away = new(-3.2f, 0f, 0.6f);

    /// <summary>
    /// A courier standing still a little off the Steward's back, on the side it turns to as it sets off from the desk
    /// for its next point: it turns and comes their way. At such a distance it must see them before it can reach them,
    /// so the HUD's lamp eyes light for at least a frame before a catch.
    /// </summary>
    [Theory]
    [InlineData(0, 90f, 1.1f)]
    [InlineData(0, 120f, 1.1f)]
    [InlineData(0, 150f, 1.1f)]
    [InlineData(0, 150f, 1.4f)]
    [InlineData(0, 180f, 1.4f)]
    [InlineData(1, 90f, 1.1f)]
    [InlineData(1, 120f, 1.1f)]
    [InlineData(1, 150f, 1.1f)]
    [InlineData(1, 150f, 1.4f)]
    [InlineData(1, 180f, 1.4f)]
    public void A_courier_off_the_stewards_shoulder_as_it_leaves_its_desk_is_seen_before_it_is_caught(
        int difficulty,
        float degrees,
        float metres
    )
    {
        using var level = new NpcTestWorld(difficulty, "lodge", "lodge-env");
        var steward = level.Npc("Steward");
        level.Player.Teleport(Away);
        level.Handler.StartNpc();
        Assert.True(level.Run(5f, () => State(steward) == NpcStateId.Working));
        var angle = degrees * MathF.PI / 180f;
        var body = steward.Transform;
        var aside =
            Vector3.Normalize(body.Forward with { Y = 0f }) * MathF.Cos(angle)
            + Vector3.Normalize(body.Right with { Y = 0f }) * MathF.Sin(angle);
        level.Player.Teleport(body.Position + aside * metres);

        var desk = body.Position;
        var leftDesk = false;
        var seenFrames = 0;
        level.Run(
            22f,
            () =>
            {
                leftDesk |= Vector3.Distance(body.Position, desk) > 1f;
                if (steward.CaptureInProgress)
                    return true;
                if (steward.Detector!.IsPlayerSpotted)
                    seenFrames++;
                return false;
            }
        );

        Assert.True(leftDesk || steward.CaptureInProgress, "the Steward never left its desk");
        Assert.True(!steward.CaptureInProgress || seenFrames > 0, "caught at first sight");
    }
}
