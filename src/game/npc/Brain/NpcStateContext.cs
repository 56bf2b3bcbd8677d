using System.Numerics;
using CodeBase.Environment.Music;
using CodeBase.Messages;
using CodeBase.Npc.Actor;
using CodeBase.Npc.Config;
using CodeBase.Npc.Perception;
using CodeBase.Npc.Points;
using CodeBase.Npc.SafeZones;
using CodeBase.Player.Body;
using CodeBase.Settings.Difficulty;
using CodeBase.Speech;
using CodeBase.Utility.Extensions;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Brain;

/// <summary>The blackboard one NPC's brain hands to its states, with the procedures several states share.</summary>
public sealed class NpcStateContext
{
    private Func<bool>? _readExecution;
    private Action<bool>? _setExecution;
    private bool _standaloneExecution;

    public NpcStateContext(
        Npc? npc,
        DifficultyConfig? difficulty,
        IPlayerLocomotion? player,
        IMessageSystem? messageSystem,
        IBackgroundMusicService? backgroundMusicService,
        NpcRuntimeSettings? settings
    )
    {
        Npc = npc;
        Movement = npc?.Movement;
        Agent = npc?.Agent;
        Animator = npc?.NpcAnimator;
        Detector = npc?.Detector;
        Transform = npc?.Transform;
        Phrases = npc?.PhrasesCollection;
        LipSync = npc?.LipSyncComponent;
        Player = player;
        MessageSystem = messageSystem;
        BackgroundMusicService = backgroundMusicService;
        Settings =
            settings
            ?? npc?.Settings
            ?? NpcSettingsResolver.Resolve(
                null,
                difficulty,
                npc?.Role == NpcRole.Minion ? NpcArchetype.Minion : NpcArchetype.MainEnemy
            );
    }

    public Npc? Npc { get; }
    public NpcMovement? Movement { get; }
    public NavAgent? Agent { get; }
    public NpcAnimator? Animator { get; }
    public PlayerDetector? Detector { get; }
    public Transform? Transform { get; }
    public NpcPhrasesCollection? Phrases { get; }
    public LipSyncComponent? LipSync { get; }
    public NpcRuntimeSettings Settings { get; private set; }
    public IPlayerLocomotion? Player { get; }
    public IMessageSystem? MessageSystem { get; }

    /// <summary>Kept for the states; none of them reads it.</summary>
    public IBackgroundMusicService? BackgroundMusicService { get; }
    public bool EnableDebugLogs { get; private set; }
    public bool ExecutePatrol { get; private set; }
    public NpcPointsList? NpcPointsList { get; private set; }
    public NpcPoint? CurrentWorkPoint { get; set; }

    /// <summary>Metres per second.</summary>
    public float WalkSpeed { get; private set; }

    /// <summary>Metres per second.</summary>
    public float SprintSpeed { get; private set; }

    /// <summary>Seconds a pursuit survives without sight.</summary>
    public float LostDelay { get; private set; } = 3f;

    /// <summary>Seconds of lost sight left to the running pursuit.</summary>
    public float PursuitLostTime { get; set; }

    /// <summary>World metres.</summary>
    public Vector3 LastKnownPlayerPosition { get; set; }

    /// <summary>Cleared when a pursuit starts; nothing reads it.</summary>
    public bool IsPlayerCaptured { get; set; }
    public IReadOnlyList<SceneObject>? PatrolWaypoints { get; private set; }

    /// <summary>Seconds.</summary>
    public float PatrolTime { get; private set; }

    /// <summary>Seconds.</summary>
    public float PatrolElapsedTime { get; set; }

    /// <summary>Kept for the states; none of them reads it.</summary>
    public bool HasTogetherPatrol { get; private set; }
    public bool BroadcastPatrolTogether { get; set; }

