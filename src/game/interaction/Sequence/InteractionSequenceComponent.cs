using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.Interaction.Sequence;

/// <summary>An ordered-press puzzle: the listed interactive objects must be used in one order, the authored one or a shuffled one.</summary>
/// <remarks>
/// A correct press advances the progress, a wrong press of a listed object resets it (and does not count as the
/// first press of a new attempt), the last press in order completes the puzzle. Presses arrive from the listed
/// objects' accepted interactions, or from a flow graph when listening is off. A restart or reset made from a
/// handler of a press drops that press's remaining completion notifications.
/// </remarks>
public sealed class InteractionSequenceComponent : Component
{
    /// <summary>Each interactive appears once. With randomization off, this list is the required order.</summary>
    internal List<InteractiveComponent?> interactives = [];

    internal bool randomizeOnStart = true;

    /// <summary>Submit the listed objects' accepted interactions automatically. When disabled, submit accepted inputs explicitly from a flow graph.</summary>
    internal bool listenToInteractions = true;

    internal ContentEvent onOrderGenerated = new();

    internal ContentEvent<InteractiveComponent> onCorrectInteraction = new();

    internal ContentEvent onReset = new();

    internal ContentEvent onCompleted = new();

    [RuntimeOnly]
    private readonly List<InteractiveComponent> _sequence = [];

    [RuntimeOnly]
    private readonly List<InteractiveComponent> _subscriptions = [];

    [RuntimeOnly]
    private IReadOnlyList<InteractiveComponent>? _sequenceView;

    [RuntimeOnly]
    private bool _initializationAttempted;

    [RuntimeOnly]
    private bool _handlingInteraction;

    [RuntimeOnly]
    private bool _changingSequence;

    [RuntimeOnly]
    private int _revision;

    /// <summary>Raised for code listeners after <see cref="OnCompletedEvent"/>, when the puzzle is completed.</summary>
    public event Action? Completed;

    /// <summary>Raised for code listeners after <see cref="OnResetEvent"/>, when progress goes back to the start.</summary>
    public event Action? ProgressReset;

    /// <summary>Correct presses in the current attempt.</summary>
    [field: RuntimeOnly]
    public int Progress { get; private set; }

    [field: RuntimeOnly]
    public bool IsCompleted { get; private set; }

    [field: RuntimeOnly]
    public bool IsInitialized { get; private set; }

    /// <summary>The required order of the current attempt.</summary>
    public IReadOnlyList<InteractiveComponent> Sequence => _sequenceView ??= _sequence.AsReadOnly();

    public IReadOnlyList<InteractiveComponent?> Interactives => interactives;

    public ContentEvent OnOrderGeneratedEvent => onOrderGenerated;

    public ContentEvent<InteractiveComponent> OnCorrectInteractionEvent => onCorrectInteraction;

    public ContentEvent OnResetEvent => onReset;

    public ContentEvent OnCompletedEvent => onCompleted;

    private bool IsLive => Liveness.IsAlive(this) && IsActiveAndEnabled;

    /// <summary>Submits a press; true for a correct one.</summary>
    public bool TrySubmitInteraction(InteractiveComponent? interactive)
    {
        if (_handlingInteraction || _changingSequence || !IsActiveAndEnabled)
            return false;
        _handlingInteraction = true;
        try
        {
            return Submit(interactive);
        }
        finally
        {
            _handlingInteraction = false;
        }
    }

    /// <summary>Starts a new attempt: progress and completion cleared, a new order drawn when shuffling is on.</summary>
    public void RestartPuzzle()
    {
        if (_changingSequence)
            return;
        _changingSequence = true;
        try
        {
            Restart();
        }
        finally
        {
            _changingSequence = false;
        }
    }

