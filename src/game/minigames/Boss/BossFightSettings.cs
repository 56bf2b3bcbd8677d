using CodeBase.CustomInspector.Attributes.Layout;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.Minigames.BossFight;

/// <summary>The tuning of one boiler-hall fight: counts, health, attack timing, the shielded boss's response, speeds, ammunition and the revive distance.</summary>
/// <remarks>Times are seconds of scaled game time, distances metres, speeds metres per second.</remarks>
public sealed class BossFightSettings : Asset
{
    [Group("Encounter")]
    [ContentRange(1, int.MaxValue)]
    private int mechanismCount = 3;

    [Group("Encounter")]
    [ContentRange(1, int.MaxValue)]
    private int playerHealth = 3;

    [Group("Encounter")]
    [ContentRange(1, int.MaxValue)]
    private int bossHealth = 30;

    [Group("Encounter")]
    [ContentRange(0.01f, float.MaxValue)]
    private float repairDuration = 5f;

    [Group("Attacks")]
    [ContentRange(0.1f, float.MaxValue)]
    private float attackRange = 3.2f;

    [Group("Attacks")]
    [ContentRange(0, float.MaxValue)]
    private float attackStartMargin = 0.4f;

    [Group("Attacks")]
    [ContentRange(0.01f, float.MaxValue)]
    private float attackRecovery = 1.6f;

    [Group("Attacks")]
    [ContentRange(0, float.MaxValue)]
    private float initialAttackDelay = 1.5f;

    [Group("Attacks")]
    [ContentRange(1, int.MaxValue)]
    private int attackDamage = 1;

    [Group("Shielded boss response")]
    [ContentRange(0, float.MaxValue)]
    private float stunDuration = 0.4f;

    [Group("Shielded boss response")]
    [ContentRange(0.1f, float.MaxValue)]
    private float stunCooldown = 2f;

    [Group("Shielded boss response")]
    [ContentRange(0, float.MaxValue)]
    private float slowDuration = 1.4f;

    [Group("Shielded boss response")]
    [ContentRange(0, float.MaxValue)]
    private float postStunAttackDelay = 1f;

    [Group("Movement")]
    [ContentRange(0.1f, float.MaxValue)]
    private float bossSpeed = 2.9f;

    [Group("Movement")]
    [ContentRange(0, float.MaxValue)]
    private float slowedBossSpeed = 1.5f;

    [Group("Movement")]
    [ContentRange(0.1f, float.MaxValue)]
    private float helperSpeed = 4.5f;

    [Group("Movement")]
    [ContentRange(0.02f, float.MaxValue)]
    private float repathInterval = 0.2f;

    [Group("Ammunition")]
    [ContentRange(0, int.MaxValue)]
    private int initialReserve = 36;

    [Group("Ammunition")]
    [ContentRange(1, int.MaxValue)]
    private int pickupAmmo = 12;

    [Group("Ammunition")]
    [ContentRange(0.1f, float.MaxValue)]
    private float pickupRespawn = 15f;

    [Group("Ammunition")]
    [ContentRange(0.1f, float.MaxValue)]
    private float pickupRadius = 1.4f;

    [Group("Continue")]
    [ContentRange(3, float.MaxValue)]
    private float reviveThreatDistance = 8f;

    /// <summary>At least 1.</summary>
    public int MechanismCount => Math.Max(1, mechanismCount);

    /// <summary>At least 0.1.</summary>
    public float BossSpeed => MathF.Max(0.1f, bossSpeed);

    /// <summary>Between 0 and <see cref="BossSpeed"/>.</summary>
    public float SlowedBossSpeed => Math.Clamp(slowedBossSpeed, 0f, BossSpeed);

    /// <summary>At least 0.1.</summary>
    public float HelperSpeed => MathF.Max(0.1f, helperSpeed);

    /// <summary>At least 0.02.</summary>
    public float RepathInterval => MathF.Max(0.02f, repathInterval);

    /// <summary>At least 0.</summary>
    public int InitialReserve => Math.Max(0, initialReserve);

    /// <summary>At least 1.</summary>
    public int PickupAmmo => Math.Max(1, pickupAmmo);

    /// <summary>At least 0.1.</summary>
    public float PickupRespawn => MathF.Max(0.1f, pickupRespawn);

    /// <summary>Horizontal reach, at least 0.1.</summary>
    public float PickupRadius => MathF.Max(0.1f, pickupRadius);

    /// <summary>At least 3.</summary>
    public float ReviveThreatDistance => MathF.Max(3f, reviveThreatDistance);

    /// <summary>The fight's parameters from these settings, the encounter's windup and the difficulty's hits to stun; the parameters clamp.</summary>
    public BossFightParameters CreateParameters(float attackWindup, int hitsToStun) =>
        new(
            playerHealth,
            bossHealth,
            repairDuration,
            attackWindup,
            attackRange,
            attackStartMargin,
            attackRecovery,
            initialAttackDelay,
            attackDamage,
            stunDuration,
            stunCooldown,
            slowDuration,
            postStunAttackDelay,
            Math.Max(1, mechanismCount),
            hitsToStun
        );
}
