using CodeBase.Capture;
using CodeBase.Cutscenes;
using CodeBase.Endings;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Interfaces;
using CodeBase.GameplayFeatures;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Scene;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Quests.Objectives;

/// <summary>Collects the markers of the level and of items spawned into it, and switches them as guidance announces marker visibility.</summary>
/// <remarks>
/// A marker that is not visible keeps the state the scene gave it. Markers of a detached batch or a despawned item
/// are only forgotten, never switched. A shown id without a marker is warned about once, until a marker with that
/// id is added while visible; the warning waits <see cref="MissingMarkerGraceSeconds"/> and is given only if the id is
/// still shown with no marker then, since an item set down leaves the pocket a moment before it lies in the level,
/// and a piece handed over leaves the pocket a moment before its new place is counted. While a puzzle's close view is up (feature mode), a catch plays out (the captor's grab
/// and the way back), a cutscene runs or the level's ending has begun, every marker is veiled, so none is drawn over
/// a view the courier does not steer; it keeps its on or off state and shows again once play is back in hand.
/// </remarks>
public sealed class ObjectiveMarkerHandler : IConstructed, IDisposable, IRuntimeComponentsHandler
{
    /// <summary>The start of the warning for a shown id that the level has no marker for: a hint's rule that lacks its level's condition.</summary>
    public const string MissingMarkerWarning = "[ObjectiveMarkerHandler] No QuestMarker found for active marker id '";

    /// <summary>Seconds a shown id may go without a marker before it is warned about.</summary>
    public const float MissingMarkerGraceSeconds = 1f;

    private readonly List<QuestMarker> _activeMarkers = [];
    private readonly HashSet<string> _missingMarkerWarnings = new(StringComparer.Ordinal);
    private readonly HashSet<string> _awaitingMarker = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _lifetime = new();
    private readonly RuntimeComponentsRegistry _componentsRegistry;
    private readonly IObjectiveGuidanceService _guidance;
    private readonly IInventorySystem _inventorySystem;
    private readonly FeatureService[] _features;
    private readonly CutsceneSystem[] _cutscenes;
    private readonly CaptureSystem[] _captures;
    private readonly EndingSystem[] _endings;
    private bool _inFeature;
    private bool _inCutscene;
    private bool _inCatch;
    private bool _inEnding;
    private bool _veiled;

    /// <param name="features">The feature mode of the level, if it has one; a showcase without puzzles has none.</param>
    /// <param name="cutscenes">The level's cutscenes, if it has them.</param>
    /// <param name="captures">The catches of the play, if enemies can catch in it.</param>
    /// <param name="endings">The level's endings, if it has them.</param>
    public ObjectiveMarkerHandler(
        RuntimeComponentsRegistry componentsRegistry,
        IObjectiveGuidanceService guidance,
        IInventorySystem inventorySystem,
        IEnumerable<FeatureService> features,
        IEnumerable<CutsceneSystem> cutscenes,
        IEnumerable<CaptureSystem> captures,
        IEnumerable<EndingSystem> endings
    )
    {
        _componentsRegistry = componentsRegistry;
        _guidance = guidance;
        _inventorySystem = inventorySystem;
        _features = features.ToArray();
        _cutscenes = cutscenes.ToArray();
        _captures = captures.ToArray();
        _endings = endings.ToArray();
        _inventorySystem.OnItemSpawned += OnItemSpawned;
        _inventorySystem.OnItemDespawned += OnItemDespawned;
        _guidance.MarkerVisibilityChanged += OnMarkerVisibilityChanged;
        foreach (var feature in _features)
            feature.OnChangeState += OnFeatureChanged;
        foreach (var cutscene in _cutscenes)
            cutscene.OnChangeState += OnCutsceneChanged;
        foreach (var capture in _captures)
            capture.OnChangeState += OnCatchChanged;
        foreach (var ending in _endings)
            ending.OnEnterEndingState += OnEndingEntered;
    }

    public bool IsConstructed { get; set; }

    public int Order => 100;

    /// <summary>The markers known in this level, in the order they were added.</summary>
    public IReadOnlyList<QuestMarker> Markers => _activeMarkers;

    public void Construct()
    {
        foreach (var marker in _componentsRegistry.Get<QuestMarker>())
            AddMarker(marker);
    }

