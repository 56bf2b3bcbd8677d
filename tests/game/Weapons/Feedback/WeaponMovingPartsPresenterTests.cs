/*
 * Checks the weapon's moving parts from both ends: the pure `Pulse` curve by numbers, then a live
 * presenter on a `FirearmRig` gun whose slide and magazine are bare scene objects under the item.
 * The parts are wired while the item is deselected and it is selected again afterwards, so
 * selection happens with the fields set.
 */
using System.Numerics;
using CodeBase.Inventory.Ammo;
using CodeBase.Weapons.Feedback;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Weapons.Firearms;

namespace Rimehall.Game.Tests.Weapons.Feedback;

public sealed class WeaponMovingPartsPresenterTests
{
    /// <summary>
    /// With the peak at 0.25 and the end at 1, time 0.625 is halfway down the 0.75 long fall, hence
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.625f, 0.5f)]
    [InlineData(1f, 0f)]
    public void A_pulse_rises_to_its_peak_and_falls_back(float time, float expected) =>
        Assert.Equal(expected, WeaponMovingPartsPresenter.Pulse(time, 0f, 0.25f, 1f), 4);

    [Fact]
    public void The_slide_cycles_with_a_volley_the_magazine_leaves_during_a_reload_and_an_unset_part_is_left_alone()
    {
        using var rig = new FirearmRig(FirearmRig.Config(reload: 1f), loaded: 5);
        rig.Reserve.Add(new AmmoTypeId("Pistol"), 10);
        var slide = new SceneObject(rig.World, "Slide");
        slide.Transform.SetParent(rig.Item.Transform, keepWorldPose: false);
        var magazine = new SceneObject(rig.World, "Magazine");
        magazine.Transform.SetParent(rig.Item.Transform, keepWorldPose: false);
        rig.Item.Deselect();
        var parts = rig.Item.Object.AddComponent<WeaponMovingPartsPresenter>();
        parts.gun = rig.Gun;
        parts.slide = slide.Transform;
        parts.magazine = magazine.Transform;
        rig.Item.Select();

        rig.Press();
        rig.Tick(0.01f);
        rig.Tick(0.01f);
        rig.Tick(0.01f);
        Assert.True(slide.Transform.LocalPosition.Z < -0.02f);
        rig.TickUntil(0.3f, 0.01f);
        Assert.Equal(Vector3.Zero, slide.Transform.LocalPosition);

        // The reload lasts 1 s from about 0.3, so 0.7 falls mid-reload and 1.4 just after its end.
        rig.Gun.TryReload();
        rig.TickUntil(0.7f, 0.01f);
        Assert.True(magazine.Transform.LocalPosition.Y < -0.15f);
        rig.TickUntil(1.4f, 0.01f);
        Assert.Equal(Vector3.Zero, magazine.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, slide.Transform.LocalPosition);
    }
}