    /// <summary>World metres.</summary>
    public Vector3 NoisePosition { get; set; }
    public NpcStimulusType NoiseStimulusType { get; set; }
    public NpcDecoy? CurrentDecoy { get; set; }
    public Anomaly? CurrentAnomaly { get; set; }
    public HidingPlace? CurrentHidingPlace { get; set; }
    public NpcDistraction? CurrentDistraction { get; set; }
    public bool MainPointTurn { get; set; } = true;
    public bool IsFirstWorkPoint { get; set; } = true;

    /// <summary>Seconds; the largest float while idle.</summary>
    public float WorkDuration { get; set; } = float.MaxValue;

    /// <summary>Seconds; the largest float while idle.</summary>
    public float DelayToWorkPhrase { get; set; } = float.MaxValue;

    /// <summary>Seconds.</summary>
    public float WorkTime { get; set; }

    /// <summary>Seconds since the last work phrase.</summary>
    public float SpeechlessTime { get; set; }
    public bool EndCurrentWorkRequested { get; set; }
    public bool HasRequestedTransition { get; private set; }
    public NpcStateId RequestedState { get; private set; }
    public string RequestedReason { get; private set; } = "";

    /// <summary>Whether the states may act: the bound reader's answer, else the standalone flag.</summary>
    public bool ExecuteGameplay => _readExecution?.Invoke() ?? _standaloneExecution;

    public bool HasUsableAgent =>
        Agent is { Enabled: true } agent && agent.Object.ActiveInHierarchy && agent.IsOnNavMesh;

    public NpcStateId RoutineState =>
        Settings.Routine == NpcRoutineKind.Home ? NpcStateId.ReturnHome : NpcStateId.MovingToWorkPoint;

    public void BindExecution(Func<bool> reader, Action<bool> writer)
    {
        _readExecution = reader;
        _setExecution = writer;
        _standaloneExecution = false;
    }

    public void SetGameplayExecution(bool execute)
    {
        if (_setExecution is not null)
            _setExecution(execute);
        else
            _standaloneExecution = execute;
    }

    public void SetDebugLogs(bool enabled) => EnableDebugLogs = enabled;

