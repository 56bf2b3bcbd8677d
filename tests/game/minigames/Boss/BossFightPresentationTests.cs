using System.Numerics;
using CodeBase.Minigames.BossFight;
using CodeBase.Utility;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Minigames.Boss;

/// <summary>The boiler-hall fight shown in the bare hall: the boss's poses, the broken sphere and the bars.</summary>
public sealed class BossFightPresentationTests
{
    [Fact]
    public void A_boss_stunned_while_walking_holds_the_idle_pose_until_the_stun_ends()
    {
        using var rig = new BossFightRig();
        rig.Start();
        rig.Seconds(0.5f);
        var presentation = rig.System.Presentation!;
        Assert.Equal(1, presentation.BossAnimationState);

        Assert.Equal(ShotHitOutcome.Stunned, rig.System.ReceiveProjectileHit(BossFightRules.BossIndex, 1));
        rig.Seconds(0.3f);

        Assert.Equal((0, 0.0), (presentation.BossAnimationState, presentation.BossClipTime));
        rig.Seconds(0.5f);
        Assert.Equal(1, presentation.BossAnimationState);
        Assert.True(presentation.BossClipTime > 0.0);
    }

    [Fact]
    public void The_last_sphere_breaking_hides_its_steam_and_shows_the_boss_bar_the_won_fight_freezes_and_disposal_restores_the_steam()
    {
        using var rig = new BossFightRig(hall =>
        {
            Authored.Set(hall.Settings, "mechanismCount", 1);
            Authored.Set(hall.Settings, "repairDuration", 0.5f);
            Authored.Set(hall.Settings, "bossHealth", 2);
            var encounter = hall.Encounter;
            encounter.mechanisms = encounter.mechanisms![..1];
            encounter.mechanismRenderers = encounter.mechanismRenderers![..1];
            encounter.mechanismEffects = encounter.mechanismEffects![..1];
            encounter.mechanismProgressBars = encounter.mechanismProgressBars![..1];
        });
        rig.Start();
        var steam = rig.Encounter.mechanismEffects![0]!;
        var bossBar = rig.Encounter.bossHealthBar!.Object;
        Assert.False(bossBar.ActiveSelf);

        rig.Seconds(2f);

        Assert.True(rig.System.Rules.IsVulnerable);
        Assert.False(steam.ActiveSelf);
        Assert.True(bossBar.ActiveSelf);
        Assert.False(rig.Encounter.mechanismProgressBars![0]!.Object.ActiveSelf);

        rig.System.ReceiveProjectileHit(BossFightRules.BossIndex, 1);
        Assert.Equal(ShotHitOutcome.Defeated, rig.System.ReceiveProjectileHit(BossFightRules.BossIndex, 1));
        Assert.False(bossBar.ActiveSelf);
        var presentation = rig.System.Presentation!;
        var (pose, time) = (presentation.BossAnimationState, presentation.BossClipTime);
        rig.Player.CharacterTransform.Position = new Vector3(0f, 0f, 14f);
        rig.Seconds(1f);
        Assert.Equal((pose, time), (presentation.BossAnimationState, presentation.BossClipTime));

        rig.System.Dispose();
        Assert.True(steam.ActiveSelf);
    }
}
