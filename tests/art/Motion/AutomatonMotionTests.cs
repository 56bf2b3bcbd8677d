/*
 * Checks the automaton's motion clips, from their footstep marks to the search that picks between
 * them. The class fixture Baked bakes the set into a temporary folder, loads the database file
 * back and keeps it in a static property. Most tests read that shared database and must leave it
 * unchanged, while the footstep test works straight from the recipes. Drift and World measure feet
 * in world space, Jump compares poses, and MotionMatcherProbe adds up a clip's turn. Distances are
 * in metres and angles in degrees.
 */
using System.Numerics;
using CodeBase.Motion.Data;
using CodeBase.Motion.Search;
using CodeBase.Npc.Actor;
using Rimehall.Art.Motion;
using Rimehall.Art.Rig;
using Rimehall.Engine.Maths;
using Xunit.Abstractions;

namespace Rimehall.Art.Tests.Motion;

/// <summary>Bakes the automaton's motion set once and checks what the clips do and what the database holds.</summary>
public sealed class AutomatonMotionTests(ITestOutputHelper output) : IClassFixture<AutomatonMotionTests.Baked>
{
    /// <summary>Metres a planted foot may drift from where it was planted.</summary>
    private const float Slide = 0.004f;

    // The staff's steps sound from these marks: a gait without them walks in silence.
    [Fact]
    public void Every_landing_of_a_foot_in_a_clip_is_marked_once_with_the_footstep_event()
    {
        foreach (var recipe in MotionClips.All())
        {
            var events = AutomatonMotion
                .WithFootsteps(new RigClip(recipe.Name, recipe.Length, recipe.Loop), recipe)
                .Events;
            Assert.All(events, e => Assert.Equal(NpcAnimator.FootstepEvent, e.Name));
            Assert.All(events, e => Assert.InRange(e.Time, 0f, recipe.Length));
            // Equality with the distinct, sorted times means the marks are in rising order and no
            // two share a time.
            Assert.Equal(events.Select(e => e.Time).Distinct().Order(), events.Select(e => e.Time));
            // Neighbouring marks must name different feet, since a foot cannot land twice without
            // the other landing between. The step from the last mark back to the first is not
            // compared.
            for (var i = 1; i < events.Count; i++)
                Assert.NotEqual(events[i - 1].Text, events[i].Text);
        }
        // Lists a recipe's marks as text. The clip passed in has length 0, yet Walk still yields a
        // mark at 0.50, so the times come from the recipe and not from the clip.
        string Marks(string name) =>
            string.Join(
                ", ",
                AutomatonMotion
                    .WithFootsteps(new RigClip(name, 0f, true), MotionClips.All().First(r => r.Name == name))
                    .Events.Select(e => $"{e.Text} {e.Time:0.00}")
            );
        Assert.Equal("", Marks("Idle"));
        Assert.Equal("Left 0.00, Right 0.50", Marks("Walk"));
        Assert.Equal("Left 0.00, Right 0.35", Marks("Run"));
    }

    [Fact]
    public void Planted_feet_stay_put_in_the_world_and_every_gait_plants_both_feet()
    {
        var db = Baked.Database;
        foreach (var clip in db.Clips!)
        {
            // A clip owns one unbroken stretch of the database's frame list, given by its first
            // frame and its count.
            var frames = db.Frames!.Skip(clip.firstFrame).Take(clip.frameCount).ToArray();
            var worst = 0f;
            var planted = (Left: 0, Right: 0);
            // Index of the frame where each foot's current contact began, or -1 while the foot is
            // off the ground.
            var runStart = (Left: -1, Right: -1);
            for (var i = 0; i < frames.Length; i++)
            {
                // Contact begins a run, keeps the start of one under way, or ends it. For contacts
                // no, yes, yes, yes the start goes -1, 1, 1, 1, so frames 2 and 3 are each
                // compared with frame 1 and two planted frames are counted.
                runStart.Left = frames[i].pose.leftFootContact ? (runStart.Left < 0 ? i : runStart.Left) : -1;
                runStart.Right = frames[i].pose.rightFootContact ? (runStart.Right < 0 ? i : runStart.Right) : -1;
                if (runStart.Left >= 0 && runStart.Left < i)
                {
                    // Drift is taken from the start of the contact and not from the previous
                    // frame, so a slow slide adds up and is caught.
                    worst = MathF.Max(worst, Drift(frames[runStart.Left], frames[i], p => p.leftFootPosition));
                    planted.Left++;
                }
                if (runStart.Right >= 0 && runStart.Right < i)
                {
                    worst = MathF.Max(worst, Drift(frames[runStart.Right], frames[i], p => p.rightFootPosition));
                    planted.Right++;
                }
            }
            output.WriteLine(
                $"{clip.name}: {clip.kind}, {clip.frameCount} frames, average {clip.averageSpeed:F2} m/s, max {clip.maxSpeed:F2}, turn {MotionMatcherProbe.Turn(db, clip):F0}°, planted {planted}, worst drift {worst * 1000:F1} mm"
            );
            Assert.True(worst <= Slide, $"{clip.name}: a planted foot drifts {worst * 1000:F1} mm in a frame");
            // A contact of a single frame adds nothing to the count, so each foot needs at least
            // two contact frames in a row, in standing clips too.
            Assert.True(planted.Left > 0 && planted.Right > 0, $"{clip.name} never plants a foot");
        }
    }

