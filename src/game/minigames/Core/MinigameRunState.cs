namespace CodeBase.Minigames;

/// <summary>Where a minigame run stands, from preparation to its end.</summary>
public enum MinigameRunState
{
    Preparing = 0,
    Playing = 1,
    ContinueOffer = 2,
    RewardPending = 3,
    Finishing = 4,
    Finished = 5,
    Disposed = 6,
}
