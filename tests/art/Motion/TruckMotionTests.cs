/*
 * Checks the truck's keyed path as numbers: its start, its resting end, its pace over the last
 * step, and Z holding or growing from key to key within a small tolerance.
 */
using System.Numerics;
using Rimehall.Art.Motion;

namespace Rimehall.Art.Tests.Motion;

/// <summary>The truck's drive-off: it must start standing where the cutscene frames it and hand over to the chase at the chase's pose and pace.</summary>
public sealed class TruckMotionTests
{
    [Fact]
    public void The_truck_pulls_away_from_a_standstill_and_ends_on_its_rest_pose_at_the_chases_pace()
    {
        var keys = TruckMotion.Keys();
        var first = keys[0];
        var last = keys[^1];
        Assert.Equal(TruckMotion.Length, last.Time, 3);
        Assert.Equal(-TruckMotion.StartBehind, first.Position.Z, 3);
        Assert.True(Vector3.Distance(last.Position, Vector3.Zero) < 1e-4f, $"it ends {last.Position} off its rest");
        // A dot above 0.999999 allows about 0.16 degrees of turn; the negated quaternion, though
        // the same rotation, would fail.
        Assert.True(Quaternion.Dot(last.Rotation, Quaternion.Identity) > 0.999999f, "it ends tilted");
        var before = keys[^2];
        // Pace is the slope between the last two keys, so their times must differ.
        var speed = (last.Position.Z - before.Position.Z) / (last.Time - before.Time);
        Assert.InRange(speed, TruckMotion.ChaseSpeed * 0.95f, TruckMotion.ChaseSpeed * 1.05f);
        var idle = keys.Where(key => key.Time <= TruckMotion.Idle).Select(key => key.Position.Z).ToArray();
        Assert.True(idle.Max() - idle.Min() < 0.01f, "it creeps before the clutch bites");
        for (var i = 1; i < keys.Count; i++)
            Assert.True(keys[i].Position.Z >= keys[i - 1].Position.Z - 1e-4f, $"it rolls back at {keys[i].Time:F2} s");
    }
}
