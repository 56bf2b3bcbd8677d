using CodeBase.SaveLoad;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Bootstrap;

/// <summary>The screen a stopped start-up leaves in the window: why, in English and in Russian, and where the saved game is.</summary>
/// <remarks>
/// Start-up stops on purpose where going on would save over data this build cannot read (a record of a newer
/// format, a balance that is no number); the file is then left as it was, and the screen says so and names it. A
/// disk that refuses the first save (read-only, full) is named as the folder to mend instead. An unfinished purchase
/// that could not be read has already been set aside when the screen shows, so the next start goes on; the screen
/// says so rather than send the player to move a good file away.
/// Both languages are shown because the player's language is one of the settings that did not load.
/// </remarks>
public static class StartupErrorScreen
{
    public const int SortOrder = 2000;
    public static readonly string[] Languages = [SaveProblemText.English, "ru"];

    private const string UnreadablePurchaseReason = "Refused.Purchase";
    private const string UnexpectedReason = "Reason.Unexpected";

    // A folder that refuses the save holds no log the player could read, so the screen points to standard error.
    private const string DiskAdvice = "StartupDisk";
    private const float TitleSize = 30f;
    private const float BodySize = 18f;

    // Each language's block of lines stands apart from the one above it.
    private const float BlockGap = 22f;
    private static readonly UiColor TitleColor = new(1f, 0.45f, 0.38f);
    private static readonly UiColor BodyColor = new(0.92f, 0.92f, 0.92f);

    /// <summary>Shows the screen for <paramref name="failure"/> over everything else; answers the overlay it made.</summary>
    public static NoticeOverlay Show(World world, Exception failure)
    {
        var cause = Cause(failure);
        var advice = Advice(cause, world.TryGetService<IPreferences>()?.Location, IsSetAsidePurchase(cause));
        var overlay = new NoticeOverlay(world, "StartupError", SortOrder, atTop: false);
        overlay.Show(
            Languages
                .SelectMany(language => LinesIn(world, language, ReasonIn(world, language, cause), advice))
                .ToList()
        );
        return overlay;
    }

    /// <summary>The entry that tells the player what to do, and the file or folder it names; none without a file.</summary>
    private static (string Key, string Path)? Advice(Exception cause, string? file, bool purchaseSetAside)
    {
        if (file is null)
            return null;
        if (purchaseSetAside)
            return ("StartupPurchase", file);
        if (cause is IOException or UnauthorizedAccessException)
            return (DiskAdvice, Path.GetDirectoryName(file) ?? file);
        return File.Exists(file) ? ("StartupFile", file) : null;
    }

    private static IEnumerable<NoticeLine> LinesIn(
        World world,
        string language,
        string reason,
        (string Key, string Path)? advice
    )
    {
        yield return new NoticeLine(
            SaveProblemText.Entry(world, language, "StartupTitle"),
            TitleSize,
            TitleColor,
            BlockGap
        );
        yield return new NoticeLine(
            SaveProblemText.Entry(world, language, "StartupReason", reason),
            BodySize,
            BodyColor
        );
        if (advice is var (key, path))
            yield return new NoticeLine(SaveProblemText.Entry(world, language, key, file: path), BodySize, BodyColor);
        var quit = advice is (DiskAdvice, _) ? "StartupQuitNoLog" : "StartupQuit";
        yield return new NoticeLine(SaveProblemText.Entry(world, language, quit), BodySize, BodyColor);
    }

    // Every reason is told in the player's words; the failure's own English message goes to the log only. A failure
    // nothing here names (a fault of the build) is called unexpected, and the log beside the save has it in full.
    private static string ReasonIn(World world, string language, Exception cause)
    {
        if (cause is IOException or UnauthorizedAccessException)
            return SaveProblemText.CauseText(world, language, SaveFailureCauses.Of(cause));
        if (IsSetAsidePurchase(cause))
            return SaveProblemText.Entry(world, language, UnreadablePurchaseReason);
        if (RecordRefusal.Of(cause) is var (reason, record, detail))
            return SaveProblemText.Refusal(world, language, reason, record, detail);
        return SaveProblemText.Entry(world, language, UnexpectedReason);
    }

    private static bool IsSetAsidePurchase(Exception cause) =>
        cause.Data[SaveLoadService.SetAsideTransactionKey] is string;

    // A task's wrapper says nothing of its own; the innermost exception is the one that names the cause.
    private static Exception Cause(Exception failure)
    {
        while (failure is AggregateException { InnerException: { } inner })
            failure = inner;
        return failure;
    }
}
