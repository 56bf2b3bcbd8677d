/*
 * Writes a one-object scene for each case, with a single chase component and a single bad value,
 * and runs the content check over it with the chase's own assembly. The check has to answer with
 * the range that the value breaks.
 */
using CodeBase.Minigames.TruckChase;
using Rimehall.Engine.Content;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Minigames.Truck;

public sealed class TruckChaseAuthoringTests
{
    /// <summary>A value the chase would divide by, or a share beyond its range, and what the content check says.</summary>
    public static TheoryData<string, string> Cases =>
        new()
        {
            { "TruckChasePursuer: { windupDuration: 0 }", "windupDuration is 0, out of range [0.1" },
            { "TruckChaseEncounter: { snowballFlightDuration: 0 }", "snowballFlightDuration is 0, out of range [0.1" },
            { "TruckChaseEncounter: { maximumYaw: 120 }", "maximumYaw is 120, out of range [0, 90]" },
            { "TruckChaseRoad: { snowbankVariation: 0.75 }", "snowbankVariation is 0.75, out of range [0, 0.5]" },
            { "TruckChaseView: { frostPeak: 2 }", "frostPeak is 2, out of range [0, 1]" },
        };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Content_below_an_authoring_minimum_or_beyond_a_range_is_refused(string component, string message)
    {
        using var folder = new ContentFolder(("scenes/road.yaml", $"- name: Chase\n  components:\n    {component}\n"));

        var report = ContentCheck.Run(folder.Root, typeof(TruckChaseEncounter).Assembly);

        // Single also demands that nothing else is reported, so the fields left out must pass.
        // Messages are matched in part, which lets some cases stop at the lower limit.
        Assert.Contains(message, Assert.Single(report.Errors).Message);
    }
}