    [Fact]
    public void Poses_change_smoothly_from_frame_to_frame_and_loops_end_where_they_start()
    {
        var db = Baked.Database;
        foreach (var clip in db.Clips!)
        {
            var frames = db.Frames!.Skip(clip.firstFrame).Take(clip.frameCount).ToArray();
            var worst = 0f;
            // The worst step over all neighbouring frames is kept, so the output shows how close
            // each clip comes to the limit.
            for (var i = 1; i < frames.Length; i++)
                worst = MathF.Max(worst, Jump(frames[i - 1].pose, frames[i].pose));
            output.WriteLine($"{clip.name}: largest bone step {worst * 1000:F0} mm a frame");
            Assert.True(worst < 0.25f, $"{clip.name}: a bone jumps {worst * 1000:F0} mm in a frame");
            // A looping clip's last frame has to repeat its first to within 2 mm, or the pose
            // would jump at each wrap.
            if (clip.clip!.IsLooping)
                Assert.True(Jump(frames[0].pose, frames[^1].pose) < 0.002f, $"{clip.name} does not close its loop");
        }
    }

    /// <summary>
    /// Returns the largest distance any one bone moves between two poses. Positions are compared as
    /// the poses store them, without the root movement that World adds, so a walking clip's travel
    /// does not count as a jump. Both lists must name the bones in the same order, because they are
    /// paired by position.
    /// </summary>
    private static float Jump(MotionPoseFeature a, MotionPoseFeature b)
    {
        Vector3[] first = [a.hipsPosition, a.leftFootPosition, a.rightFootPosition, .. a.extraBonePositions!];
        Vector3[] second = [b.hipsPosition, b.leftFootPosition, b.rightFootPosition, .. b.extraBonePositions!];
        return first.Zip(second, Vector3.Distance).Max();
    }

    [Theory]
    [InlineData("Walk", MotionClips.WalkSpeed, 0f)]
    [InlineData("Run", MotionClips.RunSpeed, 0f)]
    [InlineData("TurnInPlaceLeft", 0f, -90f)]
    [InlineData("TurnInPlaceRight", 0f, 90f)]
    [InlineData("WalkTurnLeft", MotionClips.WalkSpeed, -90f)]
    [InlineData("TurnAround", 0f, 180f)]
    [InlineData("WalkPivot", 0.6f, 180f)]
    public void Clips_travel_at_their_speed_and_turn_by_their_angle(string name, float speed, float turn)
    {
        var clip = Baked.Database.Clips!.Single(c => c.name == name);
        // The last argument is a tolerance: speed may be off by 0.15 m/s and the turn by one
        // degree. Left turns are negative and right turns positive.
        Assert.Equal(speed, clip.averageSpeed, 0.15f);
        Assert.Equal(turn, MotionMatcherProbe.Turn(Baked.Database, clip), 1f);
    }

    [Fact]
    public void The_database_binds_its_clips_and_holds_kinds_tags_events_and_flat_features()
    {
        var db = Baked.Database;
        Assert.All(db.Clips!, clip => Assert.NotNull(clip.clip));
        Assert.Equal(["LeftHand", "RightHand"], db.MatchBoneNames!);
        Assert.Equal(db.FrameCount, db.FlatFeatures.frameCount);
        // The kinds are compared in order, so adding a kind to the set or reordering the index
        // needs a change here.
        Assert.Equal(
            [
                MotionClipKind.Unknown,
                MotionClipKind.Idle,
                MotionClipKind.Locomotion,
                MotionClipKind.Turn,
                MotionClipKind.Stop,
                MotionClipKind.TurnInPlace,
                MotionClipKind.LocomotionTurn,
            ],
            db.FrameIndicesByKind!.Select(k => k.kind)
        );
        var knock = db.Clips!.Single(c => c.name == "Knock");
        Assert.Equal("KnockHit", Assert.Single(knock.events!).name);
        Assert.Equal(MotionClipTag.OneShot, MotionMatchingDatabase.ResolveTags(knock));
        Assert.NotEmpty(db.GetFrameIndices(MotionClipKind.Locomotion, MotionClipTag.None, null, MotionClipTag.Start));
        Assert.NotEmpty(
            db.GetFrameIndices(MotionClipKind.Locomotion, MotionClipTag.None, "Automaton", MotionClipTag.Pivot)
        );
        // Each frame holds three future root positions, the same number the search test passes in
        // its query.
        Assert.All(db.Frames!, f => Assert.Equal(3, f.futureRootPositions!.Length));
    }

