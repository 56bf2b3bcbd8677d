using System.CommandLine;

namespace Rimehall.Workbench;

/// <summary>The project's tools in place of an editor: one verb each.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var root = new RootCommand("Rimehall workbench: checks, bakes and plays the game's content.");
        root.Subcommands.Add(CheckVerb.Create());
        return root.Parse(args).Invoke();
    }
}
