using Rimehall.Art.Icons;
using Rimehall.Art.Kit;
using Rimehall.Art.Motion;
using Rimehall.Art.Props;
using Rimehall.Art.Rig;
using Rimehall.Art.Sounds;
using Rimehall.Art.Textures;
using Rimehall.Art.Voice;

namespace Rimehall.Art.Bake;

/// <summary>Runs the art recipes into <c>content/art</c>: each part empties the folder it owns and writes it anew, the same bytes every run.</summary>
public static class ArtBake
{
    public const string ArtFolderName = "art";

    public static IReadOnlyList<BakePart> Parts { get; } =
    [
        new("textures", "textures", (art, _) => TextureBaker.Bake(art)),
        new("kit", "props", (art, _) => BakeProps(art)),
        new("icons", "icons", (art, _) => IconBaker.Bake(art)),
        new("sounds", "sounds", (art, _) => SoundBaker.Bake(art)),
        new("voice", "voice", VoiceBaker.Bake),
        new("rig", "characters", (art, _) => BakeRig(art)),
        new("motion", "motion", (art, _) => BakeMotion(Path.Combine(art, "motion"))),
    ];

    public static IEnumerable<string> PartNames => Parts.Select(p => p.Name);

    /// <summary>Bakes every part, or only the one named, below <paramref name="contentFolder"/>; returns the files written.</summary>
    public static IReadOnlyList<string> Run(string contentFolder, string? only, TextWriter log)
    {
        var chosen = only is null ? Parts : Parts.Where(p => p.Name == only).ToArray();
        if (chosen.Count == 0)
            throw new ArgumentException($"unknown bake part '{only}'; the parts are {string.Join(", ", PartNames)}");
        var art = Path.Combine(contentFolder, ArtFolderName);
        var written = new List<string>();
        foreach (var part in chosen)
        {
            var folder = Path.Combine(art, part.Folder);
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
            Directory.CreateDirectory(folder);
            var files = part.Run(art, contentFolder);
            log.WriteLine($"{part.Name}: {files.Count} files in {part.Folder}/");
            written.AddRange(files);
        }
        return written;
    }

    private static IReadOnlyList<string> BakeProps(string art)
    {
        var written = new List<string>();
        foreach (
            var prop in LodgeProps
                .All.Concat(HallProps.All)
                .Concat(FishProps.All)
                .Concat(FeatureProps.All)
                .Concat(PuzzleProps.All)
                .Concat(PipeProps.All)
                .Concat(TaskProps.All)
                .Concat(CraftingProps.All)
                .Concat(ClawProps.All)
                .Concat(FootballProps.All)
                .Concat(CastProps.All)
                .Concat(WorksProps.All)
                .Concat(RoadProps.All)
                .Concat(SnowProps.All)
        )
        {
            var path = Path.Combine(art, "props", $"{prop.Name}.glb");
            KitGltfWriter.Write(prop.Make(), prop.Joints(), prop.Clips, path);
            written.Add(path);
        }
        return written;
    }

    private static IReadOnlyList<string> BakeMotion(string folder) =>
        [
            .. AutomatonMotion.Bake(folder),
            AutomatonActs.Bake(folder),
            WickMotion.Bake(folder),
            CourierMotion.Bake(folder),
            SledRiderMotion.Bake(folder),
            TruckMotion.Bake(folder),
            .. BoilerHallMotion.Bake(folder),
        ];

    private static IReadOnlyList<string> BakeRig(string art) =>
        [
            BakeRigInto(Path.Combine(art, "characters")),
            BakeDancerInto(Path.Combine(art, "characters")),
            BakeJavelinThrowerInto(Path.Combine(art, "characters")),
            BakeStewardInto(Path.Combine(art, "characters")),
        ];

    /// <summary>Writes the Steward's body for his liveries, the rig in his tailcoat with the gait clips, as <c>steward.glb</c>.</summary>
    public static string BakeStewardInto(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "steward.glb");
        RigWriter.Write(CastOutfits.Finished(CastOutfits.StewardMetal), GaitClips.All(), path, CastOutfits.Steward);
        return path;
    }

    /// <summary>Writes the bandstand dancer, the automaton in its costume with its five dance clips, as <c>dancer.glb</c> in <paramref name="folder"/>.</summary>
    public static string BakeDancerInto(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "dancer.glb");
        RigWriter.Write(CastOutfits.Finished(CastOutfits.DancerMetal), DanceClips.All(), path, CastOutfits.Dancer);
        return path;
    }

    /// <summary>Writes the fairground's javelin thrower, the cast's rig in his athletic kit with its idle, throw and hit clips, as <c>javelin-thrower.glb</c>.</summary>
    public static string BakeJavelinThrowerInto(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "javelin-thrower.glb");
        RigWriter.Write(
            CastOutfits.Finished(CastOutfits.FairgroundMetal),
            JavelinClips.All(),
            path,
            CastOutfits.JavelinThrower
        );
        return path;
    }

    /// <summary>Writes the automaton rig and its clips as <c>automaton.glb</c> in <paramref name="folder"/>.</summary>
    public static string BakeRigInto(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "automaton.glb");
        RigWriter.Write(AutomatonSkeleton.Bones, GaitClips.All(), path);
        return path;
    }
}
