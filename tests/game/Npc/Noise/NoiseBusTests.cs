/*
 * Checks the path of a noise from NoiseEmitter through NoiseEventsSystem to its subscribers. The
 * first test emits on the bus directly and compares what two listeners receive. The others send
 * through an emitter, which must be given the bus by Init before SendEvent can work.
 */
using System.Numerics;
using CodeBase.Npc.Noise;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Npc.Noise;

public sealed class NoiseBusTests : IDisposable
{
    private readonly World _world = new();
    private readonly NoiseEventsSystem _bus = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Subscribers_hear_one_stamped_event_in_subscription_order()
    {
        var heard = new List<(string Who, NoiseEvent Noise)>();
        _bus.OnNoiseEmitted += noise => heard.Add(("first", noise));
        _bus.OnNoiseEmitted += noise => heard.Add(("second", noise));
        var source = new SceneObject(_world, "Boots");
        // Moves the clock off zero, so the time check below can't pass on an unset stamp.
        _world.Step(0.5f);

        _bus.Emit(new Vector3(1f, 0f, 2f), 2f, 1f, source, false, NoiseType.Player);

        Assert.Equal(["first", "second"], heard.Select(h => h.Who));
        Assert.Equal(heard[0].Noise, heard[1].Noise);
        var noise = heard[0].Noise;
        Assert.Equal(
            (NoiseType.Player, new Vector3(1f, 0f, 2f), 2f, 1f),
            (noise.Type, noise.Position, noise.Radius, noise.Intensity)
        );
        Assert.Same(source, noise.Source);
        Assert.Equal((float)_world.Time.Time, noise.Time);
        Assert.False(noise.IgnoreDistance);
    }

    [Theory]
    [InlineData(NoiseType.Undefined, NoiseType.Door)]
    [InlineData(NoiseType.Player, NoiseType.Player)]
    public void An_emitter_sends_its_own_type_for_undefined_and_the_named_one_otherwise(NoiseType asked, NoiseType sent)
    {
        var door = new SceneObject(_world, "Door");
        door.Transform.Position = new Vector3(0f, 1f, 4f);
        var emitter = door.AddComponent<NoiseEmitter>();
        // These are the defaults of a newly added emitter, read before anything is configured.
        Assert.Equal((3f, false), (emitter.Radius, emitter.IgnoreDistance));
        emitter.type = NoiseType.Door;
        emitter.Init(_bus);
        NoiseEvent? heard = null;
        _bus.OnNoiseEmitted += noise => heard = noise;

        // Asked for Undefined, the emitter falls back on its own Door type; asked for Player, it
        // sends Player although it is set to Door.
        emitter.SendEvent(asked);

        Assert.Equal(sent, heard!.Value.Type);
        Assert.Equal(new Vector3(0f, 1f, 4f), heard.Value.Position);
        Assert.Same(door, heard.Value.Source);
    }

    [Fact]
    public void An_emitter_that_was_never_given_a_bus_says_so()
    {
        var emitter = new SceneObject(_world, "Lid").AddComponent<NoiseEmitter>();
        // Sending without a bus throws, so a forgotten Init can't pass as a silent door.
        Assert.Throws<InvalidOperationException>(() => emitter.SendEvent(NoiseType.Undefined));
    }
}
