using System.Numerics;
using CodeBase.Npc.Perception;
using Rimehall.Engine.Maths;
using Rimehall.Game.Tests.Npc.Level;

namespace Rimehall.Game.Tests.Npc.Perception;

/// <summary>
/// The tall Steward's lamp eyes look down ahead of him over a cone whose lower edge passes over what stands right in
/// front of him, so what is within a step of him there must be seen all the same: little Wick as much as the courier.
/// His side and back stay as blind as the cone leaves them beyond the eye's own reach, for either.
/// </summary>
public sealed class CloseSightTests : IDisposable
{
    private static readonly Vector3 Stand = new(-4f, 0f, 8f);

    private readonly NpcTestWorld _level = new(0, "npc-test");
    private readonly CodeBase.Npc.Npc _steward;

    public CloseSightTests()
    {
        _steward = _level.Npc("Steward");
        _level.Player.Teleport(new Vector3(-10f, 0f, -10f));
        _level.Handler.StartNpc();
        _steward.VisionSensor!.SetScanningActive(true);
    }

    public void Dispose() => _level.Dispose();

    /// <summary>Degrees off the Steward's facing (90 his right), metres from his feet, and whether he sees the target there (on the easiest difficulty, with its narrowest cone).</summary>
    public static TheoryData<NpcTargetKind, float, float, bool> Cases()
    {
        var cases = new TheoryData<NpcTargetKind, float, float, bool>();
        foreach (var kind in new[] { NpcTargetKind.Companion, NpcTargetKind.Player })
        {
            cases.Add(kind, 0f, 0.3f, true);
            cases.Add(kind, 0f, 0.45f, true);
            cases.Add(kind, 0f, 0.6f, true);
            cases.Add(kind, 0f, 0.8f, true);
            cases.Add(kind, 20f, 0.5f, true);
            cases.Add(kind, -20f, 0.65f, true);
            cases.Add(kind, 60f, 0.5f, false);
            cases.Add(kind, 90f, 0.5f, false);
            cases.Add(kind, 180f, 0.5f, false);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_target_within_a_step_in_front_of_the_steward_is_seen_however_short_and_one_beside_or_behind_him_is_not(
        NpcTargetKind kind,
        float degreesOff,
        float metres,
        bool seen
    )
    {
        _steward.Agent!.Enabled = false;
        _steward.Transform.SetPositionAndRotation(Stand, Rotation3.Euler(0f, 90f, 0f));
        _steward.Agent.Enabled = true;
        var direction = Vector3.Transform(Vector3.UnitX, Rotation3.Euler(0f, degreesOff, 0f));
        var spot = Stand + direction * metres;
        var wick = _level.Handler.Companions.Single();
        wick.Agent!.Enabled = false;
        wick.Transform.Position = kind == NpcTargetKind.Companion ? spot : new Vector3(10f, 0f, 10f);
        _level.Player.Teleport(kind == NpcTargetKind.Player ? spot : new Vector3(-10f, 0f, -10f));
        _level.World.Step(NpcTestWorld.FrameSeconds);

        var target = _level.Handler.Targets.First(t => t.Kind == kind);
        Assert.True(target.CanBeSeen);
        Assert.Equal(seen, _steward.VisionSensor!.CanSee(target));
    }

    /// <summary>
    /// Turned to look straight up his eyes have no front to measure the cone's width from, so the step around his feet
    /// is not his to see; turned straight down the cone itself takes in what is behind his feet.
    /// </summary>
    [Fact]
    public void Eyes_turned_straight_up_see_nothing_around_the_stewards_feet_and_eyes_turned_down_see_by_the_cone()
    {
        _steward.Agent!.Enabled = false;
        _steward.Transform.SetPositionAndRotation(Stand, Rotation3.Euler(0f, 90f, 0f));
        _steward.Agent.Enabled = true;
        var eyes = _steward.VisionSensor!;
        var behind = Stand + new Vector3(-0.3f, 1.04f, 0f);
        var beside = Stand + new Vector3(0.12f, 1.04f, -0.6f);

        eyes.Transform.LocalRotation = Rotation3.Euler(-90f, 0f, 0f);
        Assert.False(eyes.IsInView(behind));
        Assert.False(eyes.IsInView(beside));

        eyes.Transform.LocalRotation = Rotation3.Euler(90f, 0f, 0f);
        Assert.True(eyes.IsInView(behind));
    }
}
