/*
 * Spawns copies of the porter template into a running test level and checks what the handler and
 * the scene hold afterwards. The constructor builds the level, then a scope that offers its
 * handler, then the spawner that uses both, and starts the NPCs before any test spawns. Each test
 * passes its request through Settle, which steps the level until the task ends and rethrows its
 * failure. Counts taken beforehand tell new NPCs and root objects from those the level came with.
 */
using System.Numerics;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Npc.Handler;
using CodeBase.Npc.SafeZones;
using Rimehall.Engine.Content;
using Rimehall.Engine.Scopes;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>Porters placed while the test level runs: free places on the mesh, the handler taking them in, and nothing left after a failure.</summary>
public sealed class NpcSpawnTests : IDisposable
{
    private readonly NpcTestWorld _level = new();
    private readonly Scope _scope;
    private readonly NpcSpawnService _spawner;
    private readonly CodeBase.Npc.Npc _porter;

    public NpcSpawnTests()
    {
        // Registered as itself and by its interfaces, so whatever resolves a handler from this
        // scope gets the level's own one.
        _scope = Scope.CreateRoot(_level.World, builder => builder.Instance(_level.Handler).AsSelf().AsInterfaces());
        _spawner = new NpcSpawnService(_level.Find<ComponentsRegistry>(), _level.Runtime, _scope);
        var store = _level.World.GetService<AssetStore>();
        // The component on the template's root, not an NPC standing in the scene, which the
        // spawner refuses.
        _porter = store.Load<ObjectTemplate>("npc/Porter").Asset.Root.GetComponent<CodeBase.Npc.Npc>()!;
        _level.Handler.StartNpc();
    }

    public void Dispose()
    {
        // Reverse order of creation: the spawner holds the scope, and the scope was made on the
        // level's world.
        _spawner.Dispose();
        _scope.Dispose();
        _level.Dispose();
    }

    [Fact]
    public void Three_porters_land_apart_on_the_mesh_join_the_handler_and_roam_the_given_radius()
    {
        var before = _level.Handler.Npc.Count;
        var center = new Vector3(9.5f, 0f, -9.5f);
        // The closing 4f is the roaming radius that comes back as HomeRadius below; the 2f before
        // the token is a separate argument.
        Settle(_spawner.SpawnAsync(_porter, 3, center, Quaternion.Identity, 2f, CancellationToken.None, 4f));
        // Skipping the old count works because the handler adds newcomers at the end of its list.
        var spawned = _level.Handler.Npc.Skip(before).ToArray();
        Assert.Equal(3, spawned.Length);
        Assert.All(spawned, npc => Assert.True(npc.IsReady && npc.IsRuntimeEnabled && npc.HasUsableAgent));
        Assert.All(spawned, npc => Assert.False(EnemySafeZone.Contains(npc.Transform.Position)));
        Assert.All(spawned, npc => Assert.Equal(4f, npc.HomeRadius));
        // Compares each pair once: 0-1, 0-2 and 1-2. The least distance is 2 × 0.3 × 0.95 = 0.57
        // m, less 1 mm for float error.
        for (var i = 0; i < spawned.Length; i++)
        for (var j = i + 1; j < spawned.Length; j++)
            Assert.True(
                Flat(spawned[i].Transform.Position - spawned[j].Transform.Position) >= 2f * 0.3f * 0.95f - 0.001f
            );
        Assert.Equal("Spawned NPCs (Porter)", spawned[0].Transform.Parent!.Object.Name);
    }

    [Fact]
    public void Bad_requests_are_refused_before_anything_is_made_and_zero_makes_nothing()
    {
        var roots = _level.Scene.RootObjects.Count;
        Settle(_spawner.SpawnAsync(_porter, 0, Vector3.Zero, Quaternion.Identity, 2f, CancellationToken.None));
        var scenePorter = _level.Npc("PorterA");
        var instance = Assert.Throws<ArgumentException>(() =>
            Settle(_spawner.SpawnAsync(scenePorter, 1, Vector3.Zero, Quaternion.Identity, 2f, CancellationToken.None))
        );
        // ArgumentException can append the parameter's name to its message, so only the beginning
        // is compared.
        Assert.StartsWith("Spawn NPCs requires an NPC prefab root, not a scene instance.", instance.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            Settle(_spawner.SpawnAsync(_porter, -1, Vector3.Zero, Quaternion.Identity, 2f, CancellationToken.None))
        );
        // NaN compares false with everything, so a plain range check such as "less than zero"
        // would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            Settle(
                _spawner.SpawnAsync(_porter, 1, Vector3.Zero, Quaternion.Identity, float.NaN, CancellationToken.None)
            )
        );
        Assert.Equal(roots, _level.Scene.RootObjects.Count);
    }

    [Fact]
    public void A_copy_that_fails_to_initialize_takes_its_whole_batch_away()
    {
        // Changes the loaded template itself, so the copies made from it carry the missing profile
        // and fail to initialize.
        _porter.assemblyVersion = 1;
        _porter.profile = null;
        var before = _level.Handler.Npc.Count;
        var failure = Assert.Throws<InvalidOperationException>(() =>
            Settle(
                _spawner.SpawnAsync(
                    _porter,
                    2,
                    new Vector3(-6f, 0f, -6f),
                    Quaternion.Identity,
                    2f,
                    CancellationToken.None
                )
            )
        );
        Assert.Equal("NPC prefab 'Porter' failed runtime initialization.", failure.Message);
        _level.Run(NpcTestWorld.FrameSeconds);
        Assert.Equal(before, _level.Handler.Npc.Count);
        // The parent object that groups a batch has to go too, not just the copies under it.
        Assert.DoesNotContain(
            _level.Scene.RootObjects,
            root => root.Name.StartsWith("Spawned NPCs", StringComparison.Ordinal)
        );
    }

    /// <summary>
    /// Steps the level for up to ten frames, as a spawn may need the world to advance before it
    /// completes; a task that is already done costs no frame. A spawn that needs longer calls for a
    /// higher bound, since nothing steps the world after the loop.
    /// </summary>
    private void Settle(Task task)
    {
        for (var i = 0; i < 10 && !task.IsCompleted; i++)
            _level.Run(NpcTestWorld.FrameSeconds);
        // Rethrows the task's own exception, where Wait would wrap it in an AggregateException and
        // defeat the exact type match of Assert.Throws.
        task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Leaves height out, so porters on uneven ground are not counted as further apart than they
    /// stand.
    /// </summary>
    private static float Flat(Vector3 offset) => new Vector2(offset.X, offset.Z).Length();
}
