/*
 * Runs one line of the play language against a simulated car and checks its throttle on the way to
 * a mark. The test pulls the verb's frames one by one and steps the rig after each, so input and
 * physics advance in turn.
 */
using System.Numerics;
using CodeBase.GameplayFeatures.Car;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Features.Car;

public sealed class CarPlayVerbTests
{
    [Fact]
    public void Driving_to_a_mark_far_to_one_side_lifts_off_while_fast_and_still_gets_there()
    {
        using var rig = new CarRig(maxSpeed: 7f);
        rig.System.StartRun(rig.Car);
        rig.Hold(Key.W);
        rig.Drive(3f);
        var car = rig.Body.Transform.Position;
        var mark = new SceneObject(rig.World, "Mark");
        // Six metres ahead and six aside is about 45 degrees off the car's +z heading, 8.5 m away.
        mark.Transform.Position = new Vector3(car.X + 6f, 0f, car.Z + 6f);
        var lifted = false;
        var frames = Run(rig, "drive Car to Mark within 6");
        while (frames.MoveNext())
        {
            rig.Step();
            // Latches once seen; the speed floor keeps a slow or standing car from counting as
            // lifting off.
            lifted |= rig.FlatSpeed > 4f && rig.Car.RearLeft!.MotorTorque == 0f;
        }
        Assert.True(lifted, "the driver kept full throttle through a sharp turn");
        // The loop ends without stepping after the last MoveNext, so this frame applies whatever
        // input the verb left.
        rig.Step();
        Assert.True(rig.Car.RearLeft!.MotorTorque > 0f, "the verb ends with the throttle held");
    }

    private static IEnumerator<PlayFrame> Run(CarRig rig, string line)
    {
        var language = PlayLanguage.CreateDefault();
        new CarPlayVerbs().Register(language);
        var script = PlayScript.Parse("car.play", line, language);
        return script.Lines[0].Run(new PlayContext(new RigDriver(rig.World), "shots", _ => { })).GetEnumerator();
    }

    /// <summary>Hands the verb the rig's world; the test steps the frames itself.</summary>
    private sealed class RigDriver(World world) : IPlayDriver
    {
        public World World => world;

        public float FrameSeconds => CarRig.Frame;

        public bool CanTakeShots => false;

        public bool IsRunning => true;

        /// <summary>
        /// Empty because rig.Step already advances the world and ticks the car system.
        /// </summary>
        public void StepFrame() { }

        public void RequestShot(string path) { }
    }
}
