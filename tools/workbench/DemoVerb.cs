/*
 * Builds the demo command and its two subcommands, each pairing its own arguments with an action
 * that passes the parsed values to a demo's Run, so no window opens until the returned command is
 * invoked.
 */
using System.CommandLine;
using Rimehall.Desktop.Rendering;
using Rimehall.Desktop.UI;

namespace Rimehall.Workbench;

/// <summary>The "demo" verb: opens the renderer's measuring room or the interface theme in a window.</summary>
public static class DemoVerb
{
    public static Command Create()
    {
        var shots = new Argument<DirectoryInfo>("shots") { Description = "Folder for the screenshots and figures." };
        var frames = new Option<int>("--frames")
        {
            Description = "Frames to measure at each quality level.",
            DefaultValueFactory = _ => 120,
        };
        var render = new Command("render", "Draw a furnished room at each quality level and report frame times.")
        {
            shots,
            frames,
        };
        // A missing folder is a parse error that keeps this action from running, hence the
        // null-forgiving mark; FullName resolves a relative path against the current directory.
        render.SetAction(result => RenderDemo.Run(result.GetValue(shots)!.FullName, result.GetValue(frames)));

        var size = new Argument<string[]>("size")
        {
            Description = "Window size as WxH.",
            Arity = ArgumentArity.ZeroOrMore,
        };
        var ui = new Command("ui", "Show every themed widget in a window that takes real mouse and key events.")
        {
            size,
        };
        // Sizes arrive as raw, unchecked text: "demo ui 800x600" passes one string, plain "demo
        // ui" an empty array.
        ui.SetAction(result => UiDemo.Run(result.GetValue(size) ?? []));

        return new Command("demo", "Open a demonstration window of one engine area.") { render, ui };
    }
}
