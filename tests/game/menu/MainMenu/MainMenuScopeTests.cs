/*
 * Loads the menu scene by itself, with no root scope, and checks that no MainMenuScope is built
 * and that the log holds exactly one entry about the missing root and no error.
 */
using CodeBase.MainMenu;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Menu;

namespace Rimehall.Game.Tests.MainMenu;

public sealed class MainMenuScopeTests : IDisposable
{
    private readonly MenuContentWorld _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void The_menu_scene_opened_without_the_root_stays_a_backdrop_with_one_warning_and_no_error()
    {
        var loading = _content.World.Scenes.LoadAsync("main-menu", SceneLoadMode.Single);
        _content.Step(3);
        Settled.Done(loading);

        Assert.Null(SceneScope.FindBuilt<MainMenuScope>(_content.World));
        // Assert.Single fails on no match as well as on two, so a lost message and a repeated one
        // both break the test.
        Assert.Single(_content.World.Log.Entries, entry => entry.Message.Contains("without the root scope"));
        Assert.DoesNotContain(_content.World.Log.Entries, entry => entry.IsError);
    }
}
