/*
 * Checks that the key letter drawn on a held item's view matches a keyboard binding of the Use
 * action. A template is instantiated in a fresh world, its label is read, and the bound keyboard
 * controls are taken from the player input.
 */
using CodeBase.Inventory.Hotbar;
using CodeBase.Player.Input;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Inventory.Hotbar;

public sealed class HeldItemViewKeyTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("BerryShooterView")]
    [InlineData("MeleeWeaponView")]
    [InlineData("SelectableItemView")]
    public void The_use_button_of_a_held_item_view_names_the_key_that_uses_the_item(string template)
    {
        var store = AssetStore.Mount(_world, RepositoryFolder.Content, typeof(BerryShooterView).Assembly);
        var view = _world.Instantiate(store.Load<ObjectTemplate>(template).Asset);
        var letter = view.Transform.Find("Safe/Use/Key/Letter")!.Object.GetComponent<Text>()!;
        var use = new PlayerInput(_world).Gameplay.Use;
        var keys = use
            .Bindings.Where(binding => binding.Path.Device == "Keyboard")
            .Select(binding => binding.Path.Control);

        // The label is lowered because Contains compares exactly: an "E" would not match a control
        // named "e". Matching one of several keyboard bindings is enough.
        Assert.Contains(letter.Value.ToLowerInvariant(), keys);
    }
}
