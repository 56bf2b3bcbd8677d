using CodeBase.Utility;

namespace CodeBase.Minigames.BossFight;

/// <summary>One boiler-hall fight's state and rules: the helper breaking the shielding mechanisms, the boss's attack cycle, stuns, slows and both sides' health.</summary>
/// <remarks>
/// Plain and engine-free; the system feeds it the frame time, the boss-to-player distance and the helper's arrival.
/// The fight is over once either side's health is 0: then frame steps and shots do nothing until a revive. Only the
/// constructor allocates. Times are seconds of scaled game time, distances metres.
/// </remarks>
public sealed class BossFightRules
{
    /// <summary>The mechanism index that stands for the boss in a shot.</summary>
    public const int BossIndex = -1;

    private readonly bool[] _broken;
    private float _stunCooldown;
    private int _hitsSinceStun;
    private float _attackCooldown;
    private float _attackRemaining;
    private float _protection;

    public BossFightRules(BossFightParameters? parameters = null)
    {
        Parameters = parameters ?? Defaults();
        SelectedMechanism = -1;
        _broken = new bool[Parameters.MechanismCount];
        PlayerHealth = Parameters.PlayerHealth;
        BossHealth = Parameters.BossHealth;
        _attackCooldown = Parameters.InitialAttackDelay;
        SelectNextMechanism();
    }

    /// <summary>A windup began.</summary>
    public event Action? AttackPreparationStarted;

    /// <summary>A windup ended in a strike, landed or not.</summary>
    public event Action? AttackStarted;

    /// <summary>A windup in progress was abandoned.</summary>
    public event Action? AttackCancelled;

    public BossFightParameters Parameters { get; }

    public int PlayerHealth { get; private set; }

    public int BossHealth { get; private set; }

    public int BrokenMechanisms { get; private set; }

    /// <summary>The mechanism the helper walks to or works on; -1 for none.</summary>
    public int SelectedMechanism { get; private set; }

    /// <summary>The helper is working on the selected mechanism.</summary>
    public bool IsRepairing { get; private set; }

    public float RepairElapsed { get; private set; }

    public float StunRemaining { get; private set; }

    public float SlowRemaining { get; private set; }

    public int TotalMechanisms => _broken.Length;

    public bool IsWindingUp => _attackRemaining > 0f;

    /// <summary>Seconds into the current windup; 0 when not winding up.</summary>
    public float AttackElapsed => IsWindingUp ? Parameters.AttackWindup - _attackRemaining : 0f;

    /// <summary>Every mechanism is broken, so shots take the boss's health.</summary>
    public bool IsVulnerable => BrokenMechanisms == TotalMechanisms;

    public bool IsDefeated => PlayerHealth <= 0;

    public bool IsVictory => BossHealth <= 0;

    /// <summary>Strikes do no damage.</summary>
    public bool IsProtected => _protection > 0f;

    private bool IsOver => IsDefeated || IsVictory;

    /// <summary>False for an index outside the mechanisms.</summary>
    public bool IsBroken(int index) => index >= 0 && index < _broken.Length && _broken[index];

    /// <summary>A shot on the boss (<see cref="BossIndex"/> or any negative index) or on a mechanism, which only redirects the helper.</summary>
    public ShotHitOutcome ReceiveProjectileHit(int mechanismIndex, int damage)
    {
        if (damage <= 0 || IsOver)
            return ShotHitOutcome.Rejected;
        if (mechanismIndex >= 0)
            return SelectMechanism(mechanismIndex) ? ShotHitOutcome.Activated : ShotHitOutcome.Rejected;
        var wasVulnerable = IsVulnerable;
        var changed = HitBoss(damage);
        if (wasVulnerable)
            return BossHealth <= 0 ? ShotHitOutcome.Defeated : ShotHitOutcome.Damaged;
        return changed ? ShotHitOutcome.Stunned : ShotHitOutcome.Affected;
    }

    /// <summary>Sends the helper to an unbroken mechanism; refused while the helper works or once the fight is over.</summary>
    public bool SelectMechanism(int index)
    {
        if (index < 0 || index >= _broken.Length || _broken[index] || IsRepairing || IsOver)
            return false;
        SelectedMechanism = index;
        return true;
    }

