using System.Numerics;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Hosting;

/// <summary>What the window shows when the game's entry fails before the game can say anything itself: why, which file, and where the log is, in every language offered.</summary>
/// <remarks>
/// An entry fails this early when the project settings or the boot scene cannot be read; without this screen the
/// window would stay black. The words come from the "Boot" string table; where it is missing (the content itself may
/// be what is broken) the English below stands in. The failure's own message names the file and line, so it is shown
/// as it stands, once, under the English lines.
/// </remarks>
public static class BootFailureScreen
{
    /// <summary>Name of the screen's root object.</summary>
    public const string RootName = "BootFailure";

    /// <summary>String table of the screen's words.</summary>
    public const string Collection = "Boot";

    /// <summary>Key in <see cref="Exception.Data"/> of the file a failure is about, where its type does not carry one.</summary>
    public const string FileKey = "Rimehall.File";

    /// <summary>Above every canvas a game makes.</summary>
    public const int SortOrder = 30000;

    private const float BoxWidth = 1120f;
    private const float Inset = 16f;
    private const float LineGap = 6f;
    private const float BlockGap = 22f;
    private const float TitleSize = 30f;
    private const float BodySize = 18f;
    private const float DetailSize = 15f;
    private const string English = "en";

    private static readonly UiColor TitleColor = new(1f, 0.45f, 0.38f);
    private static readonly UiColor BodyColor = new(0.92f, 0.92f, 0.92f);
    private static readonly UiColor DetailColor = new(0.7f, 0.72f, 0.76f);
    private static readonly UiColor BoxColor = new(0.04f, 0.04f, 0.05f, 0.92f);

    private static readonly Dictionary<string, string> EnglishWords = new()
    {
        ["Title"] = "Rimehall could not start",
        ["File"] = "This file of the game cannot be read: {file}",
        ["NoFile"] = "The game's files cannot be read.",
        ["Quit"] = "Close the window to quit. The log in {folder} has the details.",
        ["QuitNoFolder"] = "Close the window to quit. The log has the details.",
    };

    private sealed record Line(string Text, float Size, UiColor Color, float GapBefore = 0f);

    /// <summary>Shows the screen for <paramref name="failure"/> over everything else; answers its root object.</summary>
    public static SceneObject Show(World world, Exception failure)
    {
        var cause = Cause(failure);
        var file = FileOf(cause);
        var folder = world.TryGetService<IPreferences>()?.Location is { } saves ? Path.GetDirectoryName(saves) : null;
        var lines = new List<Line>();
        foreach (var language in Languages(world))
        {
            var gap = lines.Count == 0 ? 0f : BlockGap;
            lines.Add(new Line(Words(world, language, "Title"), TitleSize, TitleColor, gap));
            lines.Add(
                new Line(
                    file is null ? Words(world, language, "NoFile") : Words(world, language, "File", file: file),
                    BodySize,
                    BodyColor
                )
            );
            if (language == English)
                lines.Add(new Line(cause.Message, DetailSize, DetailColor));
            lines.Add(
                new Line(
                    folder is null
                        ? Words(world, language, "QuitNoFolder")
                        : Words(world, language, "Quit", folder: folder),
                    BodySize,
                    BodyColor
                )
            );
        }
        return Build(world, lines);
    }

    /// <summary>The file a failure is about, where it names one.</summary>
    public static string? FileOf(Exception failure) =>
        failure switch
        {
            { Data: var data } when data[FileKey] is string file => file,
            ContentException { Errors: [var first, ..] } => first.File,
            FileNotFoundException { FileName: { } name } => name,
            _ => null,
        };

    // English first, as the message under it is English; then every other language the content offers.
    private static IEnumerable<string> Languages(World world)
    {
        yield return English;
        foreach (var locale in LocalizationSystem.Of(world).Locales)
            if (locale.Code != English)
                yield return locale.Code;
    }

    private static string Words(World world, string language, string key, string file = "", string folder = "")
    {
        var strings = LocalizationSystem.Of(world).Strings;
        var text =
            strings.Find(Collection, language, key) ?? strings.Find(Collection, English, key) ?? EnglishWords[key];
        return text.Replace("{file}", file, StringComparison.Ordinal)
            .Replace("{folder}", folder, StringComparison.Ordinal);
    }

    private static SceneObject Build(World world, List<Line> lines)
    {
        var font = UiSystem.Of(world).Font;
        var root = new SceneObject(world, RootName);
        world.Scenes.MarkSurvivesLoad(root);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var backdrop = Child(root, "Backdrop").Stretch().Object.AddComponent<Image>();
        backdrop.Color = new UiColor(0f, 0f, 0f, 1f);
        backdrop.RaycastTarget = true;
        var box = Child(root, "Box");
        box.Object.AddComponent<Image>().Color = BoxColor;
        var rows = new List<TextLine>();
        var y = Inset;
        foreach (var line in lines)
        {
            y += line.GapBefore;
            TextLayout.Wrap(line.Text, font, FontWeight.Regular, line.Size, BoxWidth - 2f * Inset, wrap: true, rows);
            var height = MathF.Max(1, rows.Count) * font.LineHeight * line.Size;
            var text = Child(box.Object, "Line").Object.AddComponent<Text>();
            text.Wrap = true;
            text.Value = line.Text;
            text.FontSize = line.Size;
            text.Color = line.Color;
            text.GetComponent<UiRect>()!
                .Place(new Vector2(0f, 1f), new Vector2(Inset, -y), new Vector2(BoxWidth - 2f * Inset, height));
            y += height + LineGap;
        }
        box.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BoxWidth, y - LineGap + Inset));
        return root;
    }

    private static UiRect Child(SceneObject parent, string name)
    {
        var child = new SceneObject(parent.World, name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return child.AddComponent<UiRect>();
    }

    private static Exception Cause(Exception failure)
    {
        while (failure is AggregateException { InnerException: { } inner })
            failure = inner;
        return failure;
    }
}