    [Theory]
    [InlineData(MotionClips.WalkSpeed, 0f, MotionClipKind.Locomotion, "Walk")]
    [InlineData(MotionClips.RunSpeed, 0f, MotionClipKind.Locomotion, "Run")]
    [InlineData(0f, 0f, MotionClipKind.Idle, "Idle")]
    [InlineData(0f, -90f, MotionClipKind.TurnInPlace, "TurnInPlaceLeft")]
    [InlineData(0f, 90f, MotionClipKind.TurnInPlace, "TurnInPlaceRight")]
    public void A_search_finds_the_clip_that_does_what_is_asked(
        float speed,
        float turn,
        MotionClipKind kind,
        string expected
    )
    {
        // The request moves along +Z at a steady speed, so the predicted positions are the
        // velocity times 0.25, 0.5 and 0.75. A speed of 2 would give 0.5, 1 and 1.5.
        var velocity = new Vector3(0f, 0f, speed);
        // Arguments go by position and many neighbours are plain floats, so two swapped values
        // would still compile. Those built from turn change together: for -90 the sign is -1 and
        // the later value 8, while for 0 both are 0.
        var query = new MotionMatchingQuery(
            velocity,
            0f,
            [velocity * 0.25f, velocity * 0.5f, velocity * 0.75f],
            [0f, 0f, 0f],
            default,
            false,
            1f,
            0.35f,
            1f,
            0.25f,
            0f,
            -1,
            0f,
            false,
            0f,
            0f,
            kind == MotionClipKind.Locomotion,
            speed,
            0.75f,
            0.5f,
            MotionPoseWeights.Default,
            MotionClipTag.None,
            null,
            MathF.Sign(turn),
            1000f,
            turn,
            turn != 0f ? 8f : 0f,
            0.04f,
            0.08f,
            MotionIntent.Move,
            MotionClipTag.None
        );
        var found = MotionMatcher.FindBestFrame(Baked.Database, query, kind);
        // Validity is checked first, because the next line follows the found frame's clip index
        // into the clip list.
        Assert.True(found.IsValid);
        Assert.Equal(expected, Baked.Database.Clips![found.Frame.clipIndex].name);
    }

    /// <summary>
    /// Each foot position is placed in the world with its own frame's root, so a planted foot gives
    /// nearly zero even while the body moves over it.
    /// </summary>
    private static float Drift(MotionFeatureFrame a, MotionFeatureFrame b, Func<MotionPoseFeature, Vector3> foot) =>
        Vector3.Distance(World(a, foot(a.pose)), World(b, foot(b.pose)));

    /// <summary>
    /// Turns the local point by the root's yaw about the vertical axis and then adds the root's
    /// position. The order matters: adding first would swing the position itself around the origin.
    /// </summary>
    private static Vector3 World(MotionFeatureFrame frame, Vector3 local) =>
        frame.rootPosition + Vector3.Transform(local, Rotation3.Euler(0f, frame.rootYaw, 0f));

    /// <summary>The motion set baked into a folder of its own and read back through the content loader.</summary>
    public sealed class Baked : IDisposable
    {
        /// <summary>
        /// Static so that tests can reach it without taking the fixture in their constructor. It is
        /// set when the fixture is constructed and is not cleared on disposal.
        /// </summary>
        private static MotionMatchingDatabase? _database;
        private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("motion-bake-");

        public Baked()
        {
            // The bake has to come first, since it writes the database file that is loaded next.
            // Going through the file also puts saving and loading under test.
            AutomatonMotion.Bake(_folder.FullName);
            _database = MotionDatabaseFile.Load(
                "automaton",
                Path.Combine(_folder.FullName, AutomatonMotion.DatabaseFile)
            );
        }

        /// <summary>
        /// Throws if read before the fixture has been constructed, instead of handing out null.
        /// </summary>
        public static MotionMatchingDatabase Database => _database ?? throw new InvalidOperationException("not baked");

        public void Dispose() => _folder.Delete(recursive: true);
    }

    /// <summary>The total signed turn of a clip as the search reckons it, degrees.</summary>
    private static class MotionMatcherProbe
    {
        public static float Turn(MotionMatchingDatabase db, MotionClipData clip)
        {
            var total = 0f;
            // Adds the signed yaw change of each step, starting at the second frame, so a clip of
            // one frame gives 0. Adding steps keeps the direction of a half turn: four steps of 45
            // make 180, four of -45 make -180, though both end facing the same way.
            for (var k = clip.firstFrame + 1; k < clip.firstFrame + clip.frameCount; k++)
                total += Scalar.DeltaAngle(db.Frames![k - 1].rootYaw, db.Frames[k].rootYaw);
            return total;
        }
    }
}
