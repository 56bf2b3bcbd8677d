using CodeBase.CustomInspector.Attributes.Layout;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Content;

namespace CodeBase.Settings.Difficulty;

/// <summary>One difficulty: its id, its display texts and every tuning number that changes with it.</summary>
/// <remarks>
/// Ids are small non-negative numbers ordered from easiest to hardest. Where an accessor names a floor, a stored
/// value below it reads as the floor; the authored value itself is never changed. Times are seconds, distances
/// and radii metres, angles degrees.
/// </remarks>
[Serializable]
public sealed class DifficultyConfig
{
    private const float MinimumInterval = 0.1f;
    private const float MinimumFollowDistance = 0.1f;
    private const float FollowStartMargin = 0.25f;
    private const float MinimumRepathInterval = 0.05f;
    private const float MinimumArrivalDistance = 0.05f;

    private int difficultyID = 0;
    private LocalizedStringWrapper? name = null;
    private LocalizedStringWrapper? description = null;
    private float npcSprintSpeed = 2f;
    private float npcWalkSpeed = 1f;
    private float patrolTime = 20f;
    private float stunTime = 10f;

    [ContentRange(1, int.MaxValue)]
    private int npcHitsToStun = 1;

    [ContentRange(1, int.MaxValue)]
    private int bossHitsToStun = 1;

    private float drowningTime = 10f;
    private float burningTime = 10f;

    [FormerName("burningPhraseInterval")]
    private float burningPhraseIntervalMin = 1.5f;

    private float burningPhraseIntervalMax = 2.5f;
    private bool hasTogetherPatrol = false;
    private bool synchronizeNpcPatrol = false;
    private bool npcReactToPlayer = true;
    private bool npcReactToAnomaly = true;
    private bool npcReactToDecoy = true;
    private float playerDetectionDistance = 5f;
    private float sittingDetectionRadius = 1f;
    private float standingDetectionRadius = 2f;
    private float fovAngle = 90f;
    private float hearingRadius = 6f;
    private int lifeCount = 3;

    [Group("Main enemy")]
    [ContentRange(0, float.MaxValue)]
    private float npcLostSightDelay = 3f;

    [Group("Main enemy")]
    [ContentRange(0, float.MaxValue)]
    private float npcCaptureDistance = 0.7f;

    [Group("Main enemy")]
    [ContentRange(0, float.MaxValue)]
    private float npcMinionCallRadius = 15f;

    [Group("Main enemy")]
    [ContentRange(MinimumInterval, float.MaxValue)]
    private float npcCallInterval = 2f;

    [Group("Minion movement and search")]
    [ContentRange(0, float.MaxValue)]
    private float minionWalkSpeed = 1.5f;

    [Group("Minion movement and search")]
    [ContentRange(0, float.MaxValue)]
    private float minionSprintSpeed = 3.5f;

    [Group("Minion movement and search")]
    [ContentRange(0, float.MaxValue)]
    private float minionLostSightDelay = 1f;

    [Group("Minion movement and search")]
    [ContentRange(0, float.MaxValue)]
    private float minionHomeWaitDuration = 2f;

    [Group("Minion movement and search")]
    [ContentRange(0, float.MaxValue)]
    private float minionSearchDuration = 4f;

    [Group("Minion health")]
    [ContentRange(1, int.MaxValue)]
    private int minionHitPoints = 3;

    [Group("Truck chase")]
    [ContentRange(1, int.MaxValue)]
    private int truckChaseMinionHitPoints = 5;

    [Group("Minion calls for help")]
    [ContentRange(0, float.MaxValue)]
    private float minionMinionCallRadius = 15f;

    [Group("Minion calls for help")]
    [ContentRange(0, float.MaxValue)]
    private float minionMainEnemyCallRadius = 20f;

    [Group("Minion calls for help")]
    [ContentRange(MinimumInterval, float.MaxValue)]
    private float minionCallInterval = 2f;

    [Group("Minion capture")]
    [ContentRange(0, float.MaxValue)]
    private float minionCaptureDistance = 2f;

    [Group("Minion capture")]
    [ContentRange(MinimumInterval, float.MaxValue)]
    private float minionCaptureDuration = 5f;

    [Group("Minion capture")]
    [ContentRange(0, float.MaxValue)]
    private float minionCaptureRetentionDuration = 10f;

    [Group("Minion capture")]
    [ContentRange(MinimumInterval, float.MaxValue)]
    private float minionCaptureDecayDuration = 2f;

    [Group("Companion")]
    [ContentRange(0, float.MaxValue)]
    private float companionMovementSpeed = 2.5f;

    [Group("Companion")]
    [ContentRange(MinimumFollowDistance, float.MaxValue)]
    private float companionFollowDistance = 1.5f;

    [Group("Companion")]
    [ContentRange(MinimumFollowDistance, float.MaxValue)]
    private float companionFollowStartDistance = 3f;

    [Group("Companion")]
    [ContentRange(0, float.MaxValue)]
    private float companionCommandRadius = 5f;

    [Group("Companion")]
    [ContentRange(MinimumRepathInterval, float.MaxValue)]
    private float companionRepathInterval = 0.25f;

