namespace CodeBase.GameplayFeatures.Nodes;

/// <summary>The one run a start node holds, with the start counter that makes every earlier start and its handler powerless.</summary>
/// <remarks>Run-time state of one running graph; a node keeps one and drops it with its context.</remarks>
public sealed class FeatureRunHolder
{
    private FeatureRun? _run;
    private Action<FeatureRunResult>? _finished;
    private int _startVersion;

    public FeatureRun? Run => _run;

    /// <summary>Counts a new start and cancels the held run without hearing of it; false when its clean-up started this node again.</summary>
    public bool TryBegin(out int version)
    {
        version = ++_startVersion;
        Release();
        return version == _startVersion;
    }

    /// <summary>True while no later start or disposal happened since <paramref name="version"/>.</summary>
    public bool IsCurrent(int version) => version == _startVersion;

    /// <summary>Holds <paramref name="run"/> without waiting for it.</summary>
    public void Keep(FeatureRun run) => _run = run;

    /// <summary>
    /// Holds the run a start handed back, if any, while the start of <paramref name="version"/> is current; otherwise
    /// cancels it and answers false.
    /// </summary>
    public bool TryKeep(FeatureRun? run, int version)
    {
        if (!IsCurrent(version))
        {
            run?.Dispose();
            return false;
        }
        if (run is not null)
            Keep(run);
        return true;
    }

    /// <summary>
    /// Waits for the run a start handed back as <see cref="Wait"/> does, while the start of <paramref name="version"/>
    /// is current; otherwise cancels it. A refused start (no run) waits for nothing.
    /// </summary>
    public void WaitIfCurrent(FeatureRun? run, int version, Action<FeatureRunResult> onFinished)
    {
        if (!IsCurrent(version))
        {
            run?.Dispose();
            return;
        }
        if (run is not null)
            Wait(run, onFinished);
    }

    /// <summary>Holds <paramref name="run"/> and calls <paramref name="onFinished"/> once with its result, at once when it already ended.</summary>
    public void Wait(FeatureRun run, Action<FeatureRunResult> onFinished)
    {
        _run = run;
        Action<FeatureRunResult>? handler = null;
        handler = result =>
        {
            if (!ReferenceEquals(_run, run))
                return;
            run.Finished -= handler;
            _run = null;
            _finished = null;
            onFinished(result);
        };
        _finished = handler;
        if (run.Result is { } ended)
            handler(ended);
        else
            run.Finished += handler;
    }

    /// <summary>The node goes away: counts one more start and cancels the held run, which then continues nothing.</summary>
    public void Dispose()
    {
        _startVersion++;
        Release();
    }

    private void Release()
    {
        var run = _run;
        var finished = _finished;
        _run = null;
        _finished = null;
        if (run is null)
            return;
        if (finished is not null)
            run.Finished -= finished;
        run.Dispose();
    }
}
