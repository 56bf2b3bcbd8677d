namespace CodeBase.Minigames.BossFight;

/// <summary>One fight's clamped numbers, built once when the fight prepares.</summary>
/// <remarks>Times are seconds, distances metres.</remarks>
public sealed record BossFightParameters
{
    private const float MinimumTime = 0.01f;
    private const float MinimumRange = 0.1f;
    private const float StunCooldownMargin = 0.1f;

    public BossFightParameters(
        int playerHealth,
        int bossHealth,
        float repairDuration,
        float attackWindup,
        float attackRange,
        float attackStartMargin,
        float attackRecovery,
        float initialAttackDelay,
        int attackDamage,
        float stunDuration,
        float stunCooldown,
        float slowDuration,
        float postStunAttackDelay,
        int mechanismCount,
        int hitsToStun
    )
    {
        MechanismCount = Math.Max(1, mechanismCount);
        PlayerHealth = Math.Max(1, playerHealth);
        BossHealth = Math.Max(1, bossHealth);
        RepairDuration = MathF.Max(MinimumTime, repairDuration);
        AttackWindup = MathF.Max(MinimumTime, attackWindup);
        AttackRange = MathF.Max(MinimumRange, attackRange);
        AttackStartMargin = MathF.Max(0f, attackStartMargin);
        AttackRecovery = MathF.Max(MinimumTime, attackRecovery);
        InitialAttackDelay = MathF.Max(0f, initialAttackDelay);
        AttackDamage = Math.Max(1, attackDamage);
        HitsToStun = Math.Max(1, hitsToStun);
        StunDuration = MathF.Max(0f, stunDuration);
        StunCooldown = MathF.Max(StunDuration + StunCooldownMargin, stunCooldown);
        SlowDuration = MathF.Max(0f, slowDuration);
        PostStunAttackDelay = MathF.Max(0f, postStunAttackDelay);
    }

    public int MechanismCount { get; }

    public int PlayerHealth { get; }

    public int BossHealth { get; }

    public float RepairDuration { get; }

    public float AttackWindup { get; }

    /// <summary>Reach of a strike.</summary>
    public float AttackRange { get; }

    /// <summary>Distance beyond the reach at which a windup may still begin.</summary>
    public float AttackStartMargin { get; }

    public float AttackRecovery { get; }

    /// <summary>Attack cooldown at the start and after a revive.</summary>
    public float InitialAttackDelay { get; }

    public int AttackDamage { get; }

    /// <summary>Shielded hits that stun the boss.</summary>
    public int HitsToStun { get; }

    public float StunDuration { get; }

    /// <summary>At least <see cref="StunDuration"/> + 0.1.</summary>
    public float StunCooldown { get; }

    public float SlowDuration { get; }

    public float PostStunAttackDelay { get; }
}
