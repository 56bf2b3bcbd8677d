using System.Reflection;
using CodeBase.Npc.SafeZones;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Npc.Level;

/// <summary>Where the Lodge's companion waits: a companion is a target like the courier, so out of the safe zone it stands on one of the Steward's ways and is caught in the courier's stead.</summary>
public sealed class LodgeCompanionPlaceTests
{
    [Fact]
    public async Task Wick_waits_where_the_staff_neither_see_nor_catch_it()
    {
        using var world = new World();
        AssetStore.Mount(world, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        await world.Scenes.LoadAsync("lodge-env", SceneLoadMode.Single);
        var logic = await world.Scenes.LoadAsync("lodge", SceneLoadMode.Additive);
        world.Step(1f / 60f);

        var wick = logic.RootObjects.Single(o => o.Name == "Wick");
        Assert.True(EnemySafeZone.Contains(wick.Transform.Position), $"Wick waits at {wick.Transform.Position}");
    }
}
