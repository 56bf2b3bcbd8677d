/*
 * Tests the visual effects of the two crafting stations, the cauldron and the workbench, in a bare
 * World. Each test wires a station from code while it is inactive, activates it, triggers throws,
 * boiling or crafting, and lets time pass with Seconds. Results are read from particle counts,
 * icon transforms and the surface's bounds, so particle systems whose counts are checked have
 * their steady emission set to zero.
 */
using System.Numerics;
using CodeBase.GameplayFeatures.InventoryCrafting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Features.InventoryCrafting;

public sealed class CraftingStationEffectsTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Its 128 pixels span 1.28 metres, the factor used when the thrown icon's size is checked.
    /// </summary>
    private static readonly Sprite Icon = new(new Texture2D(128, 128, "icon"), name: "icon");

    /// <summary>
    /// Steps in sixtieths of a second and rounds up: 0.02 s takes two steps, about 0.033 s. Zero
    /// takes none.
    /// </summary>
    private void Seconds(float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f)
            _world.Step(1f / 60f);
    }

    private T Child<T>(SceneObject parent, string name, Vector3 position)
        where T : Component, new()
    {
        var child = new SceneObject(_world, name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        child.Transform.Position = position;
        return child.AddComponent<T>();
    }

    private Transform Point(SceneObject parent, string name, Vector3 position)
    {
        var child = new SceneObject(_world, name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        child.Transform.Position = position;
        return child.Transform;
    }

    /// <summary>
    /// The root is inactive during wiring, so the effects first run with their fields set. The
    /// argument is the number of icons that can be in the air together.
    /// </summary>
    private CauldronCraftingEffects Cauldron(int visuals)
    {
        var root = new SceneObject(_world, "Cauldron");
        root.SetActive(false);
        var cauldron = root.AddComponent<CauldronCraftingEffects>();
        var surface = Child<MeshRenderer>(root, "Surface", new Vector3(0f, 0.8f, 0f));
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, new Vector3(0.6f, 0.02f, 0.6f), 0f);
        surface.Mesh = builder.Build("liquid");
        cauldron.surfaceRenderer = surface;
        cauldron.splashParticles = Child<ParticleSystem>(root, "Splash", new Vector3(0f, 0.8f, 0f));
        // Without steady emission, the particle count comes from splash bursts alone.
        cauldron.splashParticles.EmissionRate = 0f;
        cauldron.boilingParticles = Child<ParticleSystem>(root, "Bubbles", new Vector3(0f, 0.8f, 0f));
        cauldron.steamParticles = Child<ParticleSystem>(root, "Steam", new Vector3(0f, 1f, 0f));
        cauldron.throwOrigin = Point(root, "Origin", new Vector3(0f, 1.2f, -0.5f));
        cauldron.ingredientVisuals = Enumerable
            .Range(0, visuals)
            .Select(i => (SpriteRenderer?)Child<SpriteRenderer>(root, "Icon" + i, Vector3.Zero))
            .ToArray();
        root.SetActive(true);
        return cauldron;
    }

    [Fact]
    public void A_cauldron_throws_icons_into_the_liquid_splashes_on_impact_and_boils_for_its_time_unless_told_to_boil_on()
    {
        var cauldron = Cauldron(3);
        var surface = cauldron.surfaceRenderer!;
        // The mesh is 0.02 high, so its own half height is 0.01; the active cauldron widens the
        // bounds by 0.2 vertically.
        Assert.Equal(0.01f + 0.2f, surface.Bounds.Extents.Y, 4);
        for (var i = 0; i < 3; i++)
            cauldron.ThrowIngredient(Icon);
        // The icon's scale times its natural width of 1.28 must give 0.12 metres.
        Assert.Equal(0.12f, cauldron.ingredientVisuals[0]!.Transform.LocalScale.X * 1.28f, 4);
        // With three icons in flight none is free for a fourth throw. It splashes at once with 24
        // particles and leaves the others flying.
        cauldron.ThrowIngredient(Icon);
        Assert.Equal(24, cauldron.splashParticles!.Count);
        Assert.True(Enumerable.Range(0, 3).All(cauldron.IsFlying));

        // Start and surface lie at 1.2 and 0.8, so a height above 1.0 shows the icon still in the
        // air. By 0.7 s it has landed and is hidden.
        Seconds(0.3f);
        Assert.True(cauldron.ingredientVisuals[0]!.Transform.Position.Y > 1.0f);
        Seconds(0.4f);
        Assert.False(cauldron.IsFlying(0));
        Assert.False(cauldron.ingredientVisuals[0]!.Object.ActiveSelf);
        Assert.True(cauldron.ImpactAge < CauldronCraftingEffects.ImpactDuration);
        surface
            .GetPropertyBlock()!
            .TryGetFloat(Rimehall.Engine.Rendering.ShaderProperty.ToId("_ImpactStrength"), out var strength);
        Assert.Equal(1f, strength);

        // Timed boiling is at full strength after 1 s and back to zero after 3 s.
        cauldron.PlayBoiling();
        Seconds(1f);
        Assert.Equal(1f, cauldron.BoilIntensity);
        Assert.True(cauldron.boilingParticles!.IsPlaying);
        Seconds(2f);
        Assert.Equal(0f, cauldron.BoilIntensity);

        cauldron.PlayBoiling();
        // Starting continuous boiling must override the timed one: 4 s later the timed run would
        // be over, yet the strength is still 1. StopAll then brings it to zero without a step.
        cauldron.StartBoiling();
        Seconds(4f);
        Assert.Equal(1f, cauldron.BoilIntensity);
        cauldron.StopAll();
        Assert.Equal(0f, cauldron.BoilIntensity);

        // Disabling must remove the widened bounds, or the renderer would keep them after the
        // effect is gone.
        cauldron.Object.SetActive(false);
        Assert.Null(surface.LocalBoundsOverride);
        Assert.Equal(0.01f, surface.Bounds.Extents.Y, 4);
    }

    [Fact]
    public void A_workbench_lands_icons_on_its_slots_and_gathers_them_on_a_craft_while_throws_during_it_only_raise_dust()
    {
        var root = new SceneObject(_world, "Bench");
        root.SetActive(false);
        var bench = root.AddComponent<WorkbenchCraftingEffects>();
        bench.throwOrigin = Point(root, "Origin", new Vector3(0f, 1.2f, -0.5f));
        bench.assemblyCenter = Point(root, "Centre", new Vector3(0f, 0.9f, 0f));
        bench.itemSlots = Enumerable
            .Range(0, 2)
            .Select(i => (Transform?)Point(root, "Slot" + i, new Vector3(i * 0.3f - 0.15f, 0.8f, 0f)))
            .ToArray();
        bench.ingredientVisuals = Enumerable
            .Range(0, 2)
            .Select(i => (SpriteRenderer?)Child<SpriteRenderer>(root, "Icon" + i, Vector3.Zero))
            .ToArray();
        bench.landingDust = Child<ParticleSystem>(root, "Dust", Vector3.Zero);
        bench.assemblyDust = Child<ParticleSystem>(root, "Puff", Vector3.Zero);
        bench.sparks = Child<ParticleSystem>(root, "Sparks", Vector3.Zero);
        foreach (var particles in new[] { bench.landingDust, bench.assemblyDust, bench.sparks })
            particles.EmissionRate = 0f;
        root.SetActive(true);

        // With no items lying on the slots there is nothing to gather, so both bursts come at
        // once, before a step is made.
        bench.PlayCrafting();
        Assert.Equal((28, 20), (bench.assemblyDust.Count, bench.sparks.Count));
        bench.StopAll();

        bench.ThrowIngredient(Icon);
        // Long enough for the icon to land, which puts it exactly on the first slot and raises 8
        // dust particles.
        Seconds(0.6f);
        Assert.True(bench.IsOccupied(0));
        Assert.Equal(bench.itemSlots[0]!.Position, bench.ingredientVisuals[0]!.Transform.Position);
        Assert.Equal(8, bench.landingDust.Count);

        bench.PlayCrafting();
        Assert.True(bench.IsAssembling);
        // Slot 1 is free, but items are being gathered, so the throw takes no slot and the dust
        // appears at the assembly centre.
        bench.ThrowIngredient(Icon);
        Assert.False(bench.IsOccupied(1));
        Assert.Equal(bench.assemblyCenter.Position, bench.landingDust.Transform.Position);
        // Once the gathering ends the slot is free again, its icon is hidden and the sparks fly.
        Seconds(0.8f);
        Assert.False(bench.IsAssembling);
        Assert.False(bench.IsOccupied(0));
        Assert.False(bench.ingredientVisuals[0]!.Object.ActiveSelf);
        Assert.True(bench.sparks.Count > 0);
    }

    [Fact]
    public void A_surface_whose_mesh_comes_after_the_cauldron_is_enabled_is_enlarged_once_it_has_one()
    {
        var cauldron = Cauldron(1);
        var surface = (MeshRenderer)cauldron.surfaceRenderer!;
        // Disabling first lets the mesh be taken away before the next activation, which then finds
        // nothing to enlarge and sets no override.
        cauldron.Object.SetActive(false);
        var mesh = surface.Mesh;
        surface.Mesh = null;
        cauldron.Object.SetActive(true);
        Assert.Null(surface.LocalBoundsOverride);
        surface.Mesh = mesh;
        // The late mesh is picked up while the world steps, without another activation; its bounds
        // become 0.01 plus 0.2.
        Seconds(0.02f);
        Assert.Equal(0.21f, surface.Bounds.Extents.Y, 4);
    }

    [Fact]
    public void An_icon_of_no_size_is_scaled_as_if_it_were_a_thousandth_of_a_metre()
    {
        // The empty rectangle gives the sprite a size of zero. A lower limit of 0.001 avoids
        // dividing by it, so the scale is 0.12 / 0.001 = 120.
        var empty = new Sprite(new Texture2D(1, 1, "dot"), (0, 0, 0, 0), new Vector2(0.5f, 0.5f));
        Assert.Equal(0.12f / 0.001f, CauldronCraftingEffects.IconScale(empty, 0.12f), 2);
    }
}
