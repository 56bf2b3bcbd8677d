/*
 * Places prop templates from the repository's own content folder in a real world and checks how
 * the placed objects behave, rather than only that they load. The constructor mounts the store and
 * passes its layer names to the physics world before a test runs. Each test then instantiates
 * templates by key through Place and, where the result depends on time, advances the shared world
 * with Step.
 */
using System.Numerics;
using CodeBase.Other;
using CodeBase.Utility;
using CodeBase.Utility.Floor;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Core.Other;

public sealed class ShippedPropTemplatesTests : IDisposable
{
    private readonly World _world = new();
    private readonly AssetStore _store;

    public ShippedPropTemplatesTests()
    {
        _store = AssetStore.Mount(_world, RepositoryFolder.Content, typeof(Berry).Assembly);
        PhysicsWorld.Of(_world).UseLayerNames(_store.Layers);
    }

    public void Dispose() => _world.Dispose();

    private SceneObject Place(string key, Vector3 position)
    {
        var placed = _world.Instantiate(_store.Load<ObjectTemplate>(key).Asset);
        placed.Transform.Position = position;
        return placed;
    }

    [Theory]
    [InlineData("props/floor-wood", "sounds/footsteps/wood-")]
    [InlineData("props/floor-stone", "sounds/footsteps/stone-")]
    [InlineData("props/floor-plain", "sounds/footsteps/snow-")]
    public void Footsteps_on_each_shipped_floor_play_that_floors_recorded_steps(string floor, string clipPrefix)
    {
        Place(floor, Vector3.Zero);
        // The player starts 0.05 above the floor placed at the origin, so the floor template is
        // the only thing that differs between cases and must decide the clip prefix.
        var player = Place("props/footsteps", new Vector3(0, 0.05f, 0)).GetComponent<FootstepPlayer>()!;
        player.SetActive(true);
        _world.Step(0.02f);

        Assert.True(player.PlayFootstepSound());
        Assert.StartsWith(clipPrefix, player.LastClip!.Name);
        Assert.True(player.LastClip.Length > 0.05f);
    }

    [Fact]
    public void The_projectile_is_a_tagged_body_with_its_shot_and_the_fan_turns()
    {
        var projectile = Place("props/projectile", Vector3.Zero);
        Assert.Equal("Projectile", projectile.Tag);
        Assert.NotNull(projectile.GetComponent<RigidBody>());
        Assert.NotNull(projectile.GetComponent<Collider>());
        Assert.NotNull(projectile.GetComponent<ProjectileShot>());

        var rotor = Place("props/ceiling-fan", new Vector3(5, 3, 0)).Transform.Find("Rotor")!;
        var before = rotor.Rotation;
        _world.Step(0.1f);
        Assert.NotEqual(before, rotor.Rotation);
        // The absolute dot product with world up is 1 to three decimals, so after turning the
        // rotor's local right axis is still vertical, whether it points up or down. A wobbling
        // spin would give a smaller value.
        Assert.Equal(1f, MathF.Abs(Vector3.Dot(rotor.Right, Vector3.UnitY)), 3);
    }

    [Fact]
    public void The_berry_keeps_its_splash_detached_and_hidden_until_it_lands()
    {
        var berry = Place("props/berry", Vector3.Zero).GetComponent<Berry>()!;

        Assert.Null(berry.berryExplosion!.Transform.Parent);
        Assert.False(berry.berryExplosion.Object.ActiveSelf);
    }
}
