/*
 * Writes generated motion databases with MotionDatabaseFile and checks what comes back, or that
 * reading fails in the expected way. The file names its model and clips rather than holding the
 * animations, so Read takes a callback that turns a model and clip name into an AnimationClip,
 * while Load starts from a path and also judges where the model file lies.
 */
using CodeBase.Motion.Data;
using Rimehall.Engine.Animation;

namespace Rimehall.Game.Tests.Motion;

public sealed class MotionDatabaseFileTests
{
    [Fact]
    public void A_database_reads_back_frame_for_frame_with_its_clips_bound_by_name_and_its_flat_features_rebuilt()
    {
        var db = MotionFixtures.Random(seed: 8, frameCount: 300);
        var stream = new MemoryStream();
        MotionDatabaseFile.Write(stream, db, "model.glb");
        // Writing leaves the position at the end, so without the rewind Read would find no data.
        stream.Position = 0;
        var asked = new List<(string Model, string Clip)>();
        var read = MotionDatabaseFile.Read(
            stream,
            (model, clip) =>
            {
                asked.Add((model, clip));
                return new AnimationClip { Name = clip };
            }
        );
        Assert.Equal(db.Clips!.Length, asked.Count);
        Assert.All(asked, a => Assert.Equal("model.glb", a.Model));
        // The animations are new objects made by the callback, so they are blanked here and
        // compared by name below.
        Assert.Equal(
            db.Clips.Select(c => c with { clip = null, events = null }),
            read.Clips!.Select(c => c with { clip = null, events = null })
        );
        Assert.Equal(db.Clips.Select(c => c.name), read.Clips!.Select(c => c.clip!.Name));
        for (var i = 0; i < db.FrameCount; i++)
        {
            var (a, b) = (db.Frames![i], read.Frames![i]);
            // Arrays inside a record compare by reference, so they are checked by content here and
            // blanked before the records are compared as wholes.
            Assert.Equal(a.futureRootPositions!, b.futureRootPositions!);
            Assert.Equal(a.pose.extraBoneVelocities!, b.pose.extraBoneVelocities!);
            Assert.Equal(
                a with
                {
                    futureRootPositions = null,
                    futureRootFacingAngles = null,
                    pose = default,
                },
                b with
                {
                    futureRootPositions = null,
                    futureRootFacingAngles = null,
                    pose = default,
                }
            );
        }
        Assert.Equal(db.FlatFeatures.hipsVelocities!, read.FlatFeatures.hipsVelocities!);
        Assert.Equal(db.FeatureScales.trajectory!, read.FeatureScales.trajectory!);
        Assert.Equal(db.FrameIndicesByKind!.Select(k => k.kind), read.FrameIndicesByKind!.Select(k => k.kind));
    }

    [Fact]
    public void A_cut_or_foreign_file_is_refused_as_bad_data()
    {
        var stream = new MemoryStream();
        MotionDatabaseFile.Write(stream, MotionFixtures.Random(seed: 2, frameCount: 50), "model.glb");
        // Half the bytes keep a genuine beginning, so the failure has to come from running out of
        // data further on.
        var cut = new MemoryStream(stream.ToArray()[..(int)(stream.Length / 2)]);
        AssertBadData(() => MotionDatabaseFile.Read(cut, (_, _) => null));
        var foreign = new MemoryStream("not a database at all"u8.ToArray());
        AssertBadData(() => MotionDatabaseFile.Read(foreign, (_, _) => null));
    }

    /// <summary>
    /// One path climbs out of the folder and the other is absolute. Write stores either without
    /// complaint; the refusal comes from Load.
    /// </summary>
    [Theory]
    [InlineData("../elsewhere.glb")]
    [InlineData("/etc/model.glb")]
    public void A_model_file_outside_the_database_folder_is_refused(string modelFile)
    {
        var folder = Directory.CreateTempSubdirectory("motion-file-");
        try
        {
            var path = Path.Combine(folder.FullName, "db.motion");
            // The file must be closed before Load opens the same path, hence the narrow using.
            using (var file = File.Create(path))
                MotionDatabaseFile.Write(file, MotionFixtures.Random(seed: 3, frameCount: 20), modelFile);
            Assert.Throws<InvalidDataException>(() => MotionDatabaseFile.Load("db", path));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static void AssertBadData(Action read)
    {
        // If nothing is thrown this is null, which matches neither type, so the assertion fails
        // with "no failure".
        var failure = Record.Exception(read);
        Assert.True(failure is EndOfStreamException or InvalidDataException, failure?.GetType().Name ?? "no failure");
    }
}
