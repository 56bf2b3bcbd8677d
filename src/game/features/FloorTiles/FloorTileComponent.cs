using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.FloorTiles;

/// <summary>A floor-tile puzzle: tiles to be held for a time, in a hidden order drawn once per level load or in any order.</summary>
/// <remarks>The order is shuffled when the puzzle is created and kept through every run and reset of that load.</remarks>
public sealed class FloorTileComponent : Component, ICompletableFeature<FloorTileComponent>
{
    internal List<FloorTile?> tiles = [];

    /// <summary>Seconds a tile must be held, summed from the ticks.</summary>
    internal float requiredStandTime = 2f;

    internal AudioSource? audioSource;
    internal FloorTileActivationTarget activationTarget = FloorTileActivationTarget.Player;
    internal bool requireOrder = true;
    internal bool requireSpecificHeavyItemPlacement;

    [RuntimeOnly]
    private readonly List<FloorTile?> _sequence = [];

    public event Action<FloorTileComponent>? OnCompleted;

    public IReadOnlyList<FloorTile?> Tiles => tiles;

    /// <summary>The hidden order in which the tiles must be solved.</summary>
    public IReadOnlyList<FloorTile?> Sequence => _sequence;

    public float RequiredStandTime => requiredStandTime;

    public FloorTileActivationTarget ActivationTarget => activationTarget;

    public bool RequireOrder => requireOrder;

    /// <summary>Only loads count, and each must be the one its tile expects.</summary>
    public bool RequireSpecificHeavyItemPlacement =>
        activationTarget == FloorTileActivationTarget.HeavyCarryItem && requireSpecificHeavyItemPlacement;

    public bool IsCompleted { get; private set; }

    /// <summary>Not completed, and every tile back at no progress.</summary>
    public void ResetAll()
    {
        IsCompleted = false;
        foreach (var tile in tiles)
            if (Liveness.IsAlive(tile))
                tile.ResetTile();
    }

    /// <summary>Marks the puzzle solved and raises <see cref="OnCompleted"/>, once.</summary>
    public void Complete()
    {
        if (IsCompleted)
            return;
        IsCompleted = true;
        OnCompleted?.Invoke(this);
    }

    public void PlayEnterSound()
    {
        if (!Liveness.IsAlive(audioSource))
            return;
        audioSource.Stop();
        audioSource.Play();
    }

    protected override void OnCreated()
    {
        Shuffle();
        foreach (var tile in tiles)
            if (Liveness.IsAlive(tile))
                tile.OnEnter += PlayEnterSound;
    }

    protected override void OnDestroyed()
    {
        foreach (var tile in tiles)
            if (Liveness.IsAlive(tile))
                tile.OnEnter -= PlayEnterSound;
    }

    // A forward pass: entry i swaps with one drawn from i to the end.
    private void Shuffle()
    {
        _sequence.Clear();
        _sequence.AddRange(tiles);
        for (var i = 0; i < _sequence.Count; i++)
        {
            var j = World.Random.Range(i, _sequence.Count);
            (_sequence[i], _sequence[j]) = (_sequence[j], _sequence[i]);
        }
    }
}
