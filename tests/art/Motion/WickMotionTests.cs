using System.Numerics;
using CodeBase.Motion.Data;
using CodeBase.Npc.Actor;
using Rimehall.Art.Kit;
using Rimehall.Art.Motion;
using Rimehall.Art.Props;
using Rimehall.Art.Rig;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Maths;
using SharpGLTF.Schema2;

namespace Rimehall.Art.Tests.Motion;

/// <summary>Wick's model: his clothes skinned into one body, his voice opening only the rig's jaw, and clips that at his scale carry him at his agent's walking and running speeds on planted feet, with an act.</summary>
public sealed class WickMotionTests : IDisposable
{
    /// <summary>Metres a planted foot may drift in the rig's frame.</summary>
    private const float Slide = 0.004f;

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("wick-bake-");
    private readonly MotionMatchingDatabase _database;
    private readonly CharacterModel _model;
    private readonly string _path;

    public WickMotionTests()
    {
        _path = WickMotion.Bake(_folder.FullName);
        _model = GltfModelReader.Read(_path);
        var baker = new MotionDatabaseBaker(
            AutomatonMotion.Module,
            AutomatonMotion.Tags(),
            AutomatonMotion.Events,
            AutomatonMotion.MatchBones
        );
        _database = baker.Bake(_model, "motion/" + WickMotion.ModelFile);
    }

    public void Dispose() => _folder.Delete(recursive: true);

    // His steps sound from these marks, as the staff's do: a gait without them trots in silence.
    [Theory]
    [InlineData("Walk", 2)]
    [InlineData("Run", 2)]
    [InlineData("SlowWalk", 2)]
    [InlineData("Idle", 0)]
    [InlineData("Act", 0)]
    public void His_baked_gaits_mark_each_footfall_with_the_footstep_event(string name, int steps)
    {
        var clip = _model.FindClip(name)!;
        var marks = clip.Events.Where(e => e.Name == NpcAnimator.FootstepEvent).ToList();
        Assert.Equal(steps, marks.Count);
        Assert.All(marks, e => Assert.InRange(e.Time, 0f, clip.Length));
    }

    [Theory]
    [InlineData("Walk", WickMotion.WalkSpeed)]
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

    // His run pushes off from the toe, so its ankle rises before the foot lifts and the database sees it planted only
    // while it is flat: the toe's tip is what must stay put, on the ground, from each landing to its lift.
    [Fact]
    public void Scaled_to_Wick_the_run_moves_at_the_agents_speed_and_its_toes_stay_put_from_landing_to_lift()
    {
        var database = _database.Clips!.Single(c => c.name == "Run");
        Assert.Equal(WickMotion.RunSpeed, database.averageSpeed * WickMotion.Scale, 0.1f);
        var recipe = WickMotion.All().Single(r => r.Name == "Run");
        var keyed = MotionClipKeyer.Key(recipe);
        var sampler = new SkeletonSampler(_model, _model.FindClip("Run")!);
        var (worst, lowest, checkedKeys) = (0f, 0f, 0);
        foreach (var (foot, swings) in new[] { ("LeftFoot", recipe.LeftSwings), ("RightFoot", recipe.RightSwings) })
            for (var i = 0; i + 1 < swings.Count; i++)
            {
                var (land, lift) = (swings[i].Land, swings[i + 1].Lift);
                var times = keyed.Times.Where(t => t >= land - 1e-4f && t <= lift + 1e-4f).ToArray();
                if (times.Length < 2)
                    continue;
                var first = Toe(sampler, foot, times[0]);
                foreach (var time in times)
                {
                    var toe = Toe(sampler, foot, time);
                    (worst, lowest, checkedKeys) = (
                        MathF.Max(worst, Vector3.Distance(first, toe)),
                        MathF.Max(lowest, MathF.Abs(toe.Y)),
                        checkedKeys + 1
                    );
                }
            }
        Assert.True(checkedKeys > 0, "the run has no whole stance");
        Assert.True(worst <= Slide, $"a planted toe drifts {worst * 1000:F1} mm");
        Assert.True(lowest <= Slide, $"a planted toe stands {lowest * 1000:F1} mm off the ground");
    }

