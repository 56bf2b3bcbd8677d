using System.Numerics;
using System.Text;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Content;

namespace CodeBase.Motion.Data;

/// <summary>The stored form of a motion database: a little-endian binary file beside the model whose clips it indexes.</summary>
/// <remarks>
/// Binary, because a database holds thousands of frames of exact floats that nobody edits by hand: the file is small,
/// loads without parsing text, and a rebake writes the same bytes. The flat feature arrays are not stored; they are
/// rebuilt from the frames on reading, so they always hold exactly the frames' values. Clips are stored by name and
/// bound on reading to the clips of the model file named in the header, which lies in the same folder.
/// </remarks>
public static class MotionDatabaseFile
{
    /// <summary>The extension under which the content store loads motion databases.</summary>
    public const string Extension = ".motion";

    private const string Magic = "RHMOTION";
    private const int Version = 1;

    /// <summary>Lets the store load <c>.motion</c> art files as <see cref="MotionMatchingDatabase"/> assets.</summary>
    /// <remarks>A database holds no world, so the whole read may run ahead of the load, off the main thread.</remarks>
    public static void Register(AssetStore store) =>
        store.RegisterLoader(
            Extension,
            (key, path) => Load(key, path),
            (_, _, read, _) => (MotionMatchingDatabase)read
        );

    /// <summary>Reads the database at <paramref name="path"/> and binds its clips to the model file beside it.</summary>
    public static MotionMatchingDatabase Load(string key, string path)
    {
        using var stream = File.OpenRead(path);
        var folder = Path.GetDirectoryName(path) ?? ".";
        CharacterModel? model = null;
        var database = Read(
            stream,
            (modelFile, clipName) =>
            {
                model ??= GltfModelReader.Read(Path.Combine(folder, SafeFileName(modelFile)));
                return model.FindClip(clipName);
            }
        );
        database.Name = key;
        return database;
    }

    /// <summary>Writes <paramref name="database"/>, naming <paramref name="modelFile"/> as the file its clips come from.</summary>
    public static void Write(Stream stream, MotionMatchingDatabase database, string modelFile)
    {
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        writer.Write(Magic);
        writer.Write(Version);
        writer.Write(modelFile);
        writer.Write(database.SampleRate);
        WriteFloats(writer, database.FutureTrajectoryTimes);
        WriteArray(writer, database.MatchBoneNames, writer.Write);
        writer.Write(database.HasSearchValidity);
        WriteScales(writer, database.FeatureScales);
        WriteArray(writer, database.Clips, clip => WriteClip(writer, clip));
        WriteArray(writer, database.Frames, frame => WriteFrame(writer, frame));
        WriteArray(
            writer,
            database.FrameIndicesByKind,
            entry =>
            {
                writer.Write((int)entry.kind);
                WriteArray(writer, entry.frameIndices, writer.Write);
            }
        );
    }

    /// <summary>Reads a database; <paramref name="resolveClip"/> maps (model file, clip name) to the clip asset.</summary>
    /// <exception cref="InvalidDataException">The stream is not a motion database of this version.</exception>
    public static MotionMatchingDatabase Read(Stream stream, Func<string, string, AnimationClip?> resolveClip)
    {
        using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        if (reader.ReadString() != Magic || reader.ReadInt32() != Version)
            throw new InvalidDataException("not a motion database of version " + Version);
        var modelFile = reader.ReadString();
        var sampleRate = reader.ReadSingle();
        var times = ReadArray(reader, reader.ReadSingle);
        var bones = ReadArray(reader, reader.ReadString);
        var hasValidity = reader.ReadBoolean();
        var scales = ReadScales(reader);
        var clips = ReadArray(reader, () => ReadClip(reader, name => resolveClip(modelFile, name)));
        var frames = ReadArray(reader, () => ReadFrame(reader));
        var kinds = ReadArray(
            reader,
            () => new MotionFrameIndex((MotionClipKind)reader.ReadInt32(), ReadArray(reader, reader.ReadInt32))
        );
        var database = new MotionMatchingDatabase
        {
            SampleRate = sampleRate,
            FutureTrajectoryTimes = times,
            MatchBoneNames = bones,
            HasSearchValidity = hasValidity,
            FeatureScales = scales,
            Clips = clips,
            Frames = frames,
            FrameIndicesByKind = kinds,
            FlatFeatures = MotionFlatFeatureData.From(frames ?? [], times?.Length ?? 0, bones?.Length ?? 0),
        };
        database.ClearSearchCache();
        return database;
    }

    /// <summary>The model file is a name in the database's own folder, never a path that leaves it.</summary>
    private static string SafeFileName(string modelFile)
    {
        var name = Path.GetFileName(modelFile);
        if (name.Length == 0 || name != modelFile)
            throw new InvalidDataException($"the model file '{modelFile}' must be a file name beside the database");
        return name;
    }

    private static void WriteScales(BinaryWriter writer, MotionFeatureScales scales)
    {
        writer.Write(scales.velocity);
        writer.Write(scales.angularVelocity);
        WriteFloats(writer, scales.trajectory);
        writer.Write(scales.trajectoryFacingAngle);
        writer.Write(scales.posePosition);
        writer.Write(scales.poseVelocity);
        writer.Write(scales.clipSpeed);
    }

