/*
 * Checks that a flashlight keeps two things in step: its `Light` component and the shader globals
 * that describe the beam. `Torch` builds an item under a shared player, the tests select, use,
 * deselect or release it, and then they read both sides. The two can differ on purpose: putting a
 * lit torch away resets the globals but leaves the light enabled. A range global of 0.01 marks the
 * reset beam.
 */
using System.Numerics;
using CodeBase.Inventory.Selectable;
using CodeBase.Weapons.Flashlight;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Weapons.Flashlight;

public sealed class FlashlightTests : IDisposable
{
    private static readonly int Range = ShaderProperty.ToId("_SpotRange");
    private static readonly int Falloff = ShaderProperty.ToId("_Falloff");
    private static readonly int Direction = ShaderProperty.ToId("_SpotDirection");
    private static readonly int Position = ShaderProperty.ToId("_SpotPosition");
    private readonly World _world = new();
    private readonly SceneObject _player;

    public FlashlightTests() => _player = new SceneObject(_world, "Player");

    public void Dispose() => _world.Dispose();

    private ShaderGlobals Globals => RenderSystem.For(_world).Globals;

    /// <summary>
    /// Wires the use behaviour and its light before `ConstructAsSelectable`. Without a light,
    /// `lightSource` stays unset and the returned light is null.
    /// </summary>
    private (SelectableItem Item, FlashlightUseBehaviour Torch, Light? Light) Torch(string name, bool withLight = true)
    {
        var torch = new SceneObject(_world, name);
        torch.Transform.SetParent(_player.Transform);
        var item = torch.AddComponent<SelectableItem>();
        var behaviour = torch.AddComponent<FlashlightUseBehaviour>();
        behaviour.cooldown = 0.3f;
        Light? light = null;
        if (withLight)
        {
            var bulb = new SceneObject(_world, "Bulb");
            bulb.Transform.SetParent(torch.Transform);
            bulb.Transform.LocalPosition = new Vector3(0, 0, 0.2f);
            light = bulb.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.Range = 20f;
            light.SpotAngle = 40f;
            // Off is the authored state that `Release` has to restore.
            light.Enabled = false;
            behaviour.lightSource = light;
        }
        item.itemUseBehaviour = behaviour;
        item.ConstructAsSelectable(_player.Transform);
        return (item, behaviour, light);
    }

    [Fact]
    public void Each_use_toggles_the_light_and_the_beam_after_the_cooldown()
    {
        var (item, _, light) = Torch("Torch");
        item.Select();

        Assert.True(item.TryUse());
        Assert.True(light!.Enabled);
        Assert.True(Globals.TryGetFloat(Range, out var range) && range == 20f);
        Assert.True(Globals.TryGetFloat(Falloff, out var falloff) && MathF.Abs(falloff - 4f) < 1e-5f);
        Assert.True(Globals.TryGetVector(Position, out var position));
        // The torch sits at the origin, so the beam starts at the bulb's local offset of 0.2 along
        // z.
        Assert.True(Vector4.Distance(position, new Vector4(0, 0, 0.2f, 0)) < 1e-5f, position.ToString());
        // Refused because no time has passed; the two steps below add 0.4 s, more than the 0.3 s
        // cooldown.
        Assert.False(item.TryUse());
        _world.Step(0.2f);
        _world.Step(0.2f);
        Assert.True(item.TryUse());

        Assert.False(light.Enabled);
        Assert.True(Globals.TryGetFloat(Range, out range) && range == 0.01f);
        // With the light off, the beam is reset to point straight down with almost no range.
        Assert.True(Globals.TryGetVector(Direction, out var direction) && direction == new Vector4(0, -1, 0, 0));
    }

    [Fact]
    public void Putting_a_lit_flashlight_away_resets_the_beam_keeps_it_on_and_a_second_torch_leaves_it_alone()
    {
        var (item, _, light) = Torch("Torch");
        item.Select();
        item.TryUse();
        item.Deselect();
        Assert.True(light!.Enabled);
        Assert.True(Globals.TryGetFloat(Range, out var range) && range == 0.01f);

        // Selecting again brings the beam back without another use, because the light was left on.
        item.Select();
        Assert.True(Globals.TryGetFloat(Range, out range) && range == 20f);
        var (dark, darkTorch, _) = Torch("Dark", withLight: false);
        dark.Select();
        Assert.False(darkTorch.CanUse);
        // The dark torch never drove the beam, so putting it away must not reset the globals the
        // lit one still owns.
        dark.Deselect();

        Assert.True(Globals.TryGetFloat(Range, out range) && range == 20f);
        // The new range reaches the globals after a plain world step, so a lit torch in hand keeps
        // publishing its light's values and does not send them only when toggled.
        light.Range = 12f;
        _world.Step(0.02f);
        Assert.True(Globals.TryGetFloat(Range, out range) && range == 12f);
    }

    [Fact]
    public void Release_puts_the_light_back_to_its_authored_state()
    {
        var (item, torch, light) = Torch("Torch");
        item.Select();
        item.TryUse();

        // Unlike `Deselect`, this also switches the light off.
        torch.Release();

        Assert.False(light!.Enabled);
        Assert.True(Globals.TryGetFloat(Range, out var range) && range == 0.01f);
    }
}
