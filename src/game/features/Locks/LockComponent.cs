using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.RuntimeValues;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.GameplayFeatures.Locks;

/// <summary>A combination lock: resolves its code when the level injects it, publishes it for hints, and opens for input as its own feature.</summary>
/// <remarks>
/// The code lives in the session's runtime values under <see cref="Key"/>, so locks sharing a key, also in later
/// levels of the same play, share one code; it is never saved. An open lock ends on its code (won), on
/// <see cref="EndLock"/>, a new start, or when it is switched off or destroyed (cancelled).
/// </remarks>
public abstract class LockComponent : AutoRegisterBehaviour, ICompletableFeature<LockComponent>
{
    public static readonly IReadOnlyList<LockPart> EmptyLockParts = Array.Empty<LockPart>();

    internal PasswordSource passwordSource = PasswordSource.Predefined;
    internal List<Password> passwords = [];
    internal int randomPasswordLength = 4;
    internal int randomRangeMinimum = 1000;
    internal int randomRangeMaximum = 3000;
    internal List<LockPart>? lockParts = [];
    internal string key = "";
    internal AudioClip? interactionSound;
    internal AudioSource? audioSource;

    [RuntimeOnly]
    private Password? password;

    [RuntimeOnly]
    private bool _isInitialized;

    [RuntimeOnly]
    private FeatureRun? _run;

    [RuntimeOnly]
    private int _startVersion;

    [RuntimeOnly]
    private bool _destroyed;

    /// <summary>Raised with the lock when its code was entered, after its parts went inactive.</summary>
    public event Action<LockComponent>? OnCompleted;

    public IReadOnlyList<LockPart> LockParts => lockParts ?? EmptyLockParts;

    /// <summary>The resolved code; none until the level injected the lock, or when resolving failed.</summary>
    public Password? Password => password;

    public string PasswordString { get; private set; } = "";

    public int PasswordLength => password?.Length ?? 0;

    public string Key => key;

    public bool IsInitialized => _isInitialized;

    /// <summary>True while a run is open for input.</summary>
    public bool IsOpen => _run is not null;

    [Inject]
    public void Init(IRuntimeValueRegistry runtimeValueRegistry)
    {
        foreach (var part in LockParts)
            if (Liveness.IsAlive(part))
                part.SetActive(false);
        var resolved = new LockCodeResolver(this, runtimeValueRegistry).Resolve();
        if (resolved is null)
            return;
        password = resolved;
        PasswordString = resolved.Text;
        runtimeValueRegistry.SetValue(key, resolved.ToFeatureSolution(key));
        OnInit();
        _isInitialized = true;
    }

    /// <summary>Opens the lock for input; none when it is not initialised, destroyed, switched off, or the start was overtaken.</summary>
    public FeatureRun? StartRun()
    {
        if (!CanOpen())
            return null;
        var version = ++_startVersion;
        _run?.Dispose();
        if (version != _startVersion || !CanOpen())
            return null;
        FeatureRun? run = null;
        var handler = new LockInteractionHandler(this, () => run);
        run = new FeatureRun(() => CleanUp(run!, handler));
        _run = run;
        return run.SetUp(() =>
        {
            foreach (var part in LockParts)
                if (Liveness.IsAlive(part))
                {
                    part.OnInteracted += handler.Handle;
                    part.SetActive(true);
                }
            OnStartLock();
            if (version != _startVersion)
            {
                run.Dispose();
                return null;
            }
            return run;
        });
    }

    /// <summary>Opens the lock and drops the run, for event bindings in scenes.</summary>
    public void StartLock() => StartRun();

    /// <summary>Cancels the open run, if any.</summary>
    public void EndLock() => _run?.Dispose();

    public abstract void HandleInteraction(LockPart part, int value);

    internal bool IsCurrent(FeatureRun? run) => run is not null && ReferenceEquals(_run, run) && run.Result is null;

    internal void PlayInteractionSound()
    {
        if (interactionSound is not null && Liveness.IsAlive(audioSource))
            audioSource.PlayOneShot(interactionSound);
    }

    /// <summary>Wins the open run; its parts are inactive by the time <see cref="OnCompleted"/> is raised.</summary>
    protected void Complete() => _run?.TryComplete(() => OnCompleted?.Invoke(this));

    protected virtual void OnInit() { }

    protected virtual void OnStartLock() { }

    protected virtual void OnEndLock() { }

    protected override void OnDisabled()
    {
        _startVersion++;
        _run?.Dispose();
    }

    protected override void OnDestroyed()
    {
        _destroyed = true;
        _run?.Dispose();
    }

    private bool CanOpen() => _isInitialized && !_destroyed && IsActiveAndEnabled;

    private void CleanUp(FeatureRun run, LockInteractionHandler handler)
    {
        foreach (var part in LockParts)
            if (part is not null)
                part.OnInteracted -= handler.Handle;
        if (!ReferenceEquals(_run, run))
            return;
        _run = null;
        foreach (var part in LockParts)
            if (Liveness.IsAlive(part))
                part.SetActive(false);
        OnEndLock();
    }
}
