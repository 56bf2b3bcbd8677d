using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.GameplayFeatures.Car;

/// <summary>Playthrough conditions about a car, as a watcher sees it: where it faces, whether its rear slides, whether it stands upright.</summary>
/// <remarks>
/// <c>car PATH heading DEGREES</c> holds while the car's yaw is within 8 degrees of the given one (0 is +z, 90 is
/// +x); <c>car PATH sliding</c> while a rear tyre slides sideways faster than 1.5 m/s; <c>car PATH upright</c> while
/// it leans less than 30 degrees. All are false without a car at the path.
/// </remarks>
public sealed class CarPlayConditions : IPlayExtension
{
    private const string Usage = "car PATH heading DEGREES, car PATH sliding, car PATH upright";

    /// <summary>Degrees either side of the asked heading that count as facing it.</summary>
    private const float HeadingTolerance = 8f;

    /// <summary>Metres per second of sideways speed at a rear tyre that count as a slide.</summary>
    private const float SlideSpeed = 1.5f;

    /// <summary>Degrees of lean below which the car counts as upright.</summary>
    private const float UprightLean = 30f;

    public void Register(PlayLanguage language) => language.Add(new PlayCondition("car", Usage, Prepare));

    private static Func<PlayContext, bool> Prepare(PlayArguments words)
    {
        words.Expect(2, 3, Usage);
        var path = words[0];
        switch (words[1])
        {
            case "heading":
            {
                words.Expect(3, 3, "car PATH heading DEGREES");
                var wanted = words.Number(2);
                return context =>
                    Find(context, path) is { } car
                    && MathF.Abs(Scalar.DeltaAngle(Rotation3.ToEuler(car.Transform.Rotation).Y, wanted))
                        <= HeadingTolerance;
            }
            case "sliding":
                words.Expect(2, 2, "car PATH sliding");
                return context => Find(context, path) is { } car && IsSliding(car);
            case "upright":
                words.Expect(2, 2, "car PATH upright");
                return context =>
                    Find(context, path) is { } car
                    && MathF.Acos(Math.Clamp(car.Transform.Up.Y, -1f, 1f)) * Rotation3.RadiansToDegrees < UprightLean;
        }
        throw new PlayFailure($"'{words[1]}' is not a car question: heading, sliding, upright");
    }

    private static CarComponent? Find(PlayContext context, string path) =>
        context.FindObject(path)?.GetComponent<CarComponent>() is { } car && Liveness.IsAlive(car) ? car : null;

    private static bool IsSliding(CarComponent car) => Slides(car.RearLeft) || Slides(car.RearRight);

    private static bool Slides(RaycastWheel? wheel) =>
        Liveness.IsAlive(wheel) && wheel.TryGetGroundHit(out var hit) && MathF.Abs(hit.SidewaysSlip) > SlideSpeed;
}
