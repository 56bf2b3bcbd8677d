using CodeBase.Npc.Noise;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Tasks;

namespace CodeBase.Interaction.Doors;

/// <summary>An object with two states, open and closed (a door, a lid, a gate), whose colliders stop blocking walkers while open.</summary>
/// <remarks>
/// While open, the objects of <see cref="Colliders"/> sit on the layer "NonBlockingObstacle"; after closing they get
/// back the layers they first had, 0.5 s of game time later, so a door swinging shut does not shove anyone. Every
/// change counts in <see cref="StateVersion"/> and raises one notification. An opening "with trigger" is the
/// player's: listeners hear the flag and the noise emitter makes its noise.
/// </remarks>
public class DualStateInteractor : Component
{
    public const string NonBlockingObstacleLayerName = "NonBlockingObstacle";

    /// <summary>Seconds of game time the colliders stay non-blocking after closing.</summary>
    public const float RestoreDelay = 0.5f;

    internal List<Collider?> colliders = [];

    internal NoiseEmitter? noiseEmitter;

    [RuntimeOnly]
    private readonly Dictionary<SceneObject, int> _originalLayers = [];

    [RuntimeOnly]
    private CancellationTokenSource? _pendingRestore;

    [RuntimeOnly]
    private int _nonBlockingObstacleLayer = -1;

    /// <summary>Raised once per closing, with this interactor.</summary>
    public event Action<DualStateInteractor>? OnClose;

    /// <summary>Raised once per opening, with this interactor and whether the player opened it (the trigger flag).</summary>
    public event Action<DualStateInteractor, bool>? OnOpen;

    [field: RuntimeOnly]
    public bool IsOpened { get; private set; }

    /// <summary>Counts every change of <see cref="IsOpened"/>, so a caller can tell whether the state moved since it looked.</summary>
    [field: RuntimeOnly]
    public int StateVersion { get; private set; }

    public IReadOnlyList<Collider?> Colliders => colliders;

    public NoiseEmitter? NoiseEmitter => noiseEmitter;

    /// <summary>True while a delayed restore of the collider layers waits.</summary>
    public bool IsRestorePending => _pendingRestore is not null;

    /// <summary>Opens; with <paramref name="withTrigger"/> (the player's opening) the noise emitter sends its own noise.</summary>
    public void Open(bool withTrigger)
    {
        StopPendingRestore();
        SetCollidersLayer(_nonBlockingObstacleLayer);
        if (IsOpened)
            return;
        IsOpened = true;
        StateVersion++;
        OnOpen?.Invoke(this, withTrigger);
        if (withTrigger && Liveness.IsAlive(noiseEmitter))
            noiseEmitter.SendEvent(NoiseType.Undefined);
    }

    /// <summary>Closes; the colliders block again 0.5 s later. On a closed object it restores the layers unless a restore waits.</summary>
    public void Close()
    {
        if (!IsOpened)
        {
            if (_pendingRestore is null)
                RestoreCollidersLayer();
            return;
        }
        IsOpened = false;
        StateVersion++;
        StartDelayedRestore();
        OnClose?.Invoke(this);
    }

    /// <summary>Fills <see cref="Colliders"/> with every collider of the object and of its descendants, inactive ones too.</summary>
    public void FillColliders() => colliders = [.. Object.GetComponentsInChildren<Collider>(includeInactive: true)];

    protected override void OnCreated()
    {
        _nonBlockingObstacleLayer = PhysicsWorld.Of(World).Layers.LayerOf(NonBlockingObstacleLayerName);
        CacheOriginalLayers();
        ApplyColliderLayerForState();
    }

    protected override void OnEnabled() => ApplyColliderLayerForState();

    protected override void OnDisabled()
    {
        StopPendingRestore();
        ApplyColliderLayerForState();
    }

    protected override void OnDestroyed() => StopPendingRestore();

    private void ApplyColliderLayerForState()
    {
        if (IsOpened)
            SetCollidersLayer(_nonBlockingObstacleLayer);
        else
            RestoreCollidersLayer();
    }

    // The first recording of an object wins, so a layer set by this component is never taken for the original.
    private void CacheOriginalLayers()
    {
        foreach (var collider in colliders)
            if (Liveness.IsAlive(collider))
                _originalLayers.TryAdd(collider.Object, collider.Object.Layer);
    }

    private void SetCollidersLayer(int layer)
    {
        if (layer < 0)
            return;
        CacheOriginalLayers();
        foreach (var recorded in _originalLayers.Keys)
            if (Liveness.IsAlive(recorded))
                recorded.Layer = layer;
    }

    private void RestoreCollidersLayer()
    {
        foreach (var (recorded, layer) in _originalLayers)
            if (Liveness.IsAlive(recorded))
                recorded.Layer = layer;
    }

    private void StartDelayedRestore()
    {
        StopPendingRestore();
        var restore = new CancellationTokenSource();
        _pendingRestore = restore;
        RestoreLaterAsync(restore).Forget(this);
    }

    private async Task RestoreLaterAsync(CancellationTokenSource restore)
    {
        try
        {
            await World.Tasks.Delay(RestoreDelay, TimeKind.Scaled, restore.Token);
            if (restore.IsCancellationRequested || _pendingRestore != restore)
                return;
            _pendingRestore = null;
            RestoreCollidersLayer();
        }
        catch (OperationCanceledException) when (restore.IsCancellationRequested) { }
        finally
        {
            restore.Dispose();
        }
    }

    private void StopPendingRestore()
    {
        var pending = _pendingRestore;
        if (pending is null)
            return;
        _pendingRestore = null;
        pending.Cancel();
    }
}