    private static MotionFeatureScales ReadScales(BinaryReader reader) =>
        new(
            reader.ReadSingle(),
            reader.ReadSingle(),
            ReadArray(reader, reader.ReadSingle),
            reader.ReadSingle(),
            reader.ReadSingle(),
            reader.ReadSingle(),
            reader.ReadSingle()
        );

    private static void WriteClip(BinaryWriter writer, MotionClipData clip)
    {
        writer.Write(clip.name);
        writer.Write(clip.clip?.Name ?? clip.name);
        writer.Write(clip.length);
        writer.Write(clip.averageSpeed);
        writer.Write(clip.maxSpeed);
        writer.Write(clip.firstFrame);
        writer.Write(clip.frameCount);
        writer.Write((int)clip.kind);
        writer.Write((int)clip.tags);
        WriteOptional(writer, clip.clipSet);
        WriteArray(
            writer,
            clip.events,
            marker =>
            {
                writer.Write(marker.name);
                writer.Write((int)marker.type);
                writer.Write(marker.time);
                writer.Write(marker.duration);
            }
        );
    }

    private static MotionClipData ReadClip(BinaryReader reader, Func<string, AnimationClip?> resolve)
    {
        var name = reader.ReadString();
        var clip = resolve(reader.ReadString());
        return new MotionClipData(
            name,
            clip,
            reader.ReadSingle(),
            reader.ReadSingle(),
            reader.ReadSingle(),
            reader.ReadInt32(),
            reader.ReadInt32(),
            (MotionClipKind)reader.ReadInt32(),
            (MotionClipTag)reader.ReadInt32(),
            ReadOptional(reader),
            ReadArray(
                reader,
                () =>
                    new MotionEventMarker(
                        reader.ReadString(),
                        (MotionEventType)reader.ReadInt32(),
                        reader.ReadSingle(),
                        reader.ReadSingle()
                    )
            )
        );
    }

    private static void WriteFrame(BinaryWriter writer, MotionFeatureFrame frame)
    {
        writer.Write(frame.clipIndex);
        writer.Write(frame.time);
        WriteVector(writer, frame.rootPosition);
        WriteVector(writer, frame.rootVelocity);
        writer.Write(frame.rootYaw);
        writer.Write(frame.rootAngularVelocity);
        WriteArray(writer, frame.futureRootPositions, v => WriteVector(writer, v));
        WriteFloats(writer, frame.futureRootFacingAngles);
        var pose = frame.pose;
        WriteVector(writer, pose.hipsPosition);
        WriteVector(writer, pose.hipsVelocity);
        WriteVector(writer, pose.leftFootPosition);
        WriteVector(writer, pose.leftFootVelocity);
        writer.Write(pose.leftFootContact);
        WriteVector(writer, pose.rightFootPosition);
        WriteVector(writer, pose.rightFootVelocity);
        writer.Write(pose.rightFootContact);
        WriteArray(writer, pose.extraBonePositions, v => WriteVector(writer, v));
        WriteArray(writer, pose.extraBoneVelocities, v => WriteVector(writer, v));
        writer.Write(frame.validForSearch);
        writer.Write((int)frame.tags);
    }

    private static MotionFeatureFrame ReadFrame(BinaryReader reader) =>
        new(
            reader.ReadInt32(),
            reader.ReadSingle(),
            ReadVector(reader),
            ReadVector(reader),
            reader.ReadSingle(),
            reader.ReadSingle(),
            ReadArray(reader, () => ReadVector(reader)),
            ReadArray(reader, reader.ReadSingle),
            new MotionPoseFeature(
                ReadVector(reader),
                ReadVector(reader),
                ReadVector(reader),
                ReadVector(reader),
                reader.ReadBoolean(),
                ReadVector(reader),
                ReadVector(reader),
                reader.ReadBoolean(),
                ReadArray(reader, () => ReadVector(reader)),
                ReadArray(reader, () => ReadVector(reader))
            ),
            reader.ReadBoolean(),
            (MotionClipTag)reader.ReadInt32()
        );

    private static void WriteVector(BinaryWriter writer, Vector3 value)
    {
        writer.Write(value.X);
        writer.Write(value.Y);
        writer.Write(value.Z);
    }

    private static Vector3 ReadVector(BinaryReader reader) =>
        new(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());

    private static void WriteFloats(BinaryWriter writer, float[]? values) => WriteArray(writer, values, writer.Write);

    private static void WriteOptional(BinaryWriter writer, string? value)
    {
        writer.Write(value is not null);
        if (value is not null)
            writer.Write(value);
    }

    private static string? ReadOptional(BinaryReader reader) => reader.ReadBoolean() ? reader.ReadString() : null;

    /// <summary>A count (−1 for an absent array) and the elements.</summary>
    private static void WriteArray<T>(BinaryWriter writer, T[]? values, Action<T> write)
    {
        writer.Write(values?.Length ?? -1);
        foreach (var value in values ?? [])
            write(value);
    }

    private static T[]? ReadArray<T>(BinaryReader reader, Func<T> read)
    {
        var count = reader.ReadInt32();
        if (count < 0)
            return null;
        // A corrupt count must fail as bad data, not as an attempt to allocate gigabytes.
        if (count > reader.BaseStream.Length - reader.BaseStream.Position)
            throw new InvalidDataException($"an array of {count} entries is longer than the rest of the file");
        var values = new T[count];
        for (var i = 0; i < count; i++)
            values[i] = read();
        return values;
    }
}