    /// <summary>Sends progress back to the start and clears completion, keeping the order.</summary>
    public void ResetProgress()
    {
        if (_changingSequence)
            return;
        if (!_initializationAttempted)
            RestartPuzzle();
        if (!IsInitialized)
            return;
        IsCompleted = false;
        _revision++;
        Progress = 0;
        _changingSequence = true;
        try
        {
            NotifyReset();
        }
        finally
        {
            _changingSequence = false;
        }
    }

    /// <summary>Restarts once if no restart was tried, then tells whether the puzzle is ready.</summary>
    public bool EnsureInitialized()
    {
        if (!_initializationAttempted)
            RestartPuzzle();
        return IsInitialized;
    }

    /// <summary>The first problem of the authored list, or none.</summary>
    public string? GetConfigurationError()
    {
        if (interactives is null || interactives.Count == 0)
            return "Добавьте хотя бы один рычаг в список взаимодействий.";
        var seen = new HashSet<SceneObject>();
        for (var i = 0; i < interactives.Count; i++)
        {
            var interactive = interactives[i];
            if (!Liveness.IsAlive(interactive))
                return string.Format("Назначьте взаимодействие в строке {0}.", i + 1);
            if (!seen.Add(interactive.Object))
                return "Объект '"
                    + interactive.Object.Name
                    + "' указан несколько раз. Выберите один компонент на рычаг.";
        }
        return null;
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled() => Unsubscribe();

    protected override void OnStart()
    {
        if (!_initializationAttempted)
            RestartPuzzle();
    }

    private bool Submit(InteractiveComponent? interactive)
    {
        if (!_initializationAttempted)
            RestartPuzzle();
        if (!IsInitialized || !IsLive || IsCompleted || interactive is null || !_sequence.Contains(interactive))
            return false;
        if (_sequence[Progress] != interactive)
        {
            ResetProgress();
            return false;
        }
        Progress++;
        IsCompleted = Progress == _sequence.Count;
        var revision = _revision;
        onCorrectInteraction.Invoke(interactive);
        if (StillCompleted(revision))
            onCompleted.Invoke();
        if (StillCompleted(revision))
            Completed?.Invoke();
        return true;
    }

    private bool StillCompleted(int revision) => IsLive && IsCompleted && _revision == revision;

    private void Restart()
    {
        _initializationAttempted = true;
        var wasInitialized = IsInitialized;
        _revision++;
        Progress = 0;
        IsCompleted = false;
        IsInitialized = false;
        _sequence.Clear();
        Unsubscribe();
        if (GetConfigurationError() is { } problem)
        {
            World.Log.Error($"Interaction Sequence '{Name}': {problem}", this);
            return;
        }
        foreach (var interactive in interactives)
            _sequence.Add(interactive!);
        if (randomizeOnStart)
            Shuffle();
        IsInitialized = true;
        if (IsActiveAndEnabled)
            Subscribe();
        if (wasInitialized)
            NotifyReset();
        onOrderGenerated.Invoke();
    }

    private void Shuffle()
    {
        for (var i = _sequence.Count - 1; i >= 1; i--)
        {
            var j = World.Random.Range(0, i + 1);
            (_sequence[i], _sequence[j]) = (_sequence[j], _sequence[i]);
        }
    }

    private void NotifyReset()
    {
        var revision = _revision;
        onReset.Invoke();
        if (IsInitialized && !IsCompleted && IsLive && _revision == revision)
            ProgressReset?.Invoke();
    }

    private void Subscribe()
    {
        if (!listenToInteractions || interactives is null)
            return;
        foreach (var interactive in interactives)
        {
            if (!Liveness.IsAlive(interactive) || _subscriptions.Contains(interactive))
                continue;
            interactive.OnInteractionStarted += OnListedInteraction;
            _subscriptions.Add(interactive);
        }
    }

    private void Unsubscribe()
    {
        foreach (var interactive in _subscriptions)
            if (Liveness.IsAlive(interactive))
                interactive.OnInteractionStarted -= OnListedInteraction;
        _subscriptions.Clear();
    }

    private void OnListedInteraction(InteractiveComponent interactive) => TrySubmitInteraction(interactive);
}
