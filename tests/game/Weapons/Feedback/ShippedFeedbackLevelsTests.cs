/*
 * Loads each listed weapon profile from the repository's content folder and adds the peak of its
 * loudest shot clip to that of its loudest impact clip, both scaled by the profile's volumes.
 */
using System.Reflection;
using CodeBase.Weapons.Feedback;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Weapons.Feedback;

/// <summary>The shipped firearms' sounds: a shot and the hit it lands, which start in the same frame, stay under full scale together.</summary>
public sealed class ShippedFeedbackLevelsTests
{
    [Theory]
    [InlineData("weapons/pistol-feedback")]
    [InlineData("weapons/revolver-feedback")]
    [InlineData("weapons/carbine-feedback")]
    [InlineData("weapons/rifle-feedback")]
    [InlineData("weapons/shotgun-feedback")]
    public void A_shot_and_its_loudest_impact_sum_under_full_scale(string key)
    {
        using var world = new World();
        var store = AssetStore.Mount(world, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        using var loaded = store.Load<WeaponFeedbackProfile>(key);
        var profile = loaded.Asset;
        AudioClip?[] impacts =
        [
            profile.hitClip,
            profile.defeatClip,
            profile.stunClip,
            profile.activateClip,
            profile.environmentClip,
        ];

        // Adding peaks covers the worst case, where both line up. With peaks 0.9 and 0.8, volume
        // 0.6 and impact volume 0.5, the sum is 0.54 + 0.24 = 0.78.
        var shot = profile.shotClips.Max(Peak) * profile.volume;
        var impact = impacts.Max(Peak) * profile.volume * profile.impactVolume;

        // Missing or silent clips peak at zero and would pass the range check unnoticed.
        Assert.True(shot > 0f && impact > 0f);
        Assert.InRange(shot + impact, 0f, 1f);
    }

    private static float Peak(AudioClip? clip) => clip is null ? 0f : clip.CopySamples().Max(MathF.Abs);
}
