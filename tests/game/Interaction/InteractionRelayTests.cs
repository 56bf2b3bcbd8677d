using CodeBase.Interaction;
using Rimehall.Engine.Objects;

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
}