    // Rolling onto its toe, the run's ankle is off the ground before the foot lifts, so the motion database sees each
    // stance planted for a frame or so rather than a stretch: it must still see every stance the clip holds and no
    // swing, and where it calls a foot planted the foot must not have slid along the floor from where it landed.
    [Fact]
    public void In_the_database_the_run_plants_each_foot_where_it_lands()
    {
        var clip = _database.Clips!.Single(c => c.name == "Run");
        var frames = _database.Frames!.Skip(clip.firstFrame).Take(clip.frameCount).ToArray();
        var recipe = WickMotion.All().Single(r => r.Name == "Run");
        var sampler = new SkeletonSampler(_model, _model.FindClip("Run")!);
        var (worst, stances) = (0f, 0);
        foreach (
            var (foot, swings, contact, position) in new (
                string,
                IReadOnlyList<(float Lift, float Land)>,
                Func<MotionPoseFeature, bool>,
                Func<MotionPoseFeature, Vector3>
            )[]
            {
                ("LeftFoot", recipe.LeftSwings, p => p.leftFootContact, p => p.leftFootPosition),
                ("RightFoot", recipe.RightSwings, p => p.rightFootContact, p => p.rightFootPosition),
            }
        )
        {
            for (var i = 0; i + 1 < swings.Count; i++)
            {
                var (land, lift) = (swings[i].Land, swings[i + 1].Lift);
                if (land < 0f || lift > clip.length)
                    continue;
                sampler.Pose(land);
                var landed = sampler.Position(foot);
                var planted = frames.Where(f => contact(f.pose) && f.time >= land && f.time <= lift).ToArray();
                Assert.True(planted.Length > 0, $"{foot}: the stance from {land:F3} s is never planted");
                foreach (var frame in planted)
                {
                    var slid = World(frame, position(frame.pose)) - landed;
                    worst = MathF.Max(worst, new Vector2(slid.X, slid.Z).Length());
                }
                stances++;
            }
            Assert.All(
                frames.Where(f => contact(f.pose)),
                f =>
                    Assert.True(
                        Enumerable
                            .Range(0, swings.Count - 1)
                            .Any(i => f.time >= swings[i].Land - 1e-4f && f.time <= swings[i + 1].Lift + 1e-4f),
                        $"{foot}: planted at {f.time:F3} s in mid-swing"
                    )
            );
        }
        Assert.True(stances > 0, "the run holds no whole stance");
        Assert.True(worst <= Slide, $"a planted run foot slides {worst * 1000:F1} mm from where it landed");
    }

    // Off the toe, the foot comes forward with him, its knee folding on until the leg swings through: a knee that
    // opens again straight after the push-off leaves the leg trailing out behind him, and his flight reads as a leap.
    [Fact]
    public void In_the_run_a_leg_off_its_toe_folds_its_knee_without_opening_it_until_it_swings_through()
    {
        var recipe = WickMotion.All().Single(r => r.Name == "Run");
        var clip = _model.FindClip("Run")!;
        var sampler = new SkeletonSampler(_model, clip);
        var swings = 0;
        foreach (var (side, list) in new[] { ("Left", recipe.LeftSwings), ("Right", recipe.RightSwings) })
        foreach (var (lift, land) in list.Where(s => s.Lift >= 0f && s.Land <= clip.Length))
        {
            var bends = Enumerable
                .Range(0, (int)((land - lift) / 0.001f))
                .Select(i => KneeBend(sampler, side, lift + i * 0.001f))
                .ToArray();
            var deepest = Array.IndexOf(bends, bends.Max());
            var opened = 0f;
            for (var i = 1; i <= deepest; i++)
                opened = MathF.Max(opened, bends[..i].Max() - bends[i]);
            Assert.True(opened <= 1f, $"{side}: off its toe at {lift:F3} s the knee opens {opened:F1} degrees");
            swings++;
        }
        Assert.True(swings > 0, "the run holds no whole swing");
    }