    public Task AttachAsync(RuntimeComponentsChange change, CancellationToken cancellationToken)
    {
        foreach (var marker in change.Get<QuestMarker>())
        {
            cancellationToken.ThrowIfCancellationRequested();
            AddMarker(marker);
        }
        return Task.CompletedTask;
    }

    public void Detach(RuntimeComponentsChange change)
    {
        foreach (var marker in change.Get<QuestMarker>())
            _activeMarkers.Remove(marker);
    }

    public void Dispose()
    {
        _lifetime.Cancel();
        _lifetime.Dispose();
        _awaitingMarker.Clear();
        _inventorySystem.OnItemSpawned -= OnItemSpawned;
        _inventorySystem.OnItemDespawned -= OnItemDespawned;
        _guidance.MarkerVisibilityChanged -= OnMarkerVisibilityChanged;
        foreach (var feature in _features)
            feature.OnChangeState -= OnFeatureChanged;
        foreach (var cutscene in _cutscenes)
            cutscene.OnChangeState -= OnCutsceneChanged;
        foreach (var capture in _captures)
            capture.OnChangeState -= OnCatchChanged;
        foreach (var ending in _endings)
            ending.OnEnterEndingState -= OnEndingEntered;
    }

    private void OnFeatureChanged(bool entering)
    {
        _inFeature = entering;
        Veil();
    }

    private void OnCutsceneChanged(bool entering)
    {
        _inCutscene = entering;
        Veil();
    }

    private Task OnCatchChanged(bool captured)
    {
        _inCatch = captured;
        Veil();
        return Task.CompletedTask;
    }

    // An ending is not left within the level: the result screen leads to a new load.
    private void OnEndingEntered()
    {
        _inEnding = true;
        Veil();
    }

    private void Veil()
    {
        var veiled = _inFeature || _inCutscene || _inCatch || _inEnding;
        if (veiled == _veiled)
            return;
        _veiled = veiled;
        foreach (var marker in _activeMarkers)
            if (Liveness.IsAlive(marker))
                marker.Veil(veiled);
    }

    private void AddMarker(QuestMarker? marker)
    {
        if (!Liveness.IsAlive(marker) || _activeMarkers.Contains(marker))
            return;
        _activeMarkers.Add(marker);
        marker.Veil(_veiled);
        if (marker.MarkerID is not { } id || !_guidance.IsMarkerVisible(id))
            return;
        marker.Activate(true);
        _missingMarkerWarnings.Remove(id);
    }

    private void OnItemSpawned(Item item)
    {
        if (!Liveness.IsAlive(item))
            return;
        foreach (var marker in item.Object.GetComponentsInChildren<QuestMarker>(includeInactive: true))
            AddMarker(marker);
    }

    private void OnItemDespawned(Item item)
    {
        if (!Liveness.IsAlive(item))
            return;
        foreach (var marker in item.Object.GetComponentsInChildren<QuestMarker>(includeInactive: true))
            _activeMarkers.Remove(marker);
    }

    // A listed marker that was destroyed since is skipped.
    private void OnMarkerVisibilityChanged(string id, bool visible)
    {
        var matched = false;
        foreach (var marker in _activeMarkers.ToArray())
        {
            if (!Liveness.IsAlive(marker) || !string.Equals(marker.MarkerID, id, StringComparison.Ordinal))
                continue;
            matched = true;
            marker.Activate(visible);
        }
        if (matched || !visible || _missingMarkerWarnings.Contains(id) || !World.HasCurrent)
            return;
        if (_awaitingMarker.Add(id))
            WarnIfStillMissingAsync(id, World.Current, _lifetime.Token).Forget(this);
    }

    private async Task WarnIfStillMissingAsync(string id, World world, CancellationToken token)
    {
        try
        {
            await world.Tasks.Delay(MissingMarkerGraceSeconds, TimeKind.Unscaled, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        _awaitingMarker.Remove(id);
        if (token.IsCancellationRequested || !_guidance.IsMarkerVisible(id) || HasLiveMarker(id))
            return;
        if (_missingMarkerWarnings.Add(id))
            world.Log.Warning(MissingMarkerWarning + id + "' in current scene.");
    }

    private bool HasLiveMarker(string id)
    {
        foreach (var marker in _activeMarkers)
            if (Liveness.IsAlive(marker) && string.Equals(marker.MarkerID, id, StringComparison.Ordinal))
                return true;
        return false;
    }
}