    /// <exception cref="ArgumentNullException">No settings given.</exception>
    public void SetRuntimeSettings(NpcRuntimeSettings settings) =>
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));

    public void ConfigureFriendlyWork(NpcPointsList? pointsList, bool mainPointTurn)
    {
        NpcPointsList = pointsList;
        MainPointTurn = mainPointTurn;
    }

    /// <param name="walkSpeed">Metres per second.</param>
    /// <param name="sprintSpeed">Metres per second.</param>
    /// <param name="lostDelay">Seconds.</param>
    public void ConfigurePursuit(float walkSpeed, float sprintSpeed, float lostDelay)
    {
        WalkSpeed = walkSpeed;
        SprintSpeed = sprintSpeed;
        LostDelay = lostDelay;
    }

    /// <param name="patrolTime">Seconds.</param>
    public void ConfigurePatrol(IReadOnlyList<SceneObject>? waypoints, float patrolTime, bool hasTogetherPatrol)
    {
        PatrolWaypoints = waypoints;
        PatrolTime = patrolTime;
        HasTogetherPatrol = hasTogetherPatrol;
        ExecutePatrol = true;
    }

    /// <summary>Asks the brain for a transition after the state's call; a later request replaces an earlier one.</summary>
    public void RequestTransition(NpcStateId state, string reason)
    {
        RequestedState = state;
        HasRequestedTransition = true;
        RequestedReason = reason;
    }

    public void ClearTransitionRequest()
    {
        HasRequestedTransition = false;
        RequestedState = NpcStateId.None;
        RequestedReason = "";
    }

    /// <summary>The main point on its turn, else a uniform pick among the usable points, else the main point; flips the turn.</summary>
    public bool TrySelectNextWorkPoint()
    {
        CurrentWorkPoint = null;
        if (NpcPointsList is not { } list)
            return false;
        var main = list.MainPoint;
        NpcPoint? chosen = MainPointTurn && IsUsableWorkPoint(main) ? main : PickRandomUsable(list);
        if (chosen is null && IsUsableWorkPoint(main))
            chosen = main;
        CurrentWorkPoint = chosen;
        MainPointTurn = !MainPointTurn;
        return chosen is not null;
    }

    /// <summary>The point exists, is active, has an interaction point, and neither that nor the NPC's spot there lies in a safe zone.</summary>
    public static bool IsUsableWorkPoint(NpcPoint? point)
    {
        if (!Liveness.IsAlive(point) || !point.IsActive || point.InteractionPoint is not { } interaction)
            return false;
        var position = interaction.Position;
        return !EnemySafeZone.Contains(position) && !EnemySafeZone.Contains(position + point.NpcOffsetPosition);
    }

    /// <summary>Says one of the point's start lines, after the NPC's start delay for the very first point.</summary>
    public void ShowStartWorkPhrase(NpcPoint? point)
    {
        if (point is null)
            return;
        var delay = IsFirstWorkPoint ? Npc?.StartDelay ?? 0f : 0f;
        IsFirstWorkPoint = false;
        if (point.StartWorkPhrases.RandomItem() is { } phrase)
            MessageSystem?.ShowMessageDelayed(phrase, LipSync, delay);
    }

    /// <summary>Diagnostic only; produces no output.</summary>
    public void LogFriendly(string message) { }

    /// <summary>The arrival wait: true while the NPC still walks (or its path is computed) and the time-out has not run out.</summary>
    /// <param name="timer">The state's destination timer, seconds.</param>
    /// <param name="timeout">Seconds after which the NPC counts as arrived.</param>
    public bool IsStillOnTheWay(ref float timer, float deltaTime, float timeout)
    {
        timer += deltaTime;
        if (timer >= timeout)
            return false;
        if (HasUsableAgent && Agent!.PathPending)
            return true;
        return Movement?.IsMoving(deltaTime) ?? false;
    }

    /// <summary>Places the NPC at the point, turns it, raises the point's start event and plays its gesture.</summary>
    public void SnapAndWorkAt(NpcPoint point)
    {
        var random = World.Current.Random;
        WorkDuration = random.Range(point.Duration.X, point.Duration.Y);
        DelayToWorkPhrase = random.Range(point.WorkPhrasesDelay.X, point.WorkPhrasesDelay.Y);
        WorkTime = 0f;
        SpeechlessTime = 0f;
        Npc?.SetAgentEnabled(false);
        if (point.InteractionPoint is { } interaction && Transform is { } transform)
        {
            var rotation = Rotation3.Euler(interaction.EulerAngles + point.NpcOffsetRotation);
            transform.SetPositionAndRotation(interaction.Position + point.NpcOffsetPosition, rotation);
        }
        point.StartWork();
        if (point.InteractionClip is { } clip)
            Animator?.PlayClip(clip, point.AnimationBlendInDuration, NpcClipEndBehaviour.HoldLastPose);
    }

    /// <summary>Says a work line whenever the point's delay has passed in silence.</summary>
    public void TickWorkPhrases(NpcPoint point, float deltaTime)
    {
        if (point.WorkPhrases.Count == 0)
            return;
        SpeechlessTime += deltaTime;
        if (SpeechlessTime < DelayToWorkPhrase)
            return;
        SpeechlessTime = 0f;
        DelayToWorkPhrase = World.Current.Random.Range(point.WorkPhrasesDelay.X, point.WorkPhrasesDelay.Y);
        Say(point.WorkPhrases.RandomItem());
    }

    /// <summary>Says <paramref name="phrase"/>; nothing for none (the message system is never handed a missing line).</summary>
    public Task<float> Say(Phrase? phrase)
    {
        if (phrase is null || MessageSystem is null)
            return Task.FromResult(0f);
        return MessageSystem.ShowMessage(phrase, LipSync);
    }

    private static NpcPoint? PickRandomUsable(NpcPointsList list)
    {
        NpcPoint? chosen = null;
        var usable = 0;
        foreach (var point in list.NpcPoints)
        {
            if (!IsUsableWorkPoint(point))
                continue;
            usable++;
            if (World.Current.Random.Range(0, usable) == 0)
                chosen = point;
        }
        return chosen;
    }
}
