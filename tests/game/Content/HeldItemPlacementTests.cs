using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Selectable;
using CodeBase.Player.Body;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Content;

/// <summary>Where the shipped hand-held items sit when the player holds them: in the hand, in front of the eye.</summary>
public sealed class HeldItemPlacementTests : IDisposable
{
    /// <summary>Metres from the eye within which a held item's grip must sit: the hand, not a step ahead.</summary>
    private const float HandReach = 0.7f;

    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Every_hand_held_item_is_held_at_the_hand_in_front_of_the_eye()
    {
        var store = AssetStore.Mount(_world, RepositoryFolder.Content, typeof(SelectableItem).Assembly);
        var player = _world.Instantiate(store.Load<ObjectTemplate>("Player").Asset);
        var pivot = player.GetComponent<PlayerCharacter>()!.ItemPivot;
        var eye = pivot.Parent!;
        var items = store.Load<ItemsConfigsRepository>(ItemsConfigsRepository.AssetKey).Asset;
        var held = items.InventoryComponentConfigs.Where(config => config is { IsSelectable: true }).ToList();
        Assert.NotEmpty(held);

        foreach (var config in held)
        {
            var item = _world.Instantiate(store.Load<ObjectTemplate>(config!.Prefab!.Value!).Asset);
            var grip = eye.InverseTransformPoint(pivot.TransformPoint(item.GetComponent<SelectableItem>()!.posOffset));
            Assert.True(grip.Length() <= HandReach, $"{config.ItemID} is held {grip.Length():0.00} m from the eye");
            Assert.True(grip.Z > 0f, $"{config.ItemID} is held behind the eye");
        }
        Assert.Equal(0, _world.Log.ErrorCount);
    }
}
