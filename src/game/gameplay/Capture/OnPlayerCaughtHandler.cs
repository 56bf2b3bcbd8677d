using CodeBase.Environment.Music;
using CodeBase.Npc.Actor;
using CodeBase.Npc.Capabilities;
using CodeBase.Npc.Companion;
using CodeBase.Npc.Handler;
using CodeBase.Npc.Perception;
using CodeBase.Speech;
using CodeBase.Utility.Localization;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;
using Enemy = CodeBase.Npc.Npc;

namespace CodeBase.Capture;

/// <summary>The level's side of a catch: hears the NPC handler's catch, starts the capture road once, and resets the NPCs at its end.</summary>
/// <remarks>
/// Further catches are ignored from the start of a catch until the NPCs have been reset; after game over or a
/// cancelled catch that stays so. Its destruction cancels a catch in progress.
/// </remarks>
public sealed class OnPlayerCaughtHandler : Component
{
    /// <summary>Frames between putting NPCs back and resetting them, so their agents settle first.</summary>
    public const int ResetFrames = 2;

    internal Transform? defaultPlayerPos;

    [RuntimeOnly]
    private Enemy? _currentNpc;

    [RuntimeOnly]
    private CaptureSystem? _system;

    [RuntimeOnly]
    private bool _caughtRequested;

    [RuntimeOnly]
    private IBackgroundMusicService? _backgroundMusicService;

    [RuntimeOnly]
    private INpcHandler? _npcHandler;

    /// <summary>The caught companion of a companion catch; none for a player catch, or when the companion is gone.</summary>
    public CompanionNpc? CapturedCompanion
    {
        get => Liveness.IsAlive(_capturedCompanion) ? _capturedCompanion : null;
        set => _capturedCompanion = value;
    }

    [RuntimeOnly]
    private CompanionNpc? _capturedCompanion;

    public NpcTargetKind CaughtTargetKind { get; set; }

    /// <summary>Whom the current catch took, as the captor's detector had them; none when the catch came without one.</summary>
    public NpcTarget? CaughtTarget { get; set; }

    public bool IsTimedCapture { get; set; }

    public bool IsCompanionCapture => CaughtTargetKind == NpcTargetKind.Companion;

    /// <summary>True from the start of a catch until the NPCs are reset.</summary>
    public bool CaughtRequested => _caughtRequested;

    /// <summary>The companion's capture clip for a companion catch; the captor's grab clip for a player's catch that was not timed; none otherwise.</summary>
    public AnimationClip? GrabAnimation =>
        IsCompanionCapture ? CapturedCompanion?.CaptureAnimation
        : IsTimedCapture ? null
        : Captor?.GrabAnimation;

    /// <summary>The companion's capture camera for a companion catch; the captor's grab camera for a player's catch that was not timed; none otherwise.</summary>
    public VirtualCamera? GrabCamera =>
        IsCompanionCapture ? CapturedCompanion?.CaptureCamera
        : IsTimedCapture ? null
        : Captor?.GrabCamera;

    /// <summary>A random capture phrase of the captor; none when it has none.</summary>
    public Phrase? CaughtMessage => Captor?.PhrasesCollection?.RandomCapturePhrase;

    public LipSyncComponent? CurrentNpcLipSync => Captor?.LipSyncComponent;

    public NpcAnimator? NpcAnimator => Captor?.NpcAnimator;

    public Transform? DefaultPlayerPos => defaultPlayerPos;

    public Enemy? Captor => Liveness.IsAlive(_currentNpc) ? _currentNpc : null;

    [Inject]
    public void Init(CaptureSystem system, IBackgroundMusicService backgroundMusicService, INpcHandler npcHandler)
    {
        _system = system;
        _backgroundMusicService = backgroundMusicService;
        if (_npcHandler is not null)
            _npcHandler.OnTargetCaught -= TargetCaught;
        _npcHandler = npcHandler;
        npcHandler.OnTargetCaught += TargetCaught;
    }

    public void TargetCaught(NpcCaptureInfo info) =>
        BeginCapture(info.Captor, info.Target.Kind, info.IsTimedCapture, info.Target.Companion, info.Target);

    /// <summary>Starts the capture road for this catch unless one runs.</summary>
    public void BeginCapture(
        Enemy captor,
        NpcTargetKind targetKind,
        bool timed,
        CompanionNpc? companion = null,
        NpcTarget? target = null
    )
    {
        if (_caughtRequested)
            return;
        if (_system is null)
            throw new InvalidOperationException("The catch handler has no capture system; it was never injected.");
        _currentNpc = captor;
        CaughtTarget = target;
        CapturedCompanion = companion;
        CaughtTargetKind = targetKind;
        IsTimedCapture = timed;
        _backgroundMusicService?.PlayMainMusic();
        _caughtRequested = true;
        _system.PlayerCaught(this, DestroyToken).Forget(Log.SceneLoading);
    }

    public void DisableNpc() => _npcHandler?.SetActiveNpc(false);

    /// <summary>Puts every NPC back at its start pose, waits two frames, resets them and the targets, and switches them on.</summary>
    public async Task ResetNpc(CancellationToken token)
    {
        if (_npcHandler is not { } handler)
            return;
        foreach (var npc in handler.Npc)
            if (Liveness.IsAlive(npc))
                npc.ResetPosition();
        for (var i = 0; i < ResetFrames; i++)
            await World.Tasks.NextFrame(token);
        foreach (var npc in handler.Npc)
            if (Liveness.IsAlive(npc))
                npc.ResetNpc();
        handler.ResetTargets();
        handler.SetActiveNpc(true);
        _caughtRequested = false;
    }

    protected override void OnDestroyed()
    {
        if (_npcHandler is not null)
            _npcHandler.OnTargetCaught -= TargetCaught;
        _npcHandler = null;
    }
}
