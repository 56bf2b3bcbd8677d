/*
 * Checks what the fight shows for each state of its rules: the boss's pose and clip time, the
 * steam at a sphere, and when and where the boss's health bar appears. Each case builds a
 * BossFightRig, starts it, steps simulated time and then reads the scene objects or the
 * presentation. The cases about the boss bar go through OneSphereHall, whose single quick repair
 * brings the vulnerable phase within two seconds. The two placement cases call UpdateBarTransforms
 * with their own camera and read the bar back in viewport coordinates, where Y grows upwards.
 */
using System.Numerics;
using CodeBase.Minigames.BossFight;
using CodeBase.Utility;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Minigames.Boss;

/// <summary>The boiler-hall fight shown in the bare hall: the boss's poses, the broken sphere and the bars.</summary>
public sealed class BossFightPresentationTests
{
    /// <summary>
    /// The default stun is 0.4 s, so 0.3 s after the hit lies inside it and 0.8 s lies past it; the
    /// clip time must stay at zero during the stun and move again once he walks.
    /// </summary>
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
        // Two health points let the first hit only damage and the second defeat, so the hiding of
        // the bar can be tied to the defeat.
        using var rig = OneSphereHall(hall => Authored.Set(hall.Settings, "bossHealth", 2));
        rig.Start();
        var steam = rig.Encounter.mechanismEffects![0]!;
        var bossBar = rig.Encounter.bossHealthBar!.Object;
        Assert.False(bossBar.ActiveSelf);

        // The helper starts a metre from the sphere and needs 0.5 s of work, so two seconds cover
        // the walk, the repair and the change to the vulnerable phase.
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
        // Moving the player would give a boss still in the fight a reason to walk or turn, so an
        // unchanged pose and clip time show that the won fight is frozen.
        rig.Player.CharacterTransform.Position = new Vector3(0f, 0f, 14f);
        rig.Seconds(1f);
        Assert.Equal((pose, time), (presentation.BossAnimationState, presentation.BossClipTime));

