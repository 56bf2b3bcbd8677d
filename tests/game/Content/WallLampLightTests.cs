using System.Reflection;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Content;

/// <summary>The light of a wall lamp shines from its shade, over the bracket, so the fixture throws no shadow up the wall.</summary>
[Collection(InProcessGames.Name)]
public sealed class WallLampLightTests
{
    /// <summary>Metres from a lamp's origin within which a point light is taken for that lamp's own.</summary>
    private const float OwnLightReach = 0.7f;

    // A light set under the bracket's top lights the fixture from below, and its baked shadow climbs the wall over
    // the lamp as a dark streak, as the one over the Lodge's service door once did.
    [Theory]
    [InlineData("lodge-env")]
    [InlineData("lodge-lamproom")]
    [InlineData("lodge-linen")]
    [InlineData("main-menu")]
    [InlineData("works-env")]
    [InlineData("works-cistern")]
    [InlineData("works-coalstore")]
    [InlineData("works-guardroom")]
    [InlineData("works-workshop")]
    [InlineData("boiler-hall")]
    public async Task Every_wall_lamp_s_light_stands_over_its_bracket(string sceneKey)
    {
        using var world = new World();
        AssetStore.Mount(world, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        var scene = await world.Scenes.LoadAsync(sceneKey, SceneLoadMode.Single);
        var lights = scene
            .RootObjects.SelectMany(root => root.GetComponentsInChildren<Light>(true))
            .Where(light => light.Type == LightType.Point && light.Mode == LightMode.Baked)
            .ToList();
        var lamps = scene
            .RootObjects.Where(root =>
                root.Name.Contains("Lamp", StringComparison.Ordinal)
                && root.GetComponentInChildren<MeshRenderer>(true) is not null
            )
            .ToList();
        Assert.NotEmpty(lamps);

        var low = new List<string>();
        foreach (var lamp in lamps)
        foreach (var light in lights)
        {
            var offset = light.Transform.Position - lamp.Transform.Position;
            if (offset.Length() <= OwnLightReach && offset.Y < 0f)
                low.Add($"{lamp.Name}: {light.Object.Name} {-offset.Y * 100f:0} cm under the bracket");
        }
        Assert.Empty(low);
    }
}
