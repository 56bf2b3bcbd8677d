using CodeBase.Flow.Interfaces;

namespace CodeBase.Boosters;

/// <summary>The seconds left of each active boost of a play, counted down once a frame.</summary>
/// <remarks>A boost is active while its key is present; its time goes below 0 when it is up, and its handler then removes it.</remarks>
public sealed class BoostersData : ITick
{
    private readonly Dictionary<BoostType, float> _boosts = [];
    private readonly List<BoostType> _keys = [];

    public void Tick(float deltaTime)
    {
        if (_boosts.Count == 0)
            return;
        _keys.Clear();
        _keys.AddRange(_boosts.Keys);
        foreach (var key in _keys)
            if (_boosts.TryGetValue(key, out var left))
                _boosts[key] = left - deltaTime;
    }

    public bool HasBoost(BoostType type) => _boosts.ContainsKey(type);

    /// <summary>Seconds left of an active boost; ask <see cref="HasBoost"/> first.</summary>
    /// <exception cref="KeyNotFoundException">The boost is not active.</exception>
    public float GetBoostTime(BoostType type) => _boosts[type];

    public void RemoveBoost(BoostType type) => _boosts.Remove(type);
}
