/*
 * Checks how a CarSkinOwner swaps the skin on a car, and how the spring and shock visuals pose
 * themselves. The swap tests build a car with BuildCar and loose skins with Skin, hand a skin to
 * ApplyVariant and, where the outcome takes time, advance the world with Run. The last two tests
 * need no owner: they wire one visual by hand and step the world once per pose. Simulated time
 * passes only through the world's Step, so whatever is asserted before a step is what the calls
 * did at once.
 */
using System.Numerics;
using CodeBase.Cosmetics;
using CodeBase.GameplayFeatures.Car;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Features.Car;

/// <summary>A car wearing cosmetic skins: the swap, the wheels it drives on, and the suspension parts that follow them.</summary>
public sealed class CarSkinTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no objects or elapsed time
    /// carry over between them.
    /// </summary>
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    private void Run(float seconds)
    {
        // The 1e-4 margin absorbs rounding in the summed steps: Run(1f) makes 50 steps, where a
        // sum ending just under 1 would otherwise add a 51st.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.02f)
            _world.Step(0.02f);
    }

    private (CarSkinOwner Owner, CarComponent Car, SceneObject Own) BuildCar()
    {
        var root = new SceneObject(_world, "Car");
        // The car stays inactive until it is wired, so that its components first become active
        // with their references in place.
        root.SetActive(false);
        var car = root.AddComponent<CarComponent>();
        var own = new SceneObject(_world, "OwnSkin");
        own.Transform.SetParent(root.Transform, keepWorldPose: false);
        // Only two wheels and one visual are set. RearLeft stays null, and the test of the default
        // skin counts on that.
        car.frontLeft = own.AddComponent<RaycastWheel>();
        car.rearRight = own.AddComponent<RaycastWheel>();
        car.frontLeftVisual = own.Transform;
        var owner = root.AddComponent<CarSkinOwner>();
        owner.carComponent = car;
        owner.currentInstance = own;
        root.SetActive(true);
        return (owner, car, own);
    }

    private CarSkinVariant Skin(string name, out SpringVisual spring, out SuspensionShockVisual shock)
    {
        var item = new SceneObject(_world, name);
        item.SetActive(false);
        // Placed away from the origin, so that a local position of zero after ApplyVariant shows
        // the skin was really moved.
        item.Transform.Position = new Vector3(5f, 5f, 5f);
        var skin = item.AddComponent<CarSkinVariant>();
        skin.frontLeft = item.AddComponent<RaycastWheel>();
        skin.rearLeftVisual = item.Transform;
        var end = new SceneObject(_world, name + "End").Transform;
        end.SetParent(item.Transform, keepWorldPose: false);
        end.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var coil = new SceneObject(_world, name + "Coil");
        coil.Transform.SetParent(item.Transform, keepWorldPose: false);
        spring = coil.AddComponent<SpringVisual>();
        spring.target = end;
        shock = coil.AddComponent<SuspensionShockVisual>();
        shock.wheel = skin.frontLeft;
        // The null entry makes the code that walks this list cope with a gap in it.
        skin.springVisuals = [spring, null];
        skin.suspensionShockVisuals = [shock];
        item.SetActive(true);
        return skin;
    }

    /// <summary>
    /// The checks bracket the delay: the second skin's spring is still off 1.5 s after its own swap
    /// and on at 2.1 s. The first skin, put on 1 s earlier, is 2.5 s old at the first of those
    /// checks, so its own delay has already run out and its spring must still be off.
    /// </summary>
    [Fact]
    public void A_second_skin_within_the_delay_keeps_the_first_s_suspension_off_and_switches_its_own_on_after_the_delay()
    {
        var (owner, car, own) = BuildCar();
        var first = Skin("First", out var firstSpring, out _);
        Assert.False(firstSpring.Enabled);
        Assert.True(owner.ApplyVariant(first, false, CancellationToken.None).IsCompletedSuccessfully);
        Assert.False(own.ActiveSelf);
        Assert.Same(first.FrontLeft, car.FrontLeft);
        Assert.Same(first.Transform, car.RearLeftVisual);
        Assert.Equal(Vector3.Zero, first.Transform.LocalPosition);
        Run(1f);
        var second = Skin("Second", out var secondSpring, out var secondShock);
        owner.ApplyVariant(second, false, CancellationToken.None);
        Assert.False(first.Object.ActiveSelf);
        Run(1.5f);
        Assert.True(first.IsDestroyed);
        Assert.False(firstSpring.Enabled);
        Assert.False(secondSpring.Enabled);
        Run(0.6f);
        Assert.True(secondSpring.Enabled);
        Assert.True(secondShock.Enabled);
        Assert.Same(second.Object, owner.CurrentInstance);
        // The car's own skin is only hidden by a swap, whereas a replaced custom skin is
        // destroyed.
        Assert.True(Liveness.IsAlive(own));
    }

    [Fact]
    public void The_default_after_a_custom_skin_destroys_it_and_shows_the_scene_s_own_skin_on_its_own_wheels()
    {
        var (owner, car, own) = BuildCar();
        // Taken before any swap, to compare with after the return to the default. RearRight
        // matters here because the skins from Skin leave it unset.
        var wheels = (car.FrontLeft, car.RearRight, car.FrontLeftVisual);
        var custom = Skin("Custom", out var spring, out _);
        owner.ApplyVariant(custom, false, CancellationToken.None);
        var handedDefault = Skin("Default", out _, out _);
        owner.ApplyVariant(handedDefault, true, CancellationToken.None);
        // Longer than the suspension delay, so a switch-on still pending for the custom skin would
        // have shown by now.
        Run(2.5f);
        Assert.True(custom.IsDestroyed);
        Assert.True(handedDefault.IsDestroyed);
        Assert.False(spring.Enabled);
        Assert.True(own.ActiveSelf);
        Assert.Same(own, owner.CurrentInstance);
        Assert.Equal(wheels, (car.FrontLeft, car.RearRight, car.FrontLeftVisual));
        Assert.Null(car.RearLeft);
    }

    /// <summary>
    /// The lambdas discard the returned task, so Assert.Throws sees only what ApplyVariant throws
    /// during the call itself; a faulted task would not satisfy it.
    /// </summary>
    [Fact]
    public void A_skin_of_another_kind_or_an_owner_without_its_car_is_refused_and_a_cancelled_token_throws()
    {
        var (owner, _, _) = BuildCar();
        var other = new SceneObject(_world, "Npc").AddComponent<NpcSkinVariant>();
        var wrong = Assert.Throws<InvalidOperationException>(() =>
        {
            _ = owner.ApplyVariant(other, false, CancellationToken.None);
        });
        Assert.Equal("SkinVariant is not CarSkinVariant", wrong.Message);
        Assert.Throws<OperationCanceledException>(() =>
        {
            _ = owner.ApplyVariant(Skin("Late", out _, out _), false, new CancellationToken(true));
        });
        owner.carComponent = null;
        var lone = Assert.Throws<InvalidOperationException>(() =>
        {
            _ = owner.ApplyVariant(Skin("Lone", out _, out _), false, CancellationToken.None);
        });
        Assert.Equal("CarSkinOwner has no CarComponent reference.", lone.Message);
        // The car reference is still null here, so a null skin has to be accepted before the car
        // is checked for.
        Assert.True(owner.ApplyVariant(null, false, CancellationToken.None).IsCompletedSuccessfully);
    }

    /// <summary>
    /// The rest length is 0.5, from the mount at the origin to the end below it. At a distance of 1
    /// the ratio is 2, which would scale Y from 0.4 to 0.8, but the cap holds it at 0.6, one and a
    /// half times its rest scale.
    /// </summary>
    [Fact]
    public void A_spring_at_twice_its_rest_length_stretches_to_its_cap_along_its_axis_and_turns_toward_its_end()
    {
        var mount = new SceneObject(_world, "Mount");
        mount.SetActive(false);
        var end = new SceneObject(_world, "End").Transform;
        end.Position = new Vector3(0f, -0.5f, 0f);
        var spring = mount.AddComponent<SpringVisual>();
        spring.target = end;
        mount.Transform.LocalScale = new Vector3(0.2f, 0.4f, 0.2f);
        mount.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        mount.SetActive(true);
        // Moved only after activation, because the spring has taken its rest length by then; moved
        // earlier, 1 would be the rest length and nothing would stretch.
        end.Position = new Vector3(0f, -1f, 0f);
        _world.Step(0.02f);
        Assert.Equal(new Vector3(0.2f, 0.6f, 0.2f), mount.Transform.LocalScale);
        Assert.True(Vector3.Dot(mount.Transform.Up, -Vector3.UnitY) > 0.999f);

        // Back at 0.5 from the mount but to the side, so the scale returns to 0.4 while the axis
        // swings a quarter turn.
        end.Position = new Vector3(0.5f, 0f, 0f);
        _world.Step(0.02f);
        Assert.True(Vector3.Dot(mount.Transform.Up, Vector3.UnitX) > 0.999f, $"{mount.Transform.Up}");
        Assert.Equal(new Vector3(0.2f, 0.4f, 0.2f), mount.Transform.LocalScale);
    }

    [Theory]
    [InlineData(SuspensionShockVisual.WheelFacingAxis.PositiveX, 1f)]
    [InlineData(SuspensionShockVisual.WheelFacingAxis.NegativeX, -1f)]
    public void A_shock_absorber_swings_its_local_x_toward_or_away_from_its_wheel(
        SuspensionShockVisual.WheelFacingAxis facing,
        float along
    )
    {
        var wheelObject = new SceneObject(_world, "Wheel");
        wheelObject.Transform.Position = new Vector3(0f, -1f, 0f);
        var wheel = wheelObject.AddComponent<RaycastWheel>();
        var strut = new SceneObject(_world, "Strut");
        strut.SetActive(false);
        var shock = strut.AddComponent<SuspensionShockVisual>();
        shock.wheel = wheel;
        shock.wheelFacingAxis = facing;
        // Fast enough for the single step below to finish the swing, to the three decimals
        // compared.
        shock.angleLerpSpeed = 1000f;
        strut.SetActive(true);
        _world.Step(0.02f);
        wheel.GetWorldPose(out var wheelAt, out _);
        var toWheel = Vector3.Normalize(wheelAt - strut.Transform.Position);
        Assert.Equal(along, Vector3.Dot(strut.Transform.Right, toWheel), 3);
        // Forward must stay on Z, so the strut may turn only about that axis and not roll or flip
        // to reach the wheel.
        Assert.Equal(1f, Vector3.Dot(strut.Transform.Forward, Vector3.UnitZ), 3);
    }
}
