/*
 * Loads each gameplay scene by itself and checks that neither scope is built and that the log
 * holds one warning about the missing root and no error.
 */
using CodeBase.Cutscenes;
using CodeBase.Gameplay.Core;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Menu;

namespace Rimehall.Game.Tests.Gameplay.Cutscenes;

/// <summary>The play's scenes opened on their own, as a tool draws them, without the root scope above them.</summary>
public sealed class ScopesWithoutRootTests : IDisposable
{
    private readonly MenuContentWorld _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("gameplay-intro")]
    [InlineData("gameplay-core")]
    public void The_scene_stays_unbuilt_with_one_warning_and_no_error(string scene)
    {
        var loading = _content.World.Scenes.LoadAsync(scene, SceneLoadMode.Single);
        // LoadAsync has merely begun the load. The world must be stepped for it to go on, and
        // Settled.Done then checks that it finished before the scopes are searched.
        _content.Step(3);
        Settled.Done(loading);

        Assert.Null(SceneScope.FindBuilt<CutsceneScope>(_content.World));
        Assert.Null(SceneScope.FindBuilt<GameplayCoreScope>(_content.World));
        Assert.Single(_content.World.Log.Entries, entry => entry.Message.Contains("without the root scope"));
        Assert.DoesNotContain(_content.World.Log.Entries, entry => entry.IsError);
    }
}
