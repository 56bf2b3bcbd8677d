/*
 * Checks that an accepted click on a collectible takes it and switches its object off. Lay puts an
 * InteractiveComponent and a CollectiblePickup on one object, backed by an in-memory Collection,
 * and Switch decides whether clicks are accepted. A test then calls Interact and reads the
 * collection and the object's active state.
 */
using System.Numerics;
using CodeBase.Collectibles;
using CodeBase.Interaction;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Collectibles;

public sealed class CollectiblePickupTests : IDisposable
{
    private readonly World _world = new();
    private readonly Collection _collection = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A collection of known ids in memory.</summary>
    private sealed class Collection : ICollectibleCollector
    {
        public List<string> Collected { get; } = [];

        public bool IsCollected(string? collectibleID) =>
            collectibleID is not null && Collected.Contains(collectibleID);

        /// <summary>
        /// Knows only "bell" and "key"; null, another id or one already held gives false and adds
        /// nothing. The task is already complete, so a test can check the result right after the
        /// click.
        /// </summary>
        public Task<bool> CollectAsync(string? collectibleID, CancellationToken cancellationToken)
        {
            if (collectibleID is not ("bell" or "key") || IsCollected(collectibleID))
                return Task.FromResult(false);
            Collected.Add(collectibleID);
            return Task.FromResult(true);
        }

        public bool Inspect(string? collectibleID) => false;
    }

    /// <summary>
    /// Gives the same answer for every component and hit point.
    /// </summary>
    private sealed class Switch(bool active) : IInteractionHandler
    {
        public bool IsActive => active;

        public bool CanInteract(InteractiveComponent interactiveComponent, Vector3? hitPoint = null) => active;
    }

    private (SceneObject item, InteractiveComponent click) Lay(string id, bool interactionOn = true)
    {
        var item = new SceneObject(_world, "Curio");
        var click = item.AddComponent<InteractiveComponent>();
        click.Init(new Switch(interactionOn));
        var pickup = item.AddComponent<CollectiblePickup>();
        // The id is set before Init, which looks it up and switches the object off if it is
        // already collected.
        pickup.id = id;
        pickup.Init(_collection);
        return (item, click);
    }

    [Theory]
    [InlineData("bell", true, true)]
    [InlineData("bell", false, false)]
    [InlineData("lantern", true, false)]
    public void An_accepted_click_on_a_known_collectible_takes_it_once_and_removes_it(
        string id,
        bool interactionOn,
        bool taken
    )
    {
        var (item, click) = Lay(id, interactionOn);

        click.Interact();
        // The second click meets an item already taken and must neither add the id again nor log
        // an error.
        click.Interact();

        Assert.Equal(taken ? [id] : [], _collection.Collected);
        Assert.Equal(!taken, item.ActiveSelf);
        Assert.Equal(0, _world.Log.ErrorCount);
    }

    [Fact]
    public void One_already_collected_is_switched_off_when_the_level_injects_it_and_ignores_clicks()
    {
        _collection.Collected.Add("bell");

        var (item, click) = Lay("bell");
        // An uncollected neighbour shows that only the collected item is switched off.
        var (other, _) = Lay("key");
        click.Interact();

        Assert.False(item.ActiveSelf);
        Assert.True(other.ActiveSelf);
        Assert.Equal(["bell"], _collection.Collected);
    }
}
