/*
 * Turns a command line into one bake over a content folder. Create declares the arguments and
 * hands their parsed values to Run, which checks the folder and the combination of arguments
 * before any work starts. Run then calls the art recipes and, after them, the lightmap bake,
 * gathering the file paths each returns for a closing count. The exception types it catches become
 * a printed line and exit code 1, while others reach the caller.
 */
using System.CommandLine;
using Rimehall.Art.Bake;

namespace Rimehall.Workbench;

/// <summary>The "bake" verb: runs the art recipes and rewrites content/art, the same bytes on every run.</summary>
public static class BakeVerb
{
    public static Command Create()
    {
        var folder = new Option<DirectoryInfo>("--content")
        {
            Description = "The content folder whose art/ is rewritten.",
            DefaultValueFactory = _ => new DirectoryInfo("content"),
        };
        var only = new Option<string?>("--only")
        {
            Description = $"Bake one part only: {string.Join(", ", PartNames)}.",
        };
        // The parser rejects any other name, so a misspelt part ends in a usage error before Run
        // is called.
        only.AcceptOnlyFromAmong([.. PartNames]);
        var level = new Argument<string?>("level")
        {
            Description =
                "Bake the lightmaps of this scene and of the scenes lit with it: sharing its lightmaps folder, baked beside it or shaded by its objects.",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var command = new Command(
            "bake",
            "Run the art recipes (props, textures, icons, sounds, voice, rig), then bake the scenes' lightmaps."
        )
        {
            folder,
            only,
            level,
        };
        command.SetAction(result =>
            Run(result.GetValue(folder)!, result.GetValue(only), Console.Out, result.GetValue(level))
        );
        return command;
    }

    /// <summary>
    /// Feeds both the help text and the accepted values, so the two cannot drift apart.
    /// </summary>
    private static IEnumerable<string> PartNames => ArtBake.PartNames.Append(LightmapBake.PartName);

    /// <summary>Bakes into the folder; 0 when done, 1 when the folder is missing or a recipe's tool fails.</summary>
    /// <param name="level">When given, only the lightmaps of that scene and of the scenes lit with it are baked.</param>
    public static int Run(DirectoryInfo folder, string? only, TextWriter output, string? level = null)
    {
        if (!folder.Exists)
        {
            output.WriteLine($"{folder.FullName}: no such content folder");
            return 1;
        }
        // A level passes with no --only or with the lightmap part; with an art part it returns 1
        // before anything is baked.
        if (level is not null && only is not (null or LightmapBake.PartName))
        {
            output.WriteLine($"bake failed: a level bakes its lightmaps alone, not --only {only}");
            return 1;
        }
        // Without this, a level given alone would leave the part null and run the art recipes too.
        if (level is not null)
            only = LightmapBake.PartName;
        try
        {
            var files = new List<string>();
            // A null part enters both branches, giving a full bake; a named part enters just one.
            if (only != LightmapBake.PartName)
                files.AddRange(ArtBake.Run(folder.FullName, only, output));
            if (only is null or LightmapBake.PartName)
                files.AddRange(LightmapBake.Run(folder.FullName, output, level));
            // Lengths are read from disk, so every returned path must exist by now.
            var bytes = files.Sum(f => new FileInfo(f).Length);
            output.WriteLine($"baked {files.Count} files, {bytes / 1048576.0:0.0} MB");
            return 0;
        }
        catch (InvalidOperationException failure)
        {
            // Nothing is rolled back: files written before the failure stay.
            output.WriteLine($"bake failed: {failure.Message}");
            return 1;
        }
        catch (Rimehall.Engine.Content.ContentException failure)
        {
            output.WriteLine($"bake failed: {failure.Message}");
            return 1;
        }
        catch (InvalidDataException failure)
        {
            output.WriteLine($"bake failed: {failure.Message}");
            return 1;
        }
    }
}
