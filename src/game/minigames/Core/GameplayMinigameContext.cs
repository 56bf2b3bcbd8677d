using CodeBase.Flow.Interfaces;
using CodeBase.Minigames;

namespace CodeBase.Gameplay.Nodes;

/// <summary>Lets flow graphs and entrances in a level ask for a minigame by its mode id.</summary>
public sealed class GameplayMinigameContext(IMinigameLauncher minigameLauncher) : IGraphContext
{
    private readonly IMinigameLauncher _minigameLauncher = minigameLauncher;

    /// <summary>True when the launcher accepted the start.</summary>
    public bool TryStart(string modeId) => _minigameLauncher.TryStart(modeId);
}
