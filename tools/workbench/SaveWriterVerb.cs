using System.CommandLine;
using System.Globalization;
using CodeBase.ContentUnlock;
using CodeBase.Currency;
using CodeBase.Progress;
using CodeBase.SaveLoad;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Workbench;

/// <summary>The "save-writer" verb: saves a numbered sequence through the game's own save path until it is killed.</summary>
/// <remarks>
/// Step n first saves the progress record alone with its one level's difficulty set to n and prints "saved n", then
/// sets the wallet's balance to n and records "item-n" in the unlock record, commits both together, applies the
/// commit with one more operation and prints "committed n". A line is printed only once its save has returned, so
/// a parent that kills the process knows every save that had reached the disk.
/// </remarks>
public static class SaveWriterVerb
{
    /// <summary>The level id of the one progress entry the writer keeps.</summary>
    public const string LevelId = "kill-check";

    /// <summary>Printed once the store is open and before the first save.</summary>
    public const string ReadyLine = "ready";

    public const string SavedPrefix = "saved ";

    public const string CommittedPrefix = "committed ";

    public static Command Create()
    {
        var folder = new Argument<DirectoryInfo>("folder") { Description = "Data folder to save into." };
        var steps = new Option<int>("--steps")
        {
            Description = "Steps to write before ending by itself.",
            DefaultValueFactory = _ => int.MaxValue,
        };
        var command = new Command(
            "save-writer",
            "Save a numbered sequence through the game's save path until killed (the kill check's child)."
        )
        {
            folder,
            steps,
        };
        command.SetAction(result => Run(result.GetValue(folder)!.FullName, result.GetValue(steps)));
        return command;
    }

    public static int Run(string folder, int steps)
    {
        using var world = new World(seed: 1);
        var preferences = new FilePreferences(folder);
        var service = new SaveLoadService(new JsonSerializer(), new PreferencesDataStorage(preferences));
        var progress = Finish(service.LoadDataAsync<ProgressSavedData>(ProgressSavedData.InternalKey, default));
        var wallet = Finish(service.LoadDataAsync<CurrencySavedData>(CurrencySavedData.SaveKey, default));
        var unlocks = Finish(service.LoadDataAsync<UnlockProgressData>(UnlockProgressData.SaveKey, default));
        var level = new LevelProgressEntry { levelId = LevelId };
        progress.levels = [level];
        var output = Console.Out;
        output.WriteLine(ReadyLine);
        output.Flush();
        for (var step = 1; step <= steps; step++)
        {
            level.difficulty = step;
            Finish(service.SaveDataAsync(ProgressSavedData.InternalKey, default));
            output.WriteLine(SavedPrefix + step.ToString(CultureInfo.InvariantCulture));
            output.Flush();
            wallet.balance = step.ToString(CultureInfo.InvariantCulture);
            (unlocks.earnedContentIds ??= []).Add(ItemOf(step));
            Finish(service.SaveDataTogetherAsync(CurrencySavedData.SaveKey, UnlockProgressData.SaveKey));
            Finish(service.LoadDataAsync<ProgressSavedData>(ProgressSavedData.InternalKey, default));
            output.WriteLine(CommittedPrefix + step.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
        return 0;
    }

    /// <summary>The unlock the writer records at <paramref name="step"/>.</summary>
    public static string ItemOf(int step) => "item-" + step.ToString(CultureInfo.InvariantCulture);

    // The store finishes its work before it returns, so every task here is complete when it comes back.
    private static void Finish(Task task) => task.GetAwaiter().GetResult();

    private static T Finish<T>(Task<T> task) => task.GetAwaiter().GetResult();
}
