using CodeBase.SaveLoad;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Bootstrap;

/// <summary>The screen a stopped start-up leaves in the window: why, in English and in Russian, and where the saved game is.</summary>
/// <remarks>
/// Start-up stops on purpose where going on would save over data this build cannot read (a record of a newer
/// format, a balance that is no number); the file is then left as it was, and the screen says so and names it.
/// Both languages are shown because the player's language is one of the settings that did not load.
/// </remarks>
public static class StartupErrorScreen
{
    public const int SortOrder = 2000;
    public static readonly string[] Languages = [SaveProblemText.English, "ru"];

    private const float TitleSize = 30f;
    private const float BodySize = 18f;
    private static readonly UiColor TitleColor = new(1f, 0.45f, 0.38f);
    private static readonly UiColor BodyColor = new(0.92f, 0.92f, 0.92f);

    /// <summary>Shows the screen for <paramref name="failure"/> over everything else; answers the overlay it made.</summary>
    public static NoticeOverlay Show(World world, Exception failure)
    {
        var file = world.TryGetService<IPreferences>()?.Location;
        var overlay = new NoticeOverlay(world, "StartupError", SortOrder, atTop: false);
        overlay.Show(Languages.SelectMany(language => LinesIn(world, language, Reason(failure), file)).ToList());
        return overlay;
    }

    private static IEnumerable<NoticeLine> LinesIn(World world, string language, string reason, string? file)
    {
        yield return new NoticeLine(SaveProblemText.Entry(world, language, "StartupTitle"), TitleSize, TitleColor);
        yield return new NoticeLine(
            SaveProblemText.Entry(world, language, "StartupReason", reason),
            BodySize,
            BodyColor
        );
        if (file is not null)
            yield return new NoticeLine(
                SaveProblemText.Entry(world, language, "StartupFile", file: file),
                BodySize,
                BodyColor
            );
        yield return new NoticeLine(SaveProblemText.Entry(world, language, "StartupQuit"), BodySize, BodyColor);
    }

    // A task's wrapper says nothing of its own; the innermost message is the one that names the cause.
    private static string Reason(Exception failure)
    {
        while (failure is AggregateException { InnerException: { } inner })
            failure = inner;
        return failure.Message;
    }
}
