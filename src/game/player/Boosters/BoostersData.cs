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

    /// <summary>Starts a boost of <paramref name="seconds"/> (infinite: until the play ends), or gives a running one that time afresh.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The time is not positive.</exception>
    public void AddBoost(BoostType type, float seconds)
    {
        if (!(seconds > 0f))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A boost lasts a positive time.");
        _boosts[type] = seconds;
    }

    public bool HasBoost(BoostType type) => _boosts.ContainsKey(type);

    /// <summary>Seconds left of an active boost; ask <see cref="HasBoost"/> first.</summary>
    /// <exception cref="KeyNotFoundException">The boost is not active.</exception>
    public float GetBoostTime(BoostType type) => _boosts[type];

    public void RemoveBoost(BoostType type) => _boosts.Remove(type);
}
