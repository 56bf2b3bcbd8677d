using System.Diagnostics;
using System.Globalization;
using CodeBase.ContentUnlock;
using CodeBase.Currency;
using CodeBase.Progress;
using CodeBase.SaveLoad;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Workbench.Tests.Saves;

/// <summary>Kills a real save writer at seeded random moments and checks that what it reported saved is on disk whole.</summary>
/// <remarks>
/// Each child is the workbench's save writer in a process of its own, killed outright (no handler runs) a seeded
/// number of milliseconds after its first save; a step of the writer takes a few milliseconds, so the kills land
/// across its writes, renames and folder syncs.
/// </remarks>
public sealed class SaveKillTests : IDisposable
{
    private const int Kills = 200;
    private const int Seed = 83;

    /// <summary>The kills fall within this many of the writer's steps after its second save, timed by its own pace.</summary>
    private const int KillWindowSteps = 40;
    private const int ChildrenAtOnce = 6;
    private const int MinimumStepsHit = 8;

    // Only a writer that stopped writing takes this long over a line: six at once start and save in seconds, but a
    // loaded machine may keep a starting one from the processor for half a minute.
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromMinutes(2);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "rimehall-kills-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
            Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void A_writer_killed_at_any_moment_keeps_every_save_it_reported_and_never_leaves_a_torn_file()
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var stepsSeen = new int[Kills];
        var random = new Random(Seed);
        var moments = Enumerable.Range(0, Kills).Select(_ => random.NextDouble()).ToArray();
        Parallel.For(
            0,
            Kills,
            new ParallelOptions { MaxDegreeOfParallelism = ChildrenAtOnce },
            trial =>
            {
                var folder = Path.Combine(_root, trial.ToString(CultureInfo.InvariantCulture));
                var (reported, delay) = KillWriter(folder, moments[trial]);
                stepsSeen[trial] = reported.Saved;
                if (Verify(folder, reported) is { } failure)
                    failures.Add($"kill {trial} after {delay} ms ({reported}): {failure}");
            }
        );

        Assert.True(failures.IsEmpty, string.Join(Environment.NewLine, failures));
        // The kills must spread over the sequence, not all land at one step.
        Assert.True(
            stepsSeen.Distinct().Count() >= MinimumStepsHit,
            "the kills landed at too few steps: " + string.Join(",", stepsSeen)
        );
    }

    /// <summary>The last step the writer printed as saved alone and as committed together.</summary>
    private sealed record Reported(int Saved, int Committed);

    /// <summary>
    /// Starts a writer and kills it at <paramref name="moment"/> (0 to 1) of its kill window: the window is measured
    /// in the writer's own steps, timed between its first two saves, so that a loaded machine, where each step takes
    /// longer, still spreads the kills over the sequence instead of landing them all in its first steps.
    /// </summary>
    private static (Reported Reported, int DelayMilliseconds) KillWriter(string folder, double moment)
    {
        Directory.CreateDirectory(folder);
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Rimehall.Workbench.dll"));
        start.ArgumentList.Add("save-writer");
        start.ArgumentList.Add(folder);
        using var child = Process.Start(start)!;
        var lines = new List<string>();
        // The clock starts at the first save, so a slow start on a loaded machine still puts the kill in the sequence.
        ReadToNextSave(child, lines);
        var pace = Stopwatch.StartNew();
        ReadToNextSave(child, lines);
        var delay = (int)(moment * KillWindowSteps * pace.Elapsed.TotalMilliseconds);
        var reader = Task.Run(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line)
                lines.Add(line);
        });
        Thread.Sleep(delay);
        // On this system a kill of a process is SIGKILL: no handler or finally block of the writer runs.
        child.Kill();
        child.WaitForExit();
        reader.Wait();
        return (
            new Reported(LastStep(lines, SaveWriterVerb.SavedPrefix), LastStep(lines, SaveWriterVerb.CommittedPrefix)),
            delay
        );
    }

    /// <summary>Reads the writer's lines up to and including its next "saved" line.</summary>
    private static void ReadToNextSave(Process child, List<string> lines)
    {
        var next = child.StandardOutput.ReadLineAsync();
        while (next.Wait(ReadyTimeout) && next.Result is { } line)
        {
            lines.Add(line);
            if (line.StartsWith(SaveWriterVerb.SavedPrefix, StringComparison.Ordinal))
                return;
            next = child.StandardOutput.ReadLineAsync();
        }
        child.Kill();
        throw new InvalidOperationException("the save writer did not save: " + string.Join(" | ", lines));
    }

    private static int LastStep(List<string> lines, string prefix) =>
        lines
            .Where(line => line.StartsWith(prefix, StringComparison.Ordinal))
            .Select(line => int.Parse(line[prefix.Length..], CultureInfo.InvariantCulture))
            .DefaultIfEmpty(0)
            .Max();

    /// <summary>What a restart finds, checked against what the writer reported; null when it is sound.</summary>
    private static string? Verify(string folder, Reported reported)
    {
        var leftovers = Directory
            .GetFiles(folder)
            .Select(Path.GetFileName)
            .Where(name => name is not FilePreferences.FileName and not FilePreferences.FileName + ".tmp")
            .ToArray();
        if (leftovers.Length > 0)
            return "unexpected files " + string.Join(", ", leftovers);
        using var world = new World(seed: 1);
        var preferences = new FilePreferences(folder);
        if (preferences.SetAsidePath is not null)
            return "the preferences file was torn and set aside";
        var service = new SaveLoadService(new JsonSerializer(), new PreferencesDataStorage(preferences));
        var progress = Load<ProgressSavedData>(service, ProgressSavedData.InternalKey);
        var wallet = Load<CurrencySavedData>(service, CurrencySavedData.SaveKey);
        var unlocks = Load<UnlockProgressData>(service, UnlockProgressData.SaveKey);

        var saved = progress.levels.SingleOrDefault()?.difficulty ?? 0;
        if (saved != reported.Saved && saved != reported.Saved + 1)
            return $"progress holds step {saved}";
        var balance = int.Parse(wallet.balance, CultureInfo.InvariantCulture);
        if (balance != reported.Committed && balance != reported.Committed + 1)
            return $"the wallet holds step {balance}";
        var expected = Enumerable.Range(1, balance).Select(SaveWriterVerb.ItemOf);
        if (!expected.SequenceEqual(unlocks.earnedContentIds ?? []))
            return $"the wallet holds step {balance} but the unlocks {string.Join(",", unlocks.earnedContentIds ?? [])}";
        return null;
    }

    private static T Load<T>(SaveLoadService service, string key)
        where T : class, ISavedData, new() => service.LoadDataAsync<T>(key, default).GetAwaiter().GetResult();

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
}
