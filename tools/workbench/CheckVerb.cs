using System.CommandLine;
using System.Reflection;
using Rimehall.Engine.Content;
using Rimehall.Workbench.Checks;

namespace Rimehall.Workbench;

/// <summary>The "check" verb: reads all content, applies the story's authoring rules and reports every problem as file:line: message.</summary>
public static class CheckVerb
{
    private const string GameAssembly = "Rimehall.Game";

    public static Command Create()
    {
        var folder = new Option<DirectoryInfo>("--content")
        {
            Description = "The content folder to check.",
            DefaultValueFactory = _ => new DirectoryInfo("content"),
        };
        var command = new Command("check", "Load every scene, template and data asset and report each problem.")
        {
            folder,
        };
        command.SetAction(result => Run(result.GetValue(folder)!, Console.Out));
        return command;
    }

    /// <summary>Checks the folder; 0 when clean, 1 when any problem was found or the folder is missing.</summary>
    public static int Run(DirectoryInfo folder, TextWriter output)
    {
        if (!folder.Exists)
        {
            output.WriteLine($"{folder.FullName}: no such content folder");
            return 1;
        }
        var report = ContentCheck.Run(folder.FullName, AuthoringRules.Create(), Assembly.Load(GameAssembly));
        foreach (var error in report.Errors)
            output.WriteLine(error);
        output.WriteLine(report.Summary);
        return report.IsClean ? 0 : 1;
    }
}