        // Disposal has to undo the hiding done when the sphere broke, leaving the steam active as
        // it was before the fight.
        rig.System.Dispose();
        Assert.True(steam.ActiveSelf);
    }

    [Fact]
    public void The_boss_bar_leaves_with_the_fight_for_a_cutscene_or_the_continue_offer_and_comes_back_with_it()
    {
        using var rig = OneSphereHall(_ => { });
        rig.Start();
        rig.Seconds(2f);
        var bossBar = rig.Encounter.bossHealthBar!.Object;
        Assert.True(bossBar.ActiveSelf);

        rig.System.SetRunning(false);
        Assert.False(bossBar.ActiveSelf);
        rig.System.Revive(3f);
        Assert.False(bossBar.ActiveSelf);

        rig.System.SetRunning(true);
        Assert.True(bossBar.ActiveSelf);
    }

    [Fact]
    public void The_boss_bar_follows_his_head_from_afar_and_stays_a_margin_inside_the_top_of_the_view_when_he_is_close()
    {
        using var rig = OneSphereHall(hall => hall.Encounter.bossHealthBarOffset = new Vector3(0f, 3f, 0f));
        rig.Start();
        rig.Seconds(2f);
        var bar = rig.Encounter.bossHealthBar!;
        Assert.True(bar.Object.ActiveSelf);
        var camera = new SceneObject(rig.World, "Eye").AddComponent<Camera>();
        var presentation = rig.System.Presentation!;

        // The expected point is rebuilt here from the renderer's bounds: their centre, raised by
        // half their height and by the authored 3 m offset.
        var bounds = rig.Encounter.bossRenderer!.Bounds;
        var overHead = bounds.Center + new Vector3(0f, 3f + bounds.Extents.Y, 0f);
        camera.Transform.Position = rig.Boss.Transform.Position + new Vector3(0f, 1.6f, -20f);
        presentation.UpdateBarTransforms(camera);
        Assert.True(Vector3.Distance(overHead, bar.Transform.Position) < 1e-4f);

        // From 1.5 m away the same point projects above the view; the check on wanted.Y confirms
        // that the clamp is really exercised.
        camera.Transform.Position = rig.Boss.Transform.Position + new Vector3(0f, 1.6f, -1.5f);
        presentation.UpdateBarTransforms(camera);
        var shown = camera.WorldToViewportPoint(bar.Transform.Position);
        var wanted = camera.WorldToViewportPoint(overHead);
        Assert.True(wanted.Y > 1f, $"the test's head is in view at {wanted.Y}");
        Assert.InRange(shown.Y, 0.85f, 0.99f);
        // Its top edge stands off the top of the view by a margin like the HUD's, whatever the bar's scale.
        var top = camera.WorldToViewportPoint(
            bar.Transform.Position + camera.Transform.Up * 0.088f * bar.Transform.LossyScale.Y
        );
        Assert.InRange(top.Y, 0.955f, 0.975f);
        Assert.Equal(wanted.X, shown.X, 3);
        Assert.Equal(wanted.Z, shown.Z, 3);
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(4f)]
    public void The_boss_bar_close_and_a_little_left_moves_the_least_way_clear_of_the_hud_s_top_left_panels_and_stays_where_they_are_not(
        float ahead
    )
    {
        using var rig = OneSphereHall(hall => hall.Encounter.bossHealthBarOffset = new Vector3(0f, 3f, 0f));
        rig.Start();
        rig.Seconds(2f);
        var bar = rig.Encounter.bossHealthBar!;
        var camera = new SceneObject(rig.World, "Eye").AddComponent<Camera>();
        var presentation = rig.System.Presentation!;
        // Brumbolt a few steps ahead and half a metre to the left; the HUD's plate and objective top left.
        camera.Transform.Position = rig.Boss.Transform.Position + new Vector3(0.5f, 1.6f, -ahead);
        // Viewport rectangles given as left, bottom, width and height: this one spans 0.02 to 0.39
        // across and 0.62 to 0.98 up.
        var topLeft = new UiRectangle(0.02f, 0.62f, 0.37f, 0.36f);
        var topRight = new UiRectangle(0.61f, 0.62f, 0.37f, 0.36f);

        // Three placements from one camera: no panels, panels on the far side, and panels where
        // the bar would be. Panels the bar does not meet must leave it exactly in place.
        presentation.UpdateBarTransforms(camera);
        var alone = camera.WorldToViewportPoint(bar.Transform.Position);
        presentation.UpdateBarTransforms(camera, topRight);
        var besideOther = camera.WorldToViewportPoint(bar.Transform.Position);
        presentation.UpdateBarTransforms(camera, topLeft);
        var shown = camera.WorldToViewportPoint(bar.Transform.Position);
        var halfWidth =
            camera.WorldToViewportPoint(bar.Transform.Position + camera.Transform.Right * 0.72f).X - shown.X;
        var halfHeight = camera.WorldToViewportPoint(bar.Transform.Position + camera.Transform.Up * 0.088f).Y - shown.Y;

        Assert.True(alone.X < 0.5f && alone.Y > 0.75f, $"the bar alone is top left of the middle at {alone}");
        Assert.Equal(alone, besideOther);
        // Clear means the left edge at 0.39 or beyond, or the top edge at 0.62 or below; the last
        // assertion then demands the first of the two.
        var clear = shown.X - halfWidth >= topLeft.Right || shown.Y + halfHeight <= topLeft.Y;
        Assert.True(clear, $"the bar at {shown} meets the panels");
        Assert.InRange(shown.X - halfWidth, 0f, 1f);
        Assert.InRange(shown.X + halfWidth, 0f, 1f);
        Assert.Equal(alone.Z, shown.Z, 3);
        // It steps across at the same height, to the right of the panels, rather than down into Brumbolt's body.
        Assert.Equal(alone.Y, shown.Y, 3);
        Assert.True(shown.X - halfWidth >= topLeft.Right, $"{alone} to {shown}");
    }

    // A hall with one sphere, mended quickly, and whatever else the case sets.
    private static BossFightRig OneSphereHall(Action<BossFightRig> more) =>
        new(hall =>
        {
            // The count and the four arrays have to be cut together, since preparation rejects
            // lengths that differ from the settings count. The caller's changes come last and can
            // override these.
            Authored.Set(hall.Settings, "mechanismCount", 1);
            Authored.Set(hall.Settings, "repairDuration", 0.5f);
            var encounter = hall.Encounter;
            encounter.mechanisms = encounter.mechanisms![..1];
            encounter.mechanismRenderers = encounter.mechanismRenderers![..1];
            encounter.mechanismEffects = encounter.mechanismEffects![..1];
            encounter.mechanismProgressBars = encounter.mechanismProgressBars![..1];
            more(hall);
        });
}