    [Group("Companion")]
    [ContentRange(MinimumArrivalDistance, float.MaxValue)]
    private float companionPointArrivalDistance = 0.2f;

    public int DifficultyID => difficultyID;

    /// <summary>Shown in the menu's difficulty list and on an ending card; none when not authored.</summary>
    public LocalizedStringWrapper? Name => name;

    /// <summary>Shown under the menu's difficulty list for the selected row; none when not authored.</summary>
    public LocalizedStringWrapper? Description => description;

    public float NpcSprintSpeed => npcSprintSpeed;

    public float NpcWalkSpeed => npcWalkSpeed;

    public float PatrolTime => patrolTime;

    public float StunTime => stunTime;

    /// <summary>At least 1.</summary>
    public int NpcHitsToStun => Math.Max(1, npcHitsToStun);

    /// <summary>At least 1.</summary>
    public int BossHitsToStun => Math.Max(1, bossHitsToStun);

    /// <summary>The player's air under water, seconds.</summary>
    public float DrowningTime => drowningTime;

    public float BurningTime => burningTime;

    /// <summary>Shortest pause between two burning phrases, seconds, as stored; the reader raises it to 0.1.</summary>
    public float BurningPhraseIntervalMin => burningPhraseIntervalMin;

    /// <summary>Longest pause between two burning phrases, seconds, as stored; the reader raises it to the minimum.</summary>
    public float BurningPhraseIntervalMax => burningPhraseIntervalMax;

    public bool HasTogetherPatrol => hasTogetherPatrol;

    public bool SynchronizeNpcPatrol => synchronizeNpcPatrol;

    public bool NpcReactToPlayer => npcReactToPlayer;

    public bool NpcReactToAnomaly => npcReactToAnomaly;

    public bool NpcReactToDecoy => npcReactToDecoy;

    public float PlayerDetectionDistance => playerDetectionDistance;

    /// <summary>Detection radius of a crouching player, and the noise radius of each of its footsteps.</summary>
    public float SittingDetectionRadius => sittingDetectionRadius;

    /// <summary>Detection radius of a standing player, and the noise radius of each of its footsteps.</summary>
    public float StandingDetectionRadius => standingDetectionRadius;

    public float FovAngle => fovAngle;

    public float HearingRadius => hearingRadius;

    /// <summary>The player's lives in a level, as stored.</summary>
    public int LifeCount => lifeCount;

    public float NpcLostSightDelay => MathF.Max(0f, npcLostSightDelay);

    public float NpcCaptureDistance => MathF.Max(0f, npcCaptureDistance);

    public float NpcMinionCallRadius => MathF.Max(0f, npcMinionCallRadius);

    public float NpcCallInterval => MathF.Max(MinimumInterval, npcCallInterval);

    public float MinionWalkSpeed => MathF.Max(0f, minionWalkSpeed);

    public float MinionSprintSpeed => MathF.Max(0f, minionSprintSpeed);

    public float MinionLostSightDelay => MathF.Max(0f, minionLostSightDelay);

    /// <summary>Seconds an NPC of any kind waits at its home point.</summary>
    public float MinionHomeWaitDuration => MathF.Max(0f, minionHomeWaitDuration);

    /// <summary>Seconds an NPC of any kind searches.</summary>
    public float MinionSearchDuration => MathF.Max(0f, minionSearchDuration);

    public int MinionHitPoints => Math.Max(1, minionHitPoints);

    public int TruckChaseMinionHitPoints => Math.Max(1, truckChaseMinionHitPoints);

    public float MinionMinionCallRadius => MathF.Max(0f, minionMinionCallRadius);

    public float MinionMainEnemyCallRadius => MathF.Max(0f, minionMainEnemyCallRadius);

    public float MinionCallInterval => MathF.Max(MinimumInterval, minionCallInterval);

    public float MinionCaptureDistance => MathF.Max(0f, minionCaptureDistance);

    public float MinionCaptureDuration => MathF.Max(MinimumInterval, minionCaptureDuration);

    public float MinionCaptureRetentionDuration => MathF.Max(0f, minionCaptureRetentionDuration);

    public float MinionCaptureDecayDuration => MathF.Max(MinimumInterval, minionCaptureDecayDuration);

    public float CompanionMovementSpeed => MathF.Max(0f, companionMovementSpeed);

    public float CompanionFollowDistance => MathF.Max(MinimumFollowDistance, companionFollowDistance);

    /// <summary>Always at least 0.25 beyond the follow distance.</summary>
    public float CompanionFollowStartDistance =>
        MathF.Max(companionFollowStartDistance, CompanionFollowDistance + FollowStartMargin);

    public float CompanionCommandRadius => MathF.Max(0f, companionCommandRadius);

    public float CompanionRepathInterval => MathF.Max(MinimumRepathInterval, companionRepathInterval);

    public float CompanionPointArrivalDistance => MathF.Max(MinimumArrivalDistance, companionPointArrivalDistance);

    /// <summary>A copy of every number; the display texts are shared, as nothing changes them.</summary>
    internal DifficultyConfig Copy() => (DifficultyConfig)MemberwiseClone();
}
