using System.Numerics;
using CodeBase.Interaction;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Player.Body;

namespace Rimehall.Game.Tests.Interaction;

public sealed class InteractionRelayTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private InteractionRelay Relay(string name, InteractiveComponent? target)
    {
        var relay = new SceneObject(_world, name).AddComponent<InteractionRelay>();
        relay.target = target;
        return relay;
    }

    // What the crosshair names over a relay: the object the click would use, or nothing when the click would go
    // nowhere (a relay switched off, a target gone, relays handing on in a ring).
    [Fact]
    public void The_crosshair_over_a_relay_names_its_live_target_and_nothing_where_the_click_goes_nowhere()
    {
        var keypad = new SceneObject(_world, "Keypad").AddComponent<InteractiveComponent>();
        var lid = Relay("Lid", keypad);
        var band = Relay("Band", lid);
        Assert.Same(keypad, InteractionFocus.Relayed(lid));
        Assert.Same(keypad, InteractionFocus.Relayed(band));
        Assert.Same(keypad, InteractionFocus.Relayed(keypad));

        lid.Enabled = false;
        Assert.Null(InteractionFocus.Relayed(lid));
        Assert.Null(InteractionFocus.Relayed(band));
        lid.Enabled = true;
        lid.Object.SetActive(false);
        Assert.Null(InteractionFocus.Relayed(lid));
        lid.Object.SetActive(true);

        var first = Relay("First", null);
        var second = Relay("Second", first);
        first.target = second;
        Assert.Null(InteractionFocus.Relayed(first));

        _world.Destroy(keypad.Object);
        _world.Step(0.01f);
        Assert.Null(InteractionFocus.Relayed(lid));
    }

    // A click on a relay reaches its target only while the target could take a click of its own: a word switched
    // off, or hidden with its object, answers no click that meets the body it rides on, as the crosshair names none.
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void A_click_on_a_relay_uses_its_target_only_while_the_target_is_on(bool enabled, bool active, int uses)
    {
        using var player = new PlayerWorld();
        player.Frames(2);
        var body = new SceneObject(player.World, "Body");
        body.Transform.Position = player.Character.CameraTarget.Position + Vector3.UnitZ * 2f;
        body.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.1f);
        var word = new SceneObject(player.World, "Word").AddComponent<InteractiveComponent>();
        word.Init(new Accepting());
        var used = 0;
        word.OnInteracted += _ => used++;
        body.AddComponent<InteractionRelay>().target = word;
        word.Enabled = enabled;
        word.Object.SetActive(active);

        var mouse = player.Devices.Mouse;
        mouse.QueueButton(MouseButton.Left, true);
        player.Frames(1);
        mouse.QueueButton(MouseButton.Left, false);
        player.Frames(1);

        Assert.Equal(uses, used);
    }

    private sealed class Accepting : IInteractionHandler
    {
        public bool IsActive => true;

        public bool CanInteract(InteractiveComponent interactiveComponent, Vector3? hitPoint = null) => true;
    }
}
