using System.Numerics;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Car;

/// <summary>The playthrough verb "drive CAR to MARK [within SECONDS]": full throttle, steering with A and D toward the mark as a driver does, until the car is within 2.5 m of it.</summary>
/// <remarks>
/// A sliding car goes where its slide takes it, so a script cannot time its keys; the verb looks at where the car
/// is and faces each frame and gives only the keys W, A and D. It ends with W still held and A and D let go, and
/// fails after the time-out (15 s by default).
/// </remarks>
public sealed class CarPlayVerbs : IPlayExtension
{
    private const string Usage = "drive CAR to MARK [within SECONDS]";

    /// <summary>Metres from the mark, across the ground, that count as there.</summary>
    private const float Arrived = 2.5f;

    /// <summary>Degrees off the mark within which the driver holds the wheel straight.</summary>
    private const float Straight = 6f;

    private const float DefaultSeconds = 15f;

    public void Register(PlayLanguage language) =>
        language.Add(
            new PlayVerb(
                "drive",
                Usage,
                (words, _) =>
                {
                    words.Expect(3, 5, Usage);
                    if (words[1] != "to")
                        throw new PlayFailure($"drive: expected 'to' after the car, found '{words[1]}'");
                    var seconds = DefaultSeconds;
                    if (words.Count == 5)
                    {
                        if (words[3] != "within")
                            throw new PlayFailure($"drive: expected 'within SECONDS', found '{words[3]}'");
                        seconds = words.Number(4);
                    }
                    var (car, mark) = (words[0], words[2]);
                    return context => Drive(context, car, mark, seconds);
                }
            )
        );

    private static IEnumerable<PlayFrame> Drive(PlayContext context, string carPath, string markPath, float seconds)
    {
        var keyboard = context.Devices.Keyboard;
        keyboard.QueueKey(Key.W, true);
        var steering = 0;
        for (var left = seconds; ; left -= context.World.Time.Delta)
        {
            var car = context.FindObject(carPath)?.Transform;
            var mark = context.FindObject(markPath)?.Transform;
            if (car is null || mark is null)
                throw new PlayFailure($"drive: no object at '{(car is null ? carPath : markPath)}'");
            var toMark = mark.Position - car.Position;
            var flat = new Vector3(toMark.X, 0f, toMark.Z);
            if (flat.Length() <= Arrived)
                break;
            if (left < 0f)
                throw new PlayFailure($"drive: '{carPath}' did not reach '{markPath}' within {seconds} s");
            var off = Vectors.SignedAngle(new Vector3(car.Forward.X, 0f, car.Forward.Z), flat, Vector3.UnitY);
            var wanted =
                off > Straight ? 1
                : off < -Straight ? -1
                : 0;
            if (wanted != steering)
            {
                keyboard.QueueKey(Key.D, wanted > 0);
                keyboard.QueueKey(Key.A, wanted < 0);
                steering = wanted;
            }
            yield return PlayFrame.Next;
        }
        keyboard.QueueKey(Key.A, false);
        keyboard.QueueKey(Key.D, false);
        yield return PlayFrame.Next;
    }
}
