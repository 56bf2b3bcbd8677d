using CodeBase.Ad;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Player.Body;
using CodeBase.Player.Input;
using CodeBase.Player.View;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Gameplay.PlayerTasks;

/// <summary>Base of the chores the player does on the spot: runs, the task camera and panel of a seated task, the skip for an advert, completion and its events.</summary>
/// <remarks>
/// Every run has a number; whatever comes back later (a skip, a per-frame loop, an estimate) acts only while that run
/// is still under way. A seated task (not <see cref="NeedMovement"/>) shows its camera and the task panel with its
/// hint and offers the skip; a task done on the move shows none of them. Main thread only.
/// </remarks>
public abstract class TaskComponent : AutoRegisterBehaviour
{
    internal VirtualCamera? virtualCamera;
    internal Transform? playerTaskPosition;
    internal Transform? npcTaskPosition;
    internal bool needMovement;
    internal LocalizedStringWrapper taskHint = new();
    internal Vector2Int phrasesInterval = new(15, 20);
    internal List<Phrase> startWorkPhrases = [];
    internal List<Phrase> endWorkPhrases = [];
    internal List<Phrase> workPhrases = [];
    internal ContentEvent taskStartedEvent = new();
    internal ContentEvent taskCompletedEvent = new();

    [RuntimeOnly]
    private IRewardRequestService? _rewardService;

    [RuntimeOnly]
    private bool _completed;

    [RuntimeOnly]
    private bool _completing;

    /// <summary>Raised after a run completed.</summary>
    public event Action? OnEnded;

    public bool IsTaskRunning { get; private set; }

    /// <summary>Runs started so far; identifies the current run.</summary>
    public int TaskVersion { get; private set; }

    public bool NeedMovement => needMovement;

    public Transform? NpcPos => npcTaskPosition;

    public Transform? PlayerTaskPosition => playerTaskPosition;

    public IReadOnlyList<Phrase> StartWorkPhrases => startWorkPhrases;

    public IReadOnlyList<Phrase> EndWorkPhrases => endWorkPhrases;

    public IReadOnlyList<Phrase> WorkPhrases => workPhrases;

    /// <summary>Seconds between work lines, least and most.</summary>
    public Vector2Int PhrasesInterval => phrasesInterval;

    protected IInputSystem? InputSystem { get; private set; }

    protected IMainCamera? MainCamera { get; private set; }

    protected PlayerTaskViewProxy? View { get; private set; }

    protected IObjectSocket? ObjectSocket { get; private set; }

    protected ILockedCursorRaycaster? LockedCursorRaycaster { get; private set; }

    [Inject]
    public void Init(
        IInputSystem inputSystem,
        IMainCamera mainCamera,
        PlayerTaskViewProxy viewProxy,
        IRewardRequestService rewardService,
        IObjectSocket objectSocket,
        ILockedCursorRaycaster lockedCursorRaycaster
    )
    {
        InputSystem = inputSystem;
        MainCamera = mainCamera;
        View = viewProxy;
        _rewardService = rewardService;
        ObjectSocket = objectSocket;
        LockedCursorRaycaster = lockedCursorRaycaster;
        OnInit();
    }

    /// <summary>Starts a run; ignored while one is under way or completing.</summary>
    public void StartTask()
    {
        if (IsTaskRunning || _completing)
            return;
        _completed = false;
        IsTaskRunning = true;
        var version = ++TaskVersion;
        if (!needMovement)
        {
            SetCamera(true);
            View?.SetProgress(0f);
            View?.Show();
            View?.ShowHint(taskHint);
            _rewardService?.ShowRewardRequestView(() => SkipByReward(version));
            if (!IsTaskRunning)
                return;
        }
        if (TaskVersion != version)
            return;
        taskStartedEvent.Invoke();
        if (!IsTaskRunning)
            return;
        if (TaskVersion == version)
            OnTaskStart();
    }

    /// <summary>Completes the current run; ignored once it has completed or while it completes.</summary>
    /// <exception cref="Exception">A failure of the task's own ending or of the teardown, after the run is marked completed.</exception>
    public void CompleteTask()
    {
        if (_completed || _completing)
            return;
        IsTaskRunning = false;
        _completed = true;
        _completing = true;
        try
        {
            OnEnd();
            if (!needMovement)
            {
                _rewardService?.HideRewardRequestView();
                SetCamera(false);
                View?.Hide();
            }
        }
        finally
        {
            _completing = false;
        }
        taskCompletedEvent.Invoke();
        OnEnded?.Invoke();
    }

    /// <summary>Once, after injection.</summary>
    protected abstract void OnInit();

    /// <summary>At the start of every run (the engine's own start hook has the plain name).</summary>
    protected abstract void OnTaskStart();

    /// <summary>At every completion, before the camera and panel are put away.</summary>
    protected abstract void OnEnd();

    /// <summary>True while the run numbered <paramref name="version"/> is still under way.</summary>
    protected bool IsCurrentRun(int version) => IsTaskRunning && TaskVersion == version;

    // A level change or a minigame start destroys a running task: its panel and skip go with it, not only the skip.
    protected override void OnDestroyed()
    {
        var seatedRun = IsTaskRunning && !needMovement;
        IsTaskRunning = false;
        if (_rewardService is not null)
        {
            _rewardService.HideRewardRequestView();
            if (seatedRun)
                View?.Hide();
        }
        base.OnDestroyed();
    }

    private void SkipByReward(int version)
    {
        if (IsCurrentRun(version))
            CompleteTask();
    }

    private void SetCamera(bool enabled)
    {
        if (Liveness.IsAlive(virtualCamera))
            virtualCamera.Enabled = enabled;
    }
}
