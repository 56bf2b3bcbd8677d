using System.Numerics;
using CodeBase.GameplayFeatures.Car;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Features.Car;

/// <summary>The courier at the wheel of the car ending's road cars: posed by his seated clip where the scene seats him, both gloved hands lie on the steering wheel's rim and the elbows keep in by the sides.</summary>
public sealed class CarEndingDriverTests : IDisposable
{
    /// <summary>Metres a palm's middle may stand off the rim's ring: about a glove's half thickness over the rim's.</summary>
    private const float Grip = 0.05f;

    private readonly World _world = new();
    private readonly Scene _track;

    public CarEndingDriverTests()
    {
        AssetStore.Mount(_world, SettingsRoot.ContentRoot, typeof(CarControlSystem).Assembly);
        Settled.Done(_world.Scenes.LoadAsync("yard-env", SceneLoadMode.Single));
        _track = Settled.Value(_world.Scenes.LoadAsync("yard-car", SceneLoadMode.Additive));
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("OutNear")]
    [InlineData("OutFar")]
    public void Both_hands_lie_on_the_wheels_rim_through_the_seated_clip(string car)
    {
        var look = _track
            .RootObjects.Single(o => o.Name == "ExitGate")
            .Transform.Find($"{(car == "OutFar" ? "EndingSet" : "EndingCutscene")}/{car}/Fairground")!;
        var model = look.Find("Driver/Model")!;
        var wheel = look
            .Object.GetComponent<ShapeMesh>()!
            .Parts.Where(part => part.Kind == ShapeKind.Column)
            .MaxBy(part => part.Radius)!;
        var axis = Vector3.Transform(Vector3.UnitY, Rotation3.Euler(wheel.Rotation));
        var hub = wheel.Center + axis * (wheel.Height / 2f);
        using var handle = AssetStore.Of(_world).Load<AnimationClip>("motion/courier-motion.glb#Drive");
        var clip = handle.Asset;
        // Over the loop, as the chest breathes.
        foreach (var time in Enumerable.Range(0, 4).Select(quarter => clip.Length * quarter / 4f))
        {
            Pose(model, clip, time);
            foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
            {
                var hand = BoneFinder.FindByName(model, $"{side}Hand")!;
                var palm = look.InverseTransformPoint(hand.TransformPoint(new Vector3(0f, -0.06f, 0.01f)));
                var off = palm - hub;
                var along = Vector3.Dot(off, axis);
                var across = (off - axis * along).Length();
                var gap = MathF.Sqrt((across - wheel.Radius) * (across - wheel.Radius) + along * along);
                Assert.True(
                    gap < Grip,
                    $"{car}'s {side.ToLowerInvariant()} hand is {gap * 100:F1} cm off the rim at {time:F1} s ({across * 100:F1} cm out from the hub, {along * 100:F1} cm off its plane)"
                );
                Assert.True(
                    sign * (palm.X - hub.X) > wheel.Radius * 0.5f,
                    $"{car}'s {side.ToLowerInvariant()} hand is not on its own side of the wheel"
                );
                // The arms come down and forward to the rim, not out: no elbow wider than its shoulder.
                var shoulder = look.InverseTransformPoint(BoneFinder.FindByName(model, $"{side}UpperArm")!.Position);
                var elbow = look.InverseTransformPoint(BoneFinder.FindByName(model, $"{side}LowerArm")!.Position);
                Assert.True(
                    sign * (elbow.X - shoulder.X) <= 0f,
                    $"{car}'s {side.ToLowerInvariant()} elbow stands {sign * (elbow.X - shoulder.X) * 100:F1} cm out past its shoulder"
                );
            }
        }
    }

    // Sets every bone the clip keys to its pose at a time, as the animator would with nothing blended over it.
    private static void Pose(Transform model, AnimationClip clip, float time)
    {
        foreach (var bone in clip.Bones)
        {
            var node = BoneFinder.Find(model, bone.Path);
            if (node is null)
                continue;
            if (bone.Position is { } position)
                node.LocalPosition = position.Evaluate(time);
            if (bone.Rotation is { } rotation)
                node.LocalRotation = rotation.Evaluate(time);
        }
    }
}
