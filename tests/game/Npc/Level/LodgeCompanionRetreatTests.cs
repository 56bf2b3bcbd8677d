using System.Numerics;
using CodeBase.Npc.SafeZones;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>Wick, waiting in his patch ahead of the doormat, steps aside from a courier who runs past him without leaving the floor the staff keep off.</summary>
/// <remarks>
/// His patch and the doormat are two safe zones with a strip of the Steward's floor between them: a step from one to
/// the other that ended, or was cut short, on that strip put him where the chaser behind the courier caught him.
/// </remarks>
public sealed class LodgeCompanionRetreatTests
{
    /// <summary>A courier's run from the trolley's end of the hall, past Wick's patch and over the doormat to the front windows.</summary>
    private static readonly Vector3[] Run =
    [
        new(-3.63f, 0f, 4.78f),
        new(-3.48f, 0f, 3.74f),
        new(-3.3f, 0f, 2.71f),
        new(-2.79f, 0f, 2.59f),
        new(-1.84f, 0f, 2.17f),
        new(-0.87f, 0f, 1.77f),
        new(0.15f, 0f, 1.55f),
        new(1.17f, 0f, 1.33f),
    ];

    [Theory]
    [InlineData(0, 3.5f)]
    [InlineData(1, 3.5f)]
    [InlineData(1, 2f)]
    public void A_courier_running_past_his_patch_never_puts_wick_off_the_safe_floor(int difficulty, float speed)
    {
        using var level = new NpcTestWorld(difficulty, "lodge", "lodge-env");
        level.Object("Steward").SetActive(false);
        level.Player.Teleport(Run[0]);
        level.Handler.StartNpc();
        level.Run(1f);
        var wick = level.Handler.Companions.Single();
        Assert.True(EnemySafeZone.Contains(wick.Transform.Position), $"Wick waits at {wick.Transform.Position}");

        var stepped = false;
        var step = speed * NpcTestWorld.FrameSeconds;
        for (var leg = 1; leg < Run.Length; leg++)
        {
            var from = Run[leg - 1];
            var length = Vector3.Distance(from, Run[leg]);
            for (var along = 0f; along < length; along += step)
            {
                level.Player.Teleport(Vector3.Lerp(from, Run[leg], along / length));
                level.Run(NpcTestWorld.FrameSeconds);
                stepped |= wick.IsRetreatingFromPlayer;
                Assert.True(
                    EnemySafeZone.Contains(wick.Transform.Position),
                    $"Wick off the safe floor at {wick.Transform.Position}, the courier at {level.Player.PlayerPivotPosition}"
                );
            }
        }
        level.Run(3f);
        Assert.True(stepped, "the courier passed too far off to make Wick step aside");
        Assert.True(EnemySafeZone.Contains(wick.Transform.Position), $"Wick came to rest at {wick.Transform.Position}");
    }
}
