/*
 * Keeps one run per collection component and drives them from two triggers, the zone's
 * ContentsChanged event and the frame tick, which both lead to EvaluateAll. Each evaluation
 * refreshes the component's world-space UI, stores the matching loads from its zone, reports
 * progress and completes the run once the required count is reached. Component calls can end or
 * replace a run midway, so IsCurrent is checked again between steps. Cleanup undoes the
 * registration, releases the zone and resets a collection that did not succeed.
 */
using CodeBase.Flow.Interfaces;
using CodeBase.Player.Body;
using CodeBase.Player.View;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.HeavyItems;

/// <summary>Runs heavy-item collections, any number at once, one run per collection, storing dropped loads as they arrive.</summary>
/// <remarks>
/// A collection is looked at whenever its zone's contents change, every frame while the player carries a load,
/// and once more on the frame after it was put down. Collections that share a zone subscribe to it once.
/// Main thread only.
/// </remarks>
public sealed class HeavyItemCollectionSystem
    : ITick,
        IGraphContext,
        IFeatureSystem<HeavyItemCollectionComponent>,
        IDisposable
{
    private readonly IPlayerCarryService _playerCarryService;
    private readonly IMainCamera _mainCamera;
    private readonly Dictionary<HeavyItemCollectionComponent, FeatureRun> _runs = [];
    /// <summary>
    /// Number of running collections per zone; an entry exists exactly while EvaluateAll is
    /// subscribed to that zone.
    /// </summary>
    private readonly Dictionary<HeavyItemCollectionZone, int> _zoneOwners = [];
    /// <summary>
    /// Spare lists for StoreMatching. A stack, not one shared list, because an evaluation started
    /// inside another must not clear the list being iterated.
    /// </summary>
    private readonly Stack<List<HeavyCarryItem>> _itemBuffers = new();
    private bool _wasCarryingHeavyItem;
    private bool _disposed;

    public HeavyItemCollectionSystem(IPlayerCarryService playerCarryService, IMainCamera mainCamera)
    {
        _playerCarryService = playerCarryService;
        _mainCamera = mainCamera;
    }

    /// <summary>How many collections run now.</summary>
    public int RunCount => _runs.Count;

    /// <summary>
    /// Restarts a collection that is already running. Returns null when disposed, when the
    /// component is not alive, or when ending the old run led to another start for it.
    /// </summary>
    public FeatureRun? StartRun(HeavyItemCollectionComponent component)
    {
        if (_disposed || !Liveness.IsAlive(component))
            return null;
        if (_runs.TryGetValue(component, out var current))
        {
            current.Dispose();
            if (_disposed || _runs.ContainsKey(component))
                return null;
        }
        // Captured once so that Cleanup releases the same zone that was counted here, whatever
        // component.Zone returns later.
        var zone = component.Zone;
        FeatureRun? run = null;
        run = new FeatureRun(() => Cleanup(component, zone, run!));
        // Registered before SetUp, since the IsCurrent checks inside it would otherwise fail and
        // skip the reset and first evaluation.
        _runs[component] = run;
        if (Liveness.IsAlive(zone))
            AddZoneOwner(zone);
        return run.SetUp(() =>
        {
            component.SetWorldSpaceUiTarget(CameraTransform());
            if (IsCurrent(component, run))
                component.ResetCollection();
            if (IsCurrent(component, run))
                Evaluate(component, run);
            return run;
        });
    }

    /// <summary>Cancels every running collection.</summary>
    public void Stop()
    {
        // Iterates a copy because Cleanup removes entries from _runs.
        foreach (var run in _runs.Values.ToArray())
            run.Dispose();
    }

    public void Dispose()
    {
        // Set before Stop so that nothing reacting to a cancelled run can start a new one.
        _disposed = true;
        Stop();
    }

    /// <summary>True when the load carried now, set down where it is, would be stored by a running <paramref name="component"/>.</summary>
    public bool WouldStoreCarried(HeavyItemCollectionComponent component)
    {
        var carried = _playerCarryService.CurrentItem;
        return Liveness.IsAlive(carried)
            && _runs.ContainsKey(component)
            && !component.IsCompleted
            && component.HasFreeSlotFor(carried)
            && Liveness.IsAlive(component.Zone)
            && component.Zone.Holds(carried);
    }

    public void Tick(float deltaTime)
    {
        if (_runs.Count == 0)
            return;
        var carrying = _playerCarryService.HasCarriedItem;
        // Carrying over four frames as yes, yes, no, no evaluates the first three: the third still
        // sees the old flag and picks up the load just put down.
        if (!carrying && !_wasCarryingHeavyItem)
            return;
        _wasCarryingHeavyItem = carrying;
        EvaluateAll();
    }

    private void EvaluateAll()
    {
        if (_runs.Count == 0)
            return;
        // The copy tolerates runs being added or removed during the pass; IsCurrent then skips
        // those that ended or were replaced meanwhile.
        foreach (var (component, run) in _runs.ToArray())
        {
            if (!IsCurrent(component, run))
                continue;
            if (Liveness.IsAlive(component))
                Evaluate(component, run);
            else
                run.Dispose();
        }
    }

    private void Evaluate(HeavyItemCollectionComponent component, FeatureRun run)
    {
        component.UpdateWorldSpaceUi(_playerCarryService.CurrentItem);
        if (!IsCurrent(component, run) || component.IsCompleted)
            return;
        if (Liveness.IsAlive(component.Zone) && !StoreMatching(component, component.Zone, run))
            return;
        var count = component.HeavyItemsCount;
        // Progress is shown before completion, so the final count reaches the component too.
        component.SetProgress(count);
        if (IsCurrent(component, run) && count >= component.RequiredCount)
            run.TryComplete(component.Complete);
    }

    /// <summary>False when the run stopped being current while loads were stored.</summary>
    private bool StoreMatching(HeavyItemCollectionComponent component, HeavyItemCollectionZone zone, FeatureRun run)
    {
        var items = _itemBuffers.Count > 0 ? _itemBuffers.Pop() : [];
        try
        {
            zone.GetMatchingItems(component.RequireItemsToBeDropped, items);
            foreach (var item in items)
            {
                component.TryStoreHeavyItem(item);
                if (!IsCurrent(component, run))
                    return false;
            }
            return true;
        }
        finally
        {
            items.Clear();
            _itemBuffers.Push(items);
        }
    }

    private bool IsCurrent(HeavyItemCollectionComponent component, FeatureRun run) =>
        _runs.TryGetValue(component, out var current) && ReferenceEquals(current, run);

    private Transform? CameraTransform()
    {
        var camera = _mainCamera.Camera;
        return Liveness.IsAlive(camera) ? camera.Transform : null;
    }

    private void AddZoneOwner(HeavyItemCollectionZone zone)
    {
        _zoneOwners.TryGetValue(zone, out var owners);
        _zoneOwners[zone] = owners + 1;
        // Two collections sharing a zone take the count from 0 to 2 but subscribe once;
        // RemoveZoneOwner unsubscribes when the last one leaves.
        if (owners == 0)
            zone.ContentsChanged += EvaluateAll;
    }

    private void RemoveZoneOwner(HeavyItemCollectionZone zone)
    {
        // A zone that was not alive at the start was never counted, so there is nothing to
        // release.
        if (!_zoneOwners.TryGetValue(zone, out var owners))
            return;
        if (owners > 1)
        {
            _zoneOwners[zone] = owners - 1;
            return;
        }
        _zoneOwners.Remove(zone);
        zone.ContentsChanged -= EvaluateAll;
    }

    private void Cleanup(HeavyItemCollectionComponent component, HeavyItemCollectionZone? zone, FeatureRun run)
    {
        if (!IsCurrent(component, run))
            return;
        // Removed before the component is reset, so evaluations triggered by the reset no longer
        // treat this run as current.
        _runs.Remove(component);
        // Tests for null rather than liveness, so a destroyed zone also loses its entry and
        // subscription.
        if (zone is not null)
            RemoveZoneOwner(zone);
        if (_runs.Count == 0)
            _wasCarryingHeavyItem = false;
        // A succeeded run skips this and keeps its stored loads.
        if (Liveness.IsAlive(component) && run.Result != FeatureRunResult.Succeeded)
        {
            component.SetWorldSpaceUiVisible(false);
            component.ResetCollection();
        }
    }
}
