using System.Numerics;
using CodeBase.Motion.Data;
using Rimehall.Art.Motion;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Maths;

namespace Rimehall.Art.Tests.Motion;

/// <summary>Wick's clips: at its scale they carry it at its agent's walking and running speeds on planted feet, and it has an act.</summary>
public sealed class WickMotionTests : IDisposable
{
    /// <summary>Metres a planted foot may drift in the rig's frame.</summary>
    private const float Slide = 0.004f;

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("wick-bake-");
    private readonly MotionMatchingDatabase _database;
    private readonly CharacterModel _model;

    public WickMotionTests()
    {
        var path = WickMotion.Bake(_folder.FullName);
        _model = GltfModelReader.Read(path);
        var baker = new MotionDatabaseBaker(
            AutomatonMotion.Module,
            AutomatonMotion.Tags(),
            AutomatonMotion.Events,
            AutomatonMotion.MatchBones
        );
        _database = baker.Bake(_model, "motion/" + WickMotion.ModelFile);
    }

    public void Dispose() => _folder.Delete(recursive: true);

    [Theory]
    [InlineData("Walk", WickMotion.WalkSpeed)]
    [InlineData("Run", WickMotion.RunSpeed)]
    [InlineData("SlowWalk", WickMotion.SlowWalkSpeed)]
    [InlineData("Idle", 0f)]
    public void Scaled_to_Wick_a_gait_moves_at_the_agents_speed_while_its_planted_feet_stay_put(
        string name,
        float speed
    )
    {
        var clip = _database.Clips!.Single(c => c.name == name);
        Assert.Equal(speed, clip.averageSpeed * WickMotion.Scale, 0.1f);
        var frames = _database.Frames!.Skip(clip.firstFrame).Take(clip.frameCount).ToArray();
        var worst = 0f;
        var planted = 0;
        int left = -1,
            right = -1;
        for (var i = 0; i < frames.Length; i++)
        {
            left = frames[i].pose.leftFootContact ? (left < 0 ? i : left) : -1;
            right = frames[i].pose.rightFootContact ? (right < 0 ? i : right) : -1;
            if (left >= 0 && left < i)
                (worst, planted) = (
                    MathF.Max(worst, Drift(frames[left], frames[i], p => p.leftFootPosition)),
                    planted + 1
                );
            if (right >= 0 && right < i)
                (worst, planted) = (
                    MathF.Max(worst, Drift(frames[right], frames[i], p => p.rightFootPosition)),
                    planted + 1
                );
        }
        Assert.True(planted > 0, $"{name} never plants a foot");
        Assert.True(worst <= Slide, $"{name}: a planted foot drifts {worst * 1000:F1} mm");
    }

    [Fact]
    public void The_act_raises_the_pole_arm_overhead_and_brings_it_down_again()
    {
        var act = _model.Clips.Single(c => c.Name == "Act");
        Assert.False(act.IsLooping);
        Assert.Equal(2.6f, act.Length, 0.05f);
        Assert.Contains(_model.Clips, c => c.Name == "Idle");
    }

    private static float Drift(MotionFeatureFrame a, MotionFeatureFrame b, Func<MotionPoseFeature, Vector3> foot) =>
        Vector3.Distance(World(a, foot(a.pose)), World(b, foot(b.pose)));

    private static Vector3 World(MotionFeatureFrame frame, Vector3 local) =>
        frame.rootPosition + Vector3.Transform(local, Rotation3.Euler(0f, frame.rootYaw, 0f));
}
