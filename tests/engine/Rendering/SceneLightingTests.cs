using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

public sealed class SceneLightingTests
{
    private static SceneLighting Lighting(World world, string name, float exposure, bool fog, float fogEnd)
    {
        var holder = new SceneObject(world, name);
        holder.SetActive(false);
        var lighting = holder.AddComponent<SceneLighting>();
        lighting.Exposure = exposure;
        lighting.AmbientSky = new Rgba(exposure, 0f, 0f);
        lighting.Fog = fog;
        lighting.FogEnd = fogEnd;
        holder.SetActive(true);
        return lighting;
    }

    private static (float Exposure, Rgba Ambient, bool Fog, float FogEnd) Look(World world)
    {
        var settings = RenderSystem.For(world).Settings;
        return (settings.Exposure, settings.AmbientSky, settings.Fog.Enabled, settings.Fog.EndDistance);
    }

    [Fact]
    public void The_latest_enabled_lighting_wins_and_the_one_under_it_applies_again_when_it_goes()
    {
        using var world = new World();
        var settings = RenderSystem.For(world).Settings;
        settings.Exposure = 0.7f;
        settings.AmbientSky = new Rgba(0.2f, 0.3f, 0.4f);
        var before = Look(world);

        var level = Lighting(world, "level", 1.1f, fog: true, fogEnd: 170f);
        var night = Lighting(world, "night", 0.9f, fog: false, fogEnd: 60f);
        Assert.Equal((0.9f, night.AmbientSky, false, 60f), Look(world));

        // A cutscene's night switched off at its end leaves the level's look, not its own.
        night.Object.SetActive(false);
        Assert.Equal((1.1f, level.AmbientSky, true, 170f), Look(world));
        night.Object.SetActive(true);
        Assert.Equal(0.9f, Look(world).Exposure);

        // One under the top going changes nothing in force; the top then falls back past it.
        level.Enabled = false;
        Assert.Equal(0.9f, Look(world).Exposure);
        level.Enabled = true;
        Assert.Equal(1.1f, Look(world).Exposure);
        world.Destroy(level.Object);
        world.Step(0.02f);
        Assert.Equal(0.9f, Look(world).Exposure);

        // The last one gone puts back what the world held before any.
        world.Destroy(night.Object);
        world.Step(0.02f);
        Assert.Equal(before, Look(world));
    }
}
