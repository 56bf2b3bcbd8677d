using System.Globalization;
using Rimehall.Workbench.Bench;

namespace Rimehall.Workbench.Tests.Bench;

public sealed class TruckRidesTests
{
    // Each line's frames as the play language counts them: a key tap two, a motion one, an aim or a wait whole frames.
    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(30)]
    [InlineData(60)]
    public void The_newcomer_fires_one_rivet_a_second_at_any_frame_rate(int fps)
    {
        var frame = 1f / fps;
        Assert.Equal(fps, Frames(TruckRides.AimedShot(frame), frame));
        Assert.Equal(fps, Frames(TruckRides.PulledShot(frame), frame));
        Assert.EndsWith("key f", TruckRides.PulledShot(frame));
    }

    private static int Frames(string script, float frame) =>
        script
            .Split('\n')
            .Sum(line =>
            {
                var words = line.Split(' ');
                return words[0] switch
                {
                    "key" => 2,
                    "mouse" => 1,
                    "wait" => int.Parse(words[1], CultureInfo.InvariantCulture),
                    _ => (int)Math.Ceiling(float.Parse(words[^1], CultureInfo.InvariantCulture) / frame - 1e-4),
                };
            });
}
