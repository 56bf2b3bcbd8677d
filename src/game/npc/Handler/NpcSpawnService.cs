/*
 * Spawns groups of NPCs into a running level and keeps hold of them until they are released.
 * SpawnAsync checks its arguments, waits for the end of the frame, chooses places with
 * FindPositions and passes them to BuildBatchAsync, which creates the copies under one root,
 * injects and registers their components and runs the attach handlers in order. Each group is a
 * SpawnBatch listed in _batches. A failed build and Dispose both end in Release, which undoes the
 * handlers in reverse and destroys the root. Once disposed, the service refuses further spawns.
 */
using System.Numerics;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Flow.Interfaces;
using CodeBase.Npc.Capabilities;
using CodeBase.Npc.SafeZones;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Content;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;

namespace CodeBase.Npc.Handler;

/// <summary>Places copies of an NPC template on free spots of the navigation mesh around a point while the level runs, and removes them with the level.</summary>
public sealed class NpcSpawnService : IGraphContext, IDisposable
{
    public const int SpawnPositionAttempts = 64;
    public const int MaxSpawnRadiusExpansions = 8;
    private const float GoldenAngle = 2.3999631f;
    private const float GoldenFraction = 0.618034f;
    private const float SampleRadius = 1f;
    /// <summary>
    /// Floor for an NPC's spacing radius in metres, so an agent of radius zero still claims some
    /// room and a search radius of zero can grow.
    /// </summary>
    private const float MinimumSpacing = 0.05f;

    private readonly ComponentsRegistry _sceneComponents;
    private readonly RuntimeComponentsRegistry _registry;
    private readonly Scope _resolver;
    /// <summary>
    /// Linked with the caller's token in SpawnAsync, so Dispose also stops spawns that are still
    /// waiting or attaching.
    /// </summary>
    private readonly CancellationTokenSource _lifetime = new();
    private readonly List<SpawnBatch> _batches = [];
    private List<IRuntimeComponentsHandler>? _handlers;
    private bool _disposed;

    public NpcSpawnService(ComponentsRegistry sceneComponents, RuntimeComponentsRegistry registry, Scope resolver)
    {
        _sceneComponents = sceneComponents;
        _registry = registry;
        _resolver = resolver;
    }

