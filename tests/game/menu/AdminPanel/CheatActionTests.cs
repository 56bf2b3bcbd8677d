/*
 * Checks that CheatAction offers a single button action with two bindings, which does nothing
 * until it is enabled, and that disposing the wrapper disposes its asset.
 */
using CodeBase.AdminPanel;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Menu.AdminPanel;

public sealed class CheatActionTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_panel_s_key_binding_reads_one_button_on_two_keys_starts_off_and_ends_with_its_wrapper()
    {
        var keys = new CheatAction(_world);

        // Assert.Single returns the element it finds, so this checks the count and the name
        // together.
        Assert.Equal("TogglePanel", Assert.Single(keys.Actions).Name);
        Assert.Equal(ActionType.Button, keys.TogglePanel.Type);
        Assert.Equal(2, keys.TogglePanel.Bindings.Count);
        Assert.Empty(keys.ControlSchemes);
        Assert.False(keys.TogglePanel.Enabled);

        keys.Dispose();
        Assert.True(keys.Asset.IsDisposed);
    }
}
