using System.Numerics;
using CodeBase.Interaction;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Interaction;

public sealed class FocusNeighbourTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private SceneObject Thing(string name, Vector3 at, SceneObject? within = null, bool usable = true)
    {
        var thing = new SceneObject(_world, name);
        if (within is not null)
            thing.Transform.SetParent(within.Transform, keepWorldPose: false);
        thing.Transform.Position = at;
        thing.AddComponent<BoxCollider>().Size = new Vector3(0.1f);
        if (usable)
            thing.AddComponent<InteractiveComponent>();
        return thing;
    }

    // The guest book on a side table: what its name keeps off is the usable things round it, each once, and neither
    // its own parts nor the table it lies on, nor what is out of reach or switched off.
    [Fact]
    public void The_things_a_name_keeps_off_are_the_other_usable_things_close_by_each_once()
    {
        var table = Thing("Table", new Vector3(0f, -0.4f, 0f));
        var book = Thing("Book", Vector3.Zero, within: table);
        Thing("Clasp", new Vector3(0.05f, 0f, 0f), within: book);
        var candle = Thing("Candle", new Vector3(-0.3f, 0f, 0.1f));
        candle.AddComponent<InteractiveComponent>();
        Thing("Wick", new Vector3(-0.3f, 0.1f, 0.1f), within: candle, usable: false);
        Thing("Chit", new Vector3(0.6f, 0f, 0f));
        var cold = Thing("Lamp", new Vector3(0f, 0.5f, 0f));
        cold.GetComponent<InteractiveComponent>()!.Enabled = false;
        var far = Thing("Bell", new Vector3(InteractionFocus.NeighbourRadius + 0.2f, 0f, 0f));
        Thing("Cup", new Vector3(0.2f, 0f, 0f), usable: false);
        _world.Step(0.02f);

        var near = new Collider[32];
        var found = new List<SceneObject> { far };
        InteractionFocus.GatherNear(_world, book.GetComponent<InteractiveComponent>()!, book, near, found);

        Assert.Equal(new[] { "Candle", "Chit" }, found.Select(thing => thing.Name).Order());
        Assert.All(near, Assert.Null);
    }
}
