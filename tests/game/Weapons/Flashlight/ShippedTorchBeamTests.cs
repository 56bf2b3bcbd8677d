using System.Numerics;
using CodeBase.Inventory.Selectable;
using CodeBase.Player.Body;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Player.Body;

namespace Rimehall.Game.Tests.Weapons.Flashlight;

/// <summary>The shipped hand torch in the shipped courier's hand.</summary>
public sealed class ShippedTorchBeamTests : IDisposable
{
    private readonly PlayerWorld _world = new();

    public void Dispose() => _world.Dispose();

    // Wherever the torch is held in the view, its beam is aimed back in so that on a level look its pool lies on the
    // floor ahead of the courier, across the line of the crosshair, not off to the side the torch is held on.
    [Fact]
    public void On_a_level_look_the_beam_lays_its_pool_on_the_floor_ahead_under_the_crosshair()
    {
        _world.Teleport(new Vector3(0f, 0f, -12f));
        _world.Frames(2);
        var pivot = _world.Factory.ItemPivot;
        var eye = pivot.Parent!;
        var store = AssetStore.Of(_world.World);
        var torch = _world
            .World.Instantiate(store.Load<ObjectTemplate>("weapons/flashlight").Asset)
            .GetComponent<SelectableItem>()!;
        torch.Transform.SetParent(pivot, keepWorldPose: true);
        torch.ConstructAsSelectable(pivot);
        var beam = torch.Transform.Find("Beam")!;

        var forward = eye.Forward with { Y = 0f };
        forward = Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var along = beam.Forward;
        Assert.True(along.Y < 0f, $"the beam {along} does not tip down to the floor");
        var floor = _world.Position.Y;
        var hit = beam.Position + along * ((floor - beam.Position.Y) / along.Y);
        var ahead = Vector3.Dot(hit - _world.Position, forward);
        var aside = Vector3.Dot(hit - _world.Position, right);
        Assert.InRange(ahead, 2.5f, 6f);
        Assert.True(
            MathF.Abs(aside) <= 0.3f,
            $"the pool lies {aside:0.00} m aside of the crosshair's line, {ahead:0.0} m ahead"
        );
    }
}
