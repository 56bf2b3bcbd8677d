namespace CodeBase.Minigames;

/// <summary>Decides when a minigame encounter is over, whether a continue may be offered, and which reward results still count.</summary>
/// <remarks>
/// A rewarded advertisement answers later through a callback, so each request carries a generation: a result counts
/// only while the run still waits for that very request. Resolving, finishing and disposing all move the generation
/// on, so a late, repeated or post-shutdown answer is ignored.
/// </remarks>
public sealed class MinigameRun
{
    private int _generation;

    public MinigameRunState State { get; private set; } = MinigameRunState.Preparing;

    /// <summary>True once a continue has been granted; never reset.</summary>
    public bool ContinueUsed { get; private set; }

    /// <summary>The result, meaningful from <see cref="MinigameRunState.Finishing"/> on.</summary>
    public bool Won { get; private set; }

    public void Start()
    {
        if (State != MinigameRunState.Preparing)
            throw new InvalidOperationException("Run has already started.");
        State = MinigameRunState.Playing;
    }

    /// <summary>Reads the encounter's flags while playing; a defeat wins over a victory in the same frame.</summary>
    /// <returns>True when the state changed.</returns>
    public bool Evaluate(bool defeated, bool victory)
    {
        if (State != MinigameRunState.Playing)
            return false;
        if (defeated)
        {
            if (ContinueUsed)
                Finish(false);
            else
                State = MinigameRunState.ContinueOffer;
            return true;
        }
        if (!victory)
            return false;
        Finish(true);
        return true;
    }

    /// <summary>Starts waiting for a rewarded continue; <paramref name="generation"/> is the request's stamp, or the current one when refused.</summary>
    public bool TryRequestReward(out int generation)
    {
        if (State != MinigameRunState.ContinueOffer || ContinueUsed)
        {
            generation = _generation;
            return false;
        }
        generation = ++_generation;
        State = MinigameRunState.RewardPending;
        return true;
    }

    /// <summary>Takes the advertisement's answer for the request stamped <paramref name="generation"/>; false for a stale or unexpected one.</summary>
    public bool ResolveReward(int generation, bool rewarded)
    {
        if (State != MinigameRunState.RewardPending || generation != _generation)
            return false;
        ContinueUsed |= rewarded;
        _generation++;
        State = rewarded ? MinigameRunState.Playing : MinigameRunState.ContinueOffer;
        return true;
    }

    /// <summary>Turns the continue down: the run is lost.</summary>
    public bool Decline()
    {
        if (State != MinigameRunState.ContinueOffer)
            return false;
        Finish(false);
        return true;
    }

    /// <summary>Ends a finishing run; does nothing in any other state.</summary>
    public void Complete()
    {
        if (State == MinigameRunState.Finishing)
            State = MinigameRunState.Finished;
    }

    public void Dispose()
    {
        _generation++;
        State = MinigameRunState.Disposed;
    }

    private void Finish(bool won)
    {
        Won = won;
        _generation++;
        State = MinigameRunState.Finishing;
    }
}