    /// <summary>One hit on the boss; true when it damaged or stunned him.</summary>
    public bool HitBoss(int damage)
    {
        if (damage <= 0 || BossHealth <= 0)
            return false;
        if (IsVulnerable)
        {
            BossHealth = Math.Max(0, BossHealth - damage);
            return true;
        }
        SlowRemaining = Parameters.SlowDuration;
        if (_stunCooldown > 0f)
            return false;
        _hitsSinceStun++;
        if (_hitsSinceStun < Parameters.HitsToStun)
            return false;
        _hitsSinceStun = 0;
        StunRemaining = Parameters.StunDuration;
        _stunCooldown = Parameters.StunCooldown;
        AbandonWindup(Parameters.PostStunAttackDelay);
        return true;
    }

    /// <summary>Advances the fight by one frame of <paramref name="deltaTime"/> seconds, with the player <paramref name="playerDistance"/> metres from the boss.</summary>
    public void Tick(float deltaTime, float playerDistance, bool helperArrived)
    {
        if (deltaTime <= 0f || IsOver)
            return;
        _protection = Drop(_protection, deltaTime);
        _stunCooldown = Drop(_stunCooldown, deltaTime);
        StunRemaining = Drop(StunRemaining, deltaTime);
        SlowRemaining = Drop(SlowRemaining, deltaTime);
        TickHelper(deltaTime, helperArrived);
        if (StunRemaining > 0f)
            return;
        if (IsWindingUp)
            TickWindup(deltaTime, playerDistance);
        else
            TickCooldown(deltaTime, playerDistance);
    }

    /// <summary>The helper's part of a frame: work on the selected mechanism, or begin it on arrival.</summary>
    public void TickHelper(float deltaTime, bool arrived)
    {
        if (SelectedMechanism < 0)
            return;
        if (IsRepairing)
        {
            RepairElapsed = MathF.Min(Parameters.RepairDuration, RepairElapsed + deltaTime);
            if (RepairElapsed >= Parameters.RepairDuration)
                BreakSelected();
            return;
        }
        if (!arrived)
            return;
        IsRepairing = true;
        RepairElapsed = 0f;
    }

    /// <summary>Targets the lowest-index unbroken mechanism; unchanged once all are broken.</summary>
    public void SelectNextMechanism()
    {
        var next = Array.IndexOf(_broken, false);
        if (next >= 0)
            SelectedMechanism = next;
    }

    /// <summary>Restores the player's health after a continue and protects them for <paramref name="protectionSeconds"/>.</summary>
    public void Revive(float protectionSeconds)
    {
        PlayerHealth = Parameters.PlayerHealth;
        _protection = MathF.Max(0f, protectionSeconds);
        StunRemaining = 0f;
        AbandonWindup(Parameters.InitialAttackDelay);
    }

    /// <summary>Abandons a windup and sets the attack cooldown to <paramref name="cooldown"/> seconds.</summary>
    public void ResetAttack(float cooldown) => AbandonWindup(cooldown);

    private void TickWindup(float deltaTime, float playerDistance)
    {
        _attackRemaining = Drop(_attackRemaining, deltaTime);
        if (_attackRemaining > 0f)
            return;
        if (playerDistance <= Parameters.AttackRange && _protection <= 0f)
            PlayerHealth = Math.Max(0, PlayerHealth - Parameters.AttackDamage);
        _attackCooldown = Parameters.AttackRecovery;
        AttackStarted?.Invoke();
    }

    private void TickCooldown(float deltaTime, float playerDistance)
    {
        _attackCooldown = Drop(_attackCooldown, deltaTime);
        if (_attackCooldown > 0f || playerDistance > Parameters.AttackRange + Parameters.AttackStartMargin)
            return;
        _attackRemaining = Parameters.AttackWindup;
        AttackPreparationStarted?.Invoke();
    }

    private void BreakSelected()
    {
        _broken[SelectedMechanism] = true;
        IsRepairing = false;
        BrokenMechanisms++;
        SelectedMechanism = -1;
        RepairElapsed = 0f;
        SelectNextMechanism();
    }

    private void AbandonWindup(float cooldown)
    {
        var wasWindingUp = IsWindingUp;
        _attackRemaining = 0f;
        _attackCooldown = cooldown;
        if (wasWindingUp)
            AttackCancelled?.Invoke();
    }

    private static float Drop(float value, float deltaTime) => MathF.Max(0f, value - deltaTime);

    private static BossFightParameters Defaults() =>
        new(3, 30, 5f, 0.9f, 3.2f, 0.4f, 1.6f, 1.5f, 1, 0.4f, 2f, 1.4f, 1f, 3, 1);
}
