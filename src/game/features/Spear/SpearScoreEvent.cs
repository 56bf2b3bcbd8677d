using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Spear;

/// <summary>A scene event with the duel's two scores: content binds calls to each score, code listens to both at once.</summary>
public sealed class SpearScoreEvent
{
    /// <summary>Calls that receive the player's score.</summary>
    internal ContentEvent<int> playerScore = new();

    /// <summary>Calls that receive the automaton's score.</summary>
    internal ContentEvent<int> npcScore = new();

    [RuntimeOnly]
    private readonly List<Action<int, int>> _listeners = [];

    public void AddListener(Action<int, int> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<int, int> listener) => _listeners.Remove(listener);

    /// <summary>Calls the player's bindings, then the automaton's, then the code listeners in the order added.</summary>
    public void Invoke(int playerPoints, int npcPoints)
    {
        playerScore.Invoke(playerPoints);
        npcScore.Invoke(npcPoints);
        foreach (var listener in _listeners.ToArray())
            listener(playerPoints, npcPoints);
    }
}
