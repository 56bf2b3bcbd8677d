/*
 * Rates one weapon against a list of items. Create finds the highest range, damage and fire rate,
 * then pairs each of the weapon's own figures with its maximum in a WeaponPreviewStat, which works
 * out the share from 0 to 1. The constructor is private, so callers go through Create, and the
 * result does not change afterwards.
 */
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Configs;
using CodeBase.Inventory.Selectable;

namespace CodeBase.Cosmetics.Preview;

/// <summary>A weapon's fire mode and its range, damage and fire rate, each measured against the highest of all weapons.</summary>
public sealed class WeaponPreviewStats
{
    private const float SecondsPerMinute = 60f;

    private WeaponPreviewStats(
        WeaponFireMode fireMode,
        WeaponPreviewStat range,
        WeaponPreviewStat damage,
        WeaponPreviewStat fireRate
    )
    {
        FireMode = fireMode;
        Range = range;
        Damage = damage;
        FireRate = fireRate;
    }

    public WeaponFireMode FireMode { get; }

    /// <summary>Metres.</summary>
    public WeaponPreviewStat Range { get; }

    public WeaponPreviewStat Damage { get; }

    /// <summary>Shots per minute.</summary>
    public WeaponPreviewStat FireRate { get; }

    /// <summary>The statistics of <paramref name="current"/> among the weapons of <paramref name="items"/>; none without a weapon.</summary>
    public static WeaponPreviewStats? Create(WeaponConfig? current, IReadOnlyList<ItemConfig?> items)
    {
        if (current is null)
            return null;
        // The maxima start from the weapon itself, so it need not be in the list: damage 40
        // against a list that tops out at 30 is measured as 40/40, a full share.
        var maxRange = Valid(current.MaxRange);
        var maxDamage = Valid(current.Damage);
        var maxRate = FireRateOf(current);
        foreach (var item in items)
        {
            if (item?.WeaponConfig is not { } weapon)
                continue;
            maxRange = MathF.Max(maxRange, Valid(weapon.MaxRange));
            maxDamage = MathF.Max(maxDamage, Valid(weapon.Damage));
            maxRate = MathF.Max(maxRate, FireRateOf(weapon));
        }
        return new WeaponPreviewStats(
            current.FireMode,
            new WeaponPreviewStat(current.MaxRange, maxRange),
            new WeaponPreviewStat(current.Damage, maxDamage),
            new WeaponPreviewStat(FireRateOf(current), maxRate)
        );
    }

    /// <summary>
    /// NaN must not reach MathF.Max, which returns NaN if either argument is NaN and would spoil
    /// the maximum for the whole list.
    /// </summary>
    private static float Valid(float value) => float.IsFinite(value) && value > 0f ? value : 0f;

    /// <summary>
    /// A cooldown of 0.5 seconds gives 60 / 0.5 = 120. Zero, negative and NaN cooldowns fail the
    /// comparison and give 0, which the statistic then marks as not valid.
    /// </summary>
    private static float FireRateOf(WeaponConfig weapon) =>
        weapon.Cooldown > 0f ? Valid(SecondsPerMinute / weapon.Cooldown) : 0f;
}
