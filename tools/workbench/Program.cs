/*
 * Gathers the workbench's verbs under one root command and lets the parser choose which one runs.
 * Each verb builds its own options and action, so adding a tool means adding its command here.
 */
using System.CommandLine;
using Rimehall.Desktop.Platform;
using Rimehall.Workbench.Soak;

namespace Rimehall.Workbench;

/// <summary>The project's tools in place of an editor: one verb each.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Asked before any parsing, so a probe run ends with the probe's own exit code and never
        // reaches the verbs.
        if (GraphicsProbe.IsProbeRun)
            return GraphicsProbe.RunProbe();
        var root = new RootCommand(
            "Rimehall workbench: checks, bakes, plays, soaks and measures the game and its content."
        );
        root.Subcommands.Add(CheckVerb.Create());
        root.Subcommands.Add(PlayCommand.Create());
        root.Subcommands.Add(DemoVerb.Create());
        root.Subcommands.Add(BakeVerb.Create());
        root.Subcommands.Add(ShotVerb.Create());
        root.Subcommands.Add(SoakVerb.Create());
        root.Subcommands.Add(Bench.BenchVerb.Create());
        root.Subcommands.Add(Bench.HallSightlines.Create());
        root.Subcommands.Add(Bench.CatchWarning.Create());
        root.Subcommands.Add(Bench.NewcomerRuns.Create());
        root.Subcommands.Add(Bench.NookApproaches.Create());
        root.Subcommands.Add(Bench.StoveWalkOut.Create());
        root.Subcommands.Add(Bench.StairApproach.Create());
        root.Subcommands.Add(Bench.TruckRides.Create());
        root.Subcommands.Add(SaveWriterVerb.Create());
        // The chosen verb's action supplies the number returned here, which becomes the process's
        // exit code.
        return root.Parse(args).Invoke();
    }
}
