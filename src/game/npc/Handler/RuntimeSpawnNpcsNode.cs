/*
 * Starts an NPC spawn when flow reaches the node and passes flow on once the spawn has ended.
 * OnFlow launches SpawnAsync without waiting for it; TrySpawnAsync reads the inputs and awaits
 * NpcSpawnService. A missing input or a failed spawn is logged and flow still continues, whereas a
 * cancelled one ends silently without "Flow Out". The runs share the token of _lifetime, which
 * Dispose cancels.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.Npc.Handler;

/// <summary>Flow node that places copies of an NPC template around a point through the level's spawn service, then continues "Flow Out" whatever the outcome.</summary>
/// <remarks>"Prefab" takes the template's NPC, a scene object that carries one, or the object template itself.</remarks>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[FlowPort(FlowPortKind.DataInput, PrefabPort, typeof(Npc))]
[FlowPort(FlowPortKind.DataInput, CountPort, typeof(int))]
[FlowPort(FlowPortKind.DataInput, SpawnPointPort, typeof(Transform))]
[FlowPort(FlowPortKind.DataInput, RadiusPort, typeof(float))]
[FlowPort(FlowPortKind.DataInput, RoamRadiusPort, typeof(float))]
[Serializable]
public sealed class RuntimeSpawnNpcsNode : UniversalFlowNode
{
    public const string PrefabPort = "Prefab";
    public const string CountPort = "Count";
    public const string SpawnPointPort = "SpawnPoint";
    public const string RadiusPort = "Radius";
    public const string RoamRadiusPort = "RoamRadius";

    internal Npc? prefab;
    internal int count = 1;
    internal Transform? spawnPoint;

    /// <summary>Metres.</summary>
    internal float radius = 2f;

    /// <summary>Metres.</summary>
    internal float roamRadius = 4f;

    [RuntimeOnly]
    private CancellationTokenSource? _lifetime;

    [RuntimeOnly]
    private bool _disposed;

    /// <summary>
    /// Clears the flag so that a node disposed earlier can run again. An existing token source is
    /// kept, so runs already started under it stay cancellable.
    /// </summary>
    public override void Initialize(UniversalFlowExecutionContext context)
    {
        _disposed = false;
        _lifetime ??= new CancellationTokenSource();
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        // Set before cancelling, because Cancel may resume a waiting run at once, and that run
        // must already see the node as disposed.
        _disposed = true;
        _lifetime?.Cancel();
        _lifetime?.Dispose();
        _lifetime = null;
    }

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        if (_disposed)
            return;
        // Covers flow that arrives without a token source from Initialize. Flow arriving again
        // during a spawn starts a second one beside it.
        _lifetime ??= new CancellationTokenSource();
        SpawnAsync(context, _lifetime.Token).Forget(context.Owner);
    }

    private async Task SpawnAsync(UniversalFlowExecutionContext context, CancellationToken token)
    {
        try
        {
            await TrySpawnAsync(context, token);
        }
        catch (OperationCanceledException)
        {
            // Also reached when the service cancels by itself, for instance because the gameplay
            // scene was unloaded, so the graph does not continue in that case either.
            return;
        }
        catch (Exception exception)
        {
            Log.Ai.E(exception);
        }
        // A run can end normally or with a logged error after Dispose. Its own token stays
        // cancelled even if Initialize has cleared _disposed since, so an old run cannot continue
        // a restarted graph.
        if (!token.IsCancellationRequested && !_disposed)
            context.Continue(this, FlowOut);
    }

    private async Task TrySpawnAsync(UniversalFlowExecutionContext context, CancellationToken token)
    {
        if (ReadPrefab(context) is not { } template)
        {
            Log.Ai.E("Spawn NPCs node skipped: NPC prefab is missing.");
            return;
        }
        if (!context.TryGetSystem<NpcSpawnService>(out var service))
        {
            Log.Ai.E("Spawn NPCs node skipped: graph spawn service is missing.");
            return;
        }
        var point = ReadSpawnPoint(context);
        if (point is null)
        {
            Log.Ai.E("Spawn NPCs node skipped: spawn point and graph owner are missing.");
            return;
        }
        // Position and rotation are read now, before the service waits for the end of the frame,
        // so later movement of the point has no effect. A roam radius is passed each time, so
        // porters spawned here do not keep their template's. A negative count or radius makes the
        // service throw, which SpawnAsync logs.
        await service.SpawnAsync(
            template,
            ReadInput(context, CountPort, count),
            point.Position,
            point.Rotation,
            ReadInput(context, RadiusPort, radius),
            token,
            ReadInput(context, RoamRadiusPort, roamRadius)
        );
    }

    // A graph names a template through its runner's exposed values, which hold the template asset itself.
    private Npc? ReadPrefab(UniversalFlowExecutionContext context) =>
        context.ReadInput<object?>(this, PrefabPort, prefab) switch
        {
            Npc npc => npc,
            SceneObject carrier => carrier.GetComponent<Npc>(),
            ObjectTemplate template => template.Root.GetComponent<Npc>(),
            _ => null,
        };

    /// <summary>
    /// Accepts a transform or a scene object. Anything else, or a point that has been destroyed,
    /// falls back to the graph owner's transform; null is returned only when the owner is missing
    /// or dead too.
    /// </summary>
    private Transform? ReadSpawnPoint(UniversalFlowExecutionContext context)
    {
        var read = context.ReadInput<object?>(this, SpawnPointPort, spawnPoint);
        var point = read switch
        {
            Transform transform => transform,
            SceneObject sceneObject => sceneObject.Transform,
            _ => null,
        };
        if (Liveness.IsAlive(point))
            return point;
        return context.Owner is { } owner && Liveness.IsAlive(owner) ? owner.Transform : null;
    }
}