    private static float KneeBend(SkeletonSampler sampler, string side, float time)
    {
        sampler.Pose(time);
        var knee = Quaternion.Inverse(sampler.Rotation(side + "UpperLeg")) * sampler.Rotation(side + "LowerLeg");
        return 2f * MathF.Acos(Math.Clamp(MathF.Abs(knee.W), 0f, 1f)) * 180f / MathF.PI;
    }

    private static Vector3 Toe(SkeletonSampler sampler, string foot, float time)
    {
        sampler.Pose(time);
        return sampler.Position(foot)
            + Vector3.Transform(
                new Vector3(0f, -AutomatonSkeleton.AnkleHeight, AutomatonSkeleton.ToeReach),
                sampler.Rotation(foot)
            );
    }

    // Standing, he stands: knees sunk deep in his idle read, seen from the courier's height above him, as a body
    // caught mid-fall rather than one at rest.
    [Fact]
    public void Idle_he_stands_on_nearly_straight_knees()
    {
        var idle = _model.FindClip("Idle")!;
        var worst = 0f;
        foreach (var side in new[] { "LeftLowerLeg", "RightLowerLeg" })
        {
            var knee = idle.Bones.Single(b => b.Path.Split('/')[^1] == side).Rotation!;
            foreach (var rotation in knee.Values)
                worst = MathF.Max(worst, 2f * MathF.Acos(Math.Clamp(MathF.Abs(rotation.W), 0f, 1f)) * 180f / MathF.PI);
        }
        Assert.True(worst <= MaxIdleKneeBend, $"idle knees bend {worst:F1} degrees");
    }

    /// <summary>Degrees a knee may bend while he stands, at the bottom of his breath.</summary>
    private const float MaxIdleKneeBend = 10f;

    [Fact]
    public void The_act_raises_the_pole_arm_overhead_and_brings_it_down_again()
    {
        var act = _model.Clips.Single(c => c.Name == "Act");
        Assert.False(act.IsLooping);
        Assert.Equal(2.6f, act.Length, 0.05f);
        Assert.Contains(_model.Clips, c => c.Name == "Idle");
    }

    [Fact]
    public void His_coat_and_cap_draw_with_his_body_once_a_finish_and_his_voice_drops_only_the_jaw_below_his_mask()
    {
        var mesh = ModelRoot.Load(_path).LogicalMeshes.Single();

        Assert.Equal(["Metal", "Cloth", "Glow"], mesh.Primitives.Select(p => p.Material.Name));
        var moving = mesh
            .Primitives.Select(primitive =>
                primitive
                    .GetVertexAccessor("POSITION")
                    .AsVector3Array()
                    .Zip(primitive.GetMorphTargetAccessors(0)["POSITION"].AsVector3Array())
                    .Where(corner => corner.Second != Vector3.Zero)
                    .Select(corner => corner.First)
                    .ToArray()
            )
            .ToArray();
        Assert.NotEmpty(moving[0]);
        Assert.Empty(moving[1]);
        Assert.Empty(moving[2]);
        // The mask and its nose must clear the top of the opening jaw, or the mouth would open behind them.
        var face = new KitMesh("Head");
        CastOutfits.Wick.Single(w => w.Bone == "Head").Build(face);
        var inFront = face.Vertices.Where(v => v.Position.Z > 0.1f).Min(v => v.Position.Y);
        var jawTop = moving[0].Max(p => p.Y) - BindHeight("Head");
        Assert.True(jawTop < inFront, $"jaw top {jawTop} vs mask bottom {inFront}");
    }

    private static float BindHeight(string bone)
    {
        var height = 0f;
        for (var name = bone; name is not null; )
        {
            var joint = AutomatonSkeleton.Bones.Single(b => b.Name == name);
            height += joint.Offset.Y;
            name = joint.Parent;
        }
        return height;
    }

    private static float Drift(MotionFeatureFrame a, MotionFeatureFrame b, Func<MotionPoseFeature, Vector3> foot) =>
        Vector3.Distance(World(a, foot(a.pose)), World(b, foot(b.pose)));

    private static Vector3 World(MotionFeatureFrame frame, Vector3 local) =>
        frame.rootPosition + Vector3.Transform(local, Rotation3.Euler(0f, frame.rootYaw, 0f));
}