    /// <summary>Places <paramref name="count"/> copies of <paramref name="prefab"/> around <paramref name="position"/> at the end of this frame; a failure leaves nothing behind.</summary>
    /// <param name="radius">Metres around the point in which places are sought first.</param>
    /// <param name="roamRadius">Metres a spawned porter roams from where it stands; none keeps its template's.</param>
    public async Task SpawnAsync(
        Npc? prefab,
        int count,
        Vector3 position,
        Quaternion rotation,
        float radius,
        CancellationToken token,
        float? roamRadius = null
    )
    {
        Validate(prefab, count, radius, roamRadius);
        if (count == 0)
            return;
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(token, _lifetime.Token);
        var world = prefab!.World;
        await world.Tasks.NextFrame(FrameTiming.AfterLateUpdate, linked.Token);
        // The scene can be unloaded during the wait, and the new root is moved into the scene of
        // this object.
        if (!Liveness.IsAlive(_sceneComponents))
            throw new OperationCanceledException("The gameplay scene has been unloaded.");
        // No await lies between choosing the places and registering the copies, so another call on
        // the same thread cannot choose places in between.
        var positions = FindPositions(prefab, count, position, radius);
        var batch = new SpawnBatch(new SceneObject(world, $"Spawned NPCs ({prefab.Object.Name})"));
        // Listed before it is built, so that Dispose can release a batch whose handler is still
        // being awaited. The catch below then finds it gone and Release does nothing.
        _batches.Add(batch);
        try
        {
            await BuildBatchAsync(batch, prefab, positions, rotation, roamRadius, linked.Token);
        }
        catch
        {
            Release(batch);
            throw;
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // Cancelled before the batches go, so that a build in progress stops instead of carrying
        // on with a destroyed root. The loop runs backwards because Release removes entries from
        // the list.
        _lifetime.Cancel();
        for (var i = _batches.Count - 1; i >= 0; i--)
            Release(_batches[i]);
        _lifetime.Dispose();
    }

    /// <summary>Golden-angle candidates within the radius, widened up to eight times, on the mesh, outside safe zones and apart from every NPC.</summary>
    public Vector3[] FindPositions(Npc prefab, int count, Vector3 center, float radius)
    {
        var agent = prefab.Agent!;
        var areaMask = EnemySafeZone.ExcludeFromAreaMask(agent.AreaMask);
        var own = SpacingRadius(prefab);
        var occupied = OccupiedPlaces();
        var navigation = NavigationSystem.For(prefab.World);
        var positions = new Vector3[count];
        // The radius and the expansion count carry over from copy to copy: the whole call shares
        // eight widenings, and later copies start from the radius already reached.
        var current = radius;
        var expansions = 0;
        for (var i = 0; i < count; i++)
        {
            while (!TryPlace(i, center, current, own, agent, areaMask, navigation, occupied, out positions[i]))
            {
                if (expansions == MaxSpawnRadiusExpansions)
                    throw new InvalidOperationException(
                        $"Cannot place {count} NPCs near {center} after expanding the spawn radius to {current}. Check the NavMesh and available space."
                    );
                expansions++;
                // The second term makes a small or zero radius grow too. With a spacing radius of
                // 0.5, a start of 0 widens to 1, 2, 3 and then 4.5, where the factor 1.5 takes
                // over.
                current = MathF.Max(current * 1.5f, current + 2f * own);
            }
            // Later copies of this call must keep clear of this one, which is not in the registry
            // yet.
            occupied.Add((positions[i], own));
        }
        return positions;
    }

    private void Validate(Npc? prefab, int count, float radius, float? roamRadius)
    {
        ObjectDisposedException.ThrowIf(_disposed, nameof(NpcSpawnService));
        if (count < 0)
            throw new ArgumentOutOfRangeException(nameof(count), "NPC count must not be negative.");
        // Zero copies is a valid request that does nothing, accepted before the prefab is looked
        // at, so the prefab may then be null.
        if (count == 0)
            return;
        if (!Liveness.IsAlive(prefab) || prefab.Object.Scene is not null || prefab.Transform.Parent is not null)
            throw new ArgumentException(
                "Spawn NPCs requires an NPC prefab root, not a scene instance.",
                nameof(prefab)
            );
        if (prefab.Agent is not { Enabled: true } || !prefab.Enabled)
            throw new ArgumentException("The NPC prefab needs an enabled NPC and navigation agent.", nameof(prefab));
        if (!float.IsFinite(radius) || radius < 0f)
            throw new ArgumentOutOfRangeException(nameof(radius), "Spawn radius must be finite and non-negative.");
        if (roamRadius is { } roam && (!float.IsFinite(roam) || roam < 0f))
            throw new ArgumentOutOfRangeException(nameof(roamRadius), "Roam radius must be finite and non-negative.");
    }

    private async Task BuildBatchAsync(
        SpawnBatch batch,
        Npc prefab,
        Vector3[] positions,
        Quaternion rotation,
        float? roamRadius,
        CancellationToken token
    )
    {
        var world = prefab.World;
        var root = batch.Root;
        world.Scenes.Move(root, _sceneComponents.Object.Scene!);
        // The root stays inactive while copies are made and posed, so that they come to life
        // together when it is switched on below.
        root.SetActive(false);
        var copies = new List<Npc>(positions.Length);
        foreach (var spot in positions)
        {
            token.ThrowIfCancellationRequested();
            var copy = world.Instantiate(prefab, root.Transform);
            copy.Transform.SetPositionAndRotation(spot, rotation);
            if (roamRadius is { } roam && copy.GetComponent<NpcHomeRoutine>() is { } home)
                home.SetRoamRadius(roam);
            copy.Object.SetActive(true);
            copies.Add(copy);
        }
        root.SetActive(true);
        var collected = root.GetComponentsInChildren<AutoRegisterBehaviour>(includeInactive: true);
        foreach (var component in collected)
            _resolver.Inject(component);
        batch.Change = _registry.Attach(batch, collected);
        foreach (var handler in Handlers())
        {
            // Recorded before the call, so that Release also detaches a handler that fails halfway
            // through attaching.
            batch.Handlers.Add(handler);
            await handler.AttachAsync(batch.Change, token);
            token.ThrowIfCancellationRequested();
            // The batch can be released or detached while a handler is awaited, and the remaining
            // handlers must not receive it then.
            if (!_registry.IsAttached(batch))
                throw new OperationCanceledException("Gameplay content has been detached.");
        }
        // One copy that is dead or not ready fails the whole batch, and the catch in SpawnAsync
        // removes its siblings as well.
        foreach (var copy in copies)
        {
            if (!Liveness.IsAlive(copy) || !copy.IsReady)
                throw new InvalidOperationException(
                    $"NPC prefab '{prefab.Object.Name}' failed runtime initialization."
                );
        }
    }

    /// <summary>
    /// Resolved on first use and kept for later batches, ascending by Order; equal orders stay as
    /// they were resolved.
    /// </summary>
    private IReadOnlyList<IRuntimeComponentsHandler> Handlers() =>
        _handlers ??= [.. _resolver.ResolveAll<IRuntimeComponentsHandler>().OrderBy(handler => handler.Order)];

    /// <summary>
    /// Removal from the list doubles as the guard, so a second call for the same batch returns at
    /// once.
    /// </summary>
    private void Release(SpawnBatch batch)
    {
        if (!_batches.Remove(batch))
            return;
        batch.Root.SetActive(false);
        // Change is still null when the build failed before registration; only the root is left to
        // destroy then.
        if (batch.Change is { } change && _registry.IsAttached(batch))
        {
            for (var i = batch.Handlers.Count - 1; i >= 0; i--)
                DetachQuietly(batch.Handlers[i], change);
            _registry.Detach(batch);
        }
        batch.Root.World.Destroy(batch.Root);
    }

    /// <summary>
    /// Logs a handler's failure instead of passing it on, so that the other handlers, the registry
    /// entry and the root are still cleaned up.
    /// </summary>
    private static void DetachQuietly(IRuntimeComponentsHandler handler, RuntimeComponentsChange change)
    {
        try
        {
            handler.Detach(change);
        }
        catch (Exception exception)
        {
            Log.Ai.E(exception);
        }
    }

    private List<(Vector3 Position, float Radius)> OccupiedPlaces()
    {
        var occupied = new List<(Vector3, float)>();
        foreach (var npc in _registry.Get<Npc>())
        {
            if (Liveness.IsAlive(npc) && npc.IsActiveAndEnabled && npc.Agent is not null)
                occupied.Add((npc.Transform.Position, SpacingRadius(npc)));
        }
        return occupied;
    }

    /// <summary>
    /// Tests up to 64 candidates for one copy. On false the position is default, and FindPositions
    /// widens the radius and retries the same index.
    /// </summary>
    private static bool TryPlace(
        int index,
        Vector3 center,
        float radius,
        float own,
        NavAgent agent,
        int areaMask,
        NavigationSystem navigation,
        List<(Vector3 Position, float Radius)> occupied,
        out Vector3 position
    )
    {
        for (var j = 0; j < SpawnPositionAttempts; j++)
        {
            // Each copy has its own block of candidate numbers, so copy 1 starts at k = 64 and
            // does not repeat copy 0's spots. There the fraction is 64 × 0.618034 − 39 ≈ 0.554,
            // and with radius 2 the distance is 2 × √0.554 ≈ 1.49 m.
            var k = index * SpawnPositionAttempts + j;
            var angle = k * GoldenAngle;
            var fraction = Math.Clamp(k * GoldenFraction - MathF.Floor(k * GoldenFraction), 0f, 1f);
            // The square root spreads candidates evenly over the disc's area; without it they
            // would crowd at the centre.
            var r = radius * MathF.Sqrt(fraction);
            var candidate = new Vector3(center.X + MathF.Cos(angle) * r, center.Y, center.Z + MathF.Sin(angle) * r);
            if (!navigation.SamplePosition(candidate, SampleRadius, areaMask, out var hit, agent.AgentTypeId))
                continue;
            if (EnemySafeZone.Contains(hit.Position))
                continue;
            // Sampling can move a candidate out of the search circle. At radius zero each
            // candidate is the centre itself, and the test is skipped because the slightest shift
            // would fail it.
            if (radius > 0f && FlatDistanceSquared(hit.Position, center) > radius * radius)
                continue;
            if (Conflicts(hit.Position, own, agent.Height, occupied))
                continue;
            position = hit.Position;
            return true;
        }
        position = default;
        return false;
    }

    private static bool Conflicts(
        Vector3 point,
        float own,
        float height,
        List<(Vector3 Position, float Radius)> occupied
    )
    {
        foreach (var (other, otherRadius) in occupied)
        {
            // An NPC at least one agent height above or below, as on another floor, does not block
            // the spot.
            if (MathF.Abs(point.Y - other.Y) >= height)
                continue;
            var spacing = own + otherRadius;
            // Squared values avoid a square root. Radii of 0.5 and 0.3 need 0.8 m between centres,
            // and exactly 0.8 m is allowed.
            if (FlatDistanceSquared(point, other) < spacing * spacing)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Scales the agent's radius by the larger horizontal axis, taken as absolute so that mirrored
    /// objects count: radius 0.5 at scale (2, 1, -3) gives 1.5.
    /// </summary>
    private static float SpacingRadius(Npc npc)
    {
        var scale = npc.Transform.LossyScale;
        var radius = (npc.Agent?.Radius ?? 0f) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        return MathF.Max(MinimumSpacing, radius);
    }

    private static float FlatDistanceSquared(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    /// <summary>One group of spawned NPCs under one root, with the handlers it was handed to.</summary>
    private sealed class SpawnBatch(SceneObject root)
    {
        public SceneObject Root { get; } = root;

        public RuntimeComponentsChange? Change { get; set; }

        public List<IRuntimeComponentsHandler> Handlers { get; } = [];
    }
}
