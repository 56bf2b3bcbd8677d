/*
 * Reads the shot verb's options, checks those given as text and passes them on as one ShotRequest
 * to SceneShot.Run, which does the drawing. TryVector and TrySize do the reading; if either
 * refuses its text, the action prints a hint and returns 2 before anything is drawn.
 */
using System.CommandLine;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Rimehall.Desktop.Rendering;
using Rimehall.Engine.Hosting;

namespace Rimehall.Workbench;

/// <summary>The "shot" verb: draws a scene or a lone template with the real renderer and writes a PNG.</summary>
public static class ShotVerb
{
    public static Command Create()
    {
        var target = new Argument<string>("SCENE_OR_TEMPLATE")
        {
            Description = "A scene key, or a template or model key (props/door.glb).",
        };
        var file = new Argument<FileInfo>("FILE") { Description = "The PNG file to write." };
        var from = new Option<string?>("--from") { Description = "Eye position x,y,z in metres." };
        var at = new Option<string?>("--at") { Description = "Point looked at x,y,z in metres." };
        var fov = new Option<float?>("--fov") { Description = "Vertical field of view, degrees." };
        var quality = new Option<string>("--quality")
        {
            Description = "Quality level: low, medium or high.",
            DefaultValueFactory = _ => "medium",
        };
        // The parser itself turns away other words, so the action can pass the level on unchecked.
        quality.AcceptOnlyFromAmong("low", "medium", "high");
        var size = new Option<string>("--size")
        {
            Description = "Window size WxH.",
            DefaultValueFactory = _ => "1280x720",
        };
        var measure = new Option<bool>("--measure")
        {
            Description = "Also report frame time, draw calls and allocation.",
        };
        var frames = new Option<int>("--frames")
        {
            Description = "Frames measured with --measure.",
            DefaultValueFactory = _ => 120,
        };
        var beside = new Option<string?>("--with")
        {
            Description = "Scenes loaded beside a scene, comma-separated (a level's other environments).",
        };
        var language = new Option<string?>("--language")
        {
            Description = "Locale code the texts are drawn in, such as en or ru (default the first offered).",
        };
        var content = new Option<DirectoryInfo>("--content")
        {
            Description = "The content folder to read.",
            DefaultValueFactory = _ => new DirectoryInfo(HostParts.DefaultContentRoot),
        };
        var command = new Command("shot", "Draw a scene or a template from a viewpoint and write the picture.")
        {
            target,
            file,
            from,
            at,
            fov,
            quality,
            size,
            measure,
            frames,
            beside,
            language,
            content,
        };
        command.SetAction(result =>
        {
            // An option left out counts as success with a null vector, so only text that is
            // present and malformed ends here.
            if (!TryVector(result.GetValue(from), out var eye) || !TryVector(result.GetValue(at), out var look))
            {
                Console.Error.WriteLine("--from and --at take x,y,z");
                return 2;
            }
            if (!TrySize(result.GetValue(size)!, out var width, out var height))
            {
                Console.Error.WriteLine("--size takes WxH, such as 1280x720");
                return 2;
            }
            // Eye, look, field of view and language stay null when not given. The scenes beside
            // are split with blanks trimmed and empty entries dropped, so "a, b," gives a and b,
            // while an absent option stays null instead of becoming an empty list.
            var request = new ShotRequest(
                result.GetValue(target)!,
                result.GetValue(file)!.FullName,
                eye,
                look,
                result.GetValue(fov),
                result.GetValue(quality)!,
                width,
                height,
                result.GetValue(measure),
                result.GetValue(frames),
                result
                    .GetValue(beside)
                    ?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
                result.GetValue(language)
            );
            // The game's assembly is loaded by name and handed over, and the result of the run is
            // the verb's exit code.
            return SceneShot.Run(request, result.GetValue(content)!.FullName, Assembly.Load("Rimehall.Game"));
        });
        return command;
    }

    /// <summary>
    /// Reads three comma-separated numbers. True with a null vector means the text was absent;
    /// false means it was malformed, and the vector is null then too.
    /// </summary>
    private static bool TryVector(string? text, out Vector3? vector)
    {
        vector = null;
        if (text is null)
            return true;
        var parts = text.Split(',');
        if (parts.Length != 3)
            return false;
        var values = new float[3];
        // The invariant culture keeps the point as the decimal mark on every machine, which
        // matters because the comma separates the parts: "0,1.5,-2" reads as 0, 1.5 and -2.
        for (var i = 0; i < 3; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
                return false;
        vector = new Vector3(values[0], values[1], values[2]);
        return true;
    }

    /// <summary>
    /// Splits at a lower-case x only and needs exactly two whole numbers above zero.
    /// </summary>
    private static bool TrySize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x');
        // The tests for above zero are needed because a sign is allowed when parsing: "-5x720"
        // gives two valid integers and is refused only here. Blanks around a number are accepted,
        // so "1280 x 720" passes.
        return parts.Length == 2
            && int.TryParse(parts[0], out width)
            && int.TryParse(parts[1], out height)
            && width > 0
            && height > 0;
    }
}
