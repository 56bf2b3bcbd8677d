namespace CodeBase.GameplayFeatures;

/// <summary>A feature system's current run with the bookkeeping every start shares: the disposed flag, the start count and a clean-up that never touches a newer run.</summary>
/// <remarks>
/// A start calls <see cref="TryBegin"/>, which cancels the current run, then <c>Open</c> for the new one and
/// <see cref="FeatureRunSetUp.SetUp"/> around the work that prepares it. Systems guarded by the start count begin with
/// <see cref="TryBeginCounted"/> and hand back <see cref="KeepIfCurrent"/>, since a cancelled run's clean-up or
/// handlers may start the system again. Main thread only.
/// </remarks>
public sealed class FeatureRunSlot
{
    private int _startVersion;

    /// <summary>The live run; none while idle.</summary>
    public FeatureRun? Current { get; private set; }

    /// <summary>How many starts began; a start whose count is lower has been overtaken.</summary>
    public int Version => _startVersion;

    /// <summary>Set by <see cref="Dispose"/>; a disposed slot starts nothing again.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Counts a new start and cancels the current run; false when the slot is disposed, before or meanwhile, or
    /// when the cancelled run's clean-up or handlers left a run of their own current.
    /// </summary>
    public bool TryBegin(out int version)
    {
        version = _startVersion;
        if (IsDisposed)
            return false;
        version = ++_startVersion;
        Current?.Dispose();
        return !IsDisposed && Current is null;
    }

    /// <summary>
    /// <see cref="TryBegin"/> for a system guarded by the start count: false also when a start from inside the
    /// cancelled run's clean-up or handlers came and went, leaving this start overtaken.
    /// </summary>
    public bool TryBeginCounted(out int version) => TryBegin(out version) && !IsOvertaken(version);

    /// <summary>True when another start began after the one that got <paramref name="version"/>.</summary>
    public bool IsOvertaken(int version) => version != _startVersion;

    /// <summary>
    /// Makes a new run current; its finish empties the slot and calls <paramref name="cleanUp"/>, both only while it
    /// is still the current run.
    /// </summary>
    public FeatureRun Open(Action<FeatureRun> cleanUp)
    {
        FeatureRun? run = null;
        run = new FeatureRun(() =>
        {
            if (!ReferenceEquals(Current, run))
                return;
            Current = null;
            cleanUp(run!);
        });
        Current = run;
        return run;
    }

    /// <summary>Makes a new run current; its finish empties the slot and calls <paramref name="cleanUp"/>, both only while it is still the current run.</summary>
    public FeatureRun Open(Action cleanUp) => Open(_ => cleanUp());

    /// <summary>True while <paramref name="run"/> is current and no later start began.</summary>
    public bool IsCurrent(FeatureRun run, int version) => !IsOvertaken(version) && ReferenceEquals(Current, run);

    /// <summary>Calls <paramref name="action"/> while <paramref name="run"/> is current, so that a view handler of an older run does nothing.</summary>
    public void IfCurrent(FeatureRun? run, Action action)
    {
        if (ReferenceEquals(Current, run))
            action();
    }

    /// <summary>Calls <paramref name="action"/> with <paramref name="argument"/> while <paramref name="run"/> is current.</summary>
    public void IfCurrent<T>(FeatureRun? run, Action<T> action, T argument)
    {
        if (ReferenceEquals(Current, run))
            action(argument);
    }

    /// <summary>Hands back <paramref name="run"/> while it is current; otherwise cancels it and hands back none.</summary>
    public FeatureRun? KeepIfCurrent(FeatureRun run, int version)
    {
        if (IsCurrent(run, version))
            return run;
        run.Dispose();
        return null;
    }

    /// <summary>Cancels the current run, if there is one.</summary>
    public void Stop() => Current?.Dispose();

    /// <summary>Refuses every later start, then cancels the current run.</summary>
    public void Dispose()
    {
        IsDisposed = true;
        Current?.Dispose();
    }
}
