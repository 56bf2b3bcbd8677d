/*
 * Drives a floor-tile puzzle from start to win or cancel. StartRun opens a run in the slot, stores
 * the component and resets it; from then on Tick polls the tiles and takes the ordered or
 * unordered path. Both paths turn held time into tile progress and end in CompleteSequence, which
 * completes the component through the current run. CleanUp drops the component, and that alone
 * makes later ticks do nothing.
 */
using CodeBase.Flow.Interfaces;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.FloorTiles;

/// <summary>Runs one floor-tile puzzle at a time: times how long each tile is held and solves them in order or in any order.</summary>
/// <remarks>
/// In order, a wrong unsolved tile held down restarts the whole sequence, while solved tiles may be crossed freely.
/// A cancelled run puts every tile back to no progress; a won one leaves them lit. Times are the ticks' scaled
/// seconds. Main thread only.
/// </remarks>
public sealed class TileSequenceSystem : ITick, IGraphContext, IFeatureSystem<FloorTileComponent>, IDisposable
{
    /// <summary>
    /// Held seconds per tile, used only without an order, where several tiles can fill at once; the
    /// ordered path needs just _timer, for the tile at _currentIndex.
    /// </summary>
    private readonly Dictionary<FloorTile, float> _tileTimers = [];
    private FloorTileComponent? _component;
    private readonly FeatureRunSlot _runs = new();
    private int _currentIndex;
    private float _timer;

    /// <summary>The next tile of the hidden order to be solved.</summary>
    public int CurrentIndex => _currentIndex;

    public FeatureRun? StartRun(FloorTileComponent component)
    {
        if (!_runs.TryBegin(out _) || !Liveness.IsAlive(component))
            return null;
        var run = _runs.Open(CleanUp);
        // Must be set before SetUp's callback, since ResetSequence reads this field to reset the
        // tiles and clear IsCompleted; a puzzle still marked completed would make Tick return at
        // once.
        _component = component;
        return run.SetUp(() =>
        {
            ResetSequence();
            return run;
        });
    }

    public void Stop() => _runs.Stop();

    public void Dispose() => _runs.Dispose();

    public void Tick(float deltaTime)
    {
        var component = _component;
        if (!Liveness.IsAlive(component) || component.IsCompleted)
            return;
        if (component.RequireOrder)
            TickOrdered(component, deltaTime);
        else
            TickUnordered(component, deltaTime);
    }

    private void TickOrdered(FloorTileComponent component, float deltaTime)
    {
        var sequence = component.Sequence;
        if (_currentIndex >= sequence.Count)
            return;
        // Both restart checks come before any time is added, so a tick that finds a misplaced load
        // or a wrong tile earns no progress.
        if (HasInvalidSolvedPlacement(component))
        {
            ResetSequence();
            return;
        }
        var expected = sequence[_currentIndex];
        if (IsStandingOnWrongTile(component, expected))
        {
            ResetSequence();
            return;
        }
        // The hold must be unbroken: leaving at 1.5 of 2 seconds starts again from 0. A wrong load
        // on the due tile also lands here, so it only blocks progress and does not restart the
        // sequence.
        if (
            !Liveness.IsAlive(expected)
            || !expected.HasRequiredTarget(component.ActivationTarget, component.RequireSpecificHeavyItemPlacement)
        )
        {
            _timer = 0f;
            if (Liveness.IsAlive(expected))
                expected.SetProgress(0f);
            return;
        }
        _timer += deltaTime;
        expected.SetProgress(Math.Clamp(_timer / component.RequiredStandTime, 0f, 1f));
        if (_timer >= component.RequiredStandTime)
            Advance(component, expected);
    }

    private void TickUnordered(FloorTileComponent component, float deltaTime)
    {
        // A tile that reaches its time in this pass leaves the flag true, so the last one wins in
        // the same tick. somePresent keeps a puzzle without live tiles from counting as solved.
        var everySolved = true;
        var somePresent = false;
        var specific = component.RequireSpecificHeavyItemPlacement;
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var tiles = component.Tiles;
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            if (!Liveness.IsAlive(tile))
                continue;
            somePresent = true;
            if (tile.IsSolved)
            {
                // A solved tile normally stays solved after its target leaves; with specific
                // placement it must keep its own load, and lifting that load costs only this
                // tile's progress.
                if (specific && !tile.TryGetHeavyItem(true, out _))
                {
                    ResetTileProgress(tile);
                    everySolved = false;
                }
                continue;
            }
            if (!tile.HasRequiredTarget(component.ActivationTarget, specific))
            {
                ResetTileProgress(tile);
                everySolved = false;
                continue;
            }
            // A tile without an entry yields 0. With 2 seconds required, 0.5 held and a 0.5 tick
            // give 1.0 and progress 0.5.
            _tileTimers.TryGetValue(tile, out var held);
            held += deltaTime;
            _tileTimers[tile] = held;
            tile.SetProgress(Math.Clamp(held / component.RequiredStandTime, 0f, 1f));
            if (held >= component.RequiredStandTime)
                tile.SetProgress(1f);
            else
                everySolved = false;
        }
        if (somePresent && everySolved)
            CompleteSequence(component);
    }

    private bool HasInvalidSolvedPlacement(FloorTileComponent component)
    {
        if (!component.RequireSpecificHeavyItemPlacement)
            return false;
        var sequence = component.Sequence;
        // Looks only at tiles already solved, those before _currentIndex. A carried load does not
        // count as placed, so picking one up restarts the sequence; other loads left on tiles not
        // due then keep restarting it until removed.
        for (var i = 0; i < _currentIndex && i < sequence.Count; i++)
            if (Liveness.IsAlive(sequence[i]) && !sequence[i]!.TryGetHeavyItem(true, out _))
                return true;
        return false;
    }

    // Any load counts here, the expected one or not: something rests on a tile that is not due.
    private static bool IsStandingOnWrongTile(FloorTileComponent component, FloorTile? expected)
    {
        var tiles = component.Tiles;
        for (var i = 0; i < tiles.Count; i++)
            if (
                Liveness.IsAlive(tiles[i])
                && !ReferenceEquals(tiles[i], expected)
                && !tiles[i]!.IsSolved
                && tiles[i]!.HasActiveTarget(component.ActivationTarget)
            )
                return true;
        return false;
    }

    private void Advance(FloorTileComponent component, FloorTile tile)
    {
        tile.SetProgress(1f);
        _currentIndex++;
        _timer = 0f;
        if (_currentIndex >= component.Sequence.Count)
            CompleteSequence(component);
    }

    private void ResetTileProgress(FloorTile tile)
    {
        _tileTimers.Remove(tile);
        tile.SetProgress(0f);
    }

    private void CompleteSequence(FloorTileComponent component) => _runs.Current?.TryComplete(component.Complete);

    private void ResetSequence()
    {
        _currentIndex = 0;
        _timer = 0f;
        _tileTimers.Clear();
        if (Liveness.IsAlive(_component))
            _component.ResetAll();
    }

    /// <summary>
    /// Clears the field first but keeps a local reference, so a run that did not succeed can still
    /// darken its tiles.
    /// </summary>
    private void CleanUp(FeatureRun run)
    {
        var component = _component;
        _component = null;
        _tileTimers.Clear();
        if (Liveness.IsAlive(component) && run.Result != FeatureRunResult.Succeeded)
            component.ResetAll();
    }
}
