using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Menu;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Content;

/// <summary>Every shipped view, made in each language, holds its texts inside their boxes as the UI font lays them out.</summary>
/// <remarks>
/// A text may stand a little over its box by the font's line gap; what a player sees as broken is a text wrapped into
/// more rows than its box has room for, a word broken in two, or a line that may not wrap running out of its box.
/// Only what a view shows as it opens is laid out, with the texts its content binds.
/// </remarks>
public sealed class ShippedTextFitTests
{
    private static readonly string[] Languages = ["en", "ru"];

    public static TheoryData<string> Views =>
        [
            .. Directory
                .GetFiles(Path.Combine(SettingsRoot.ContentRoot, "templates"), "*.yaml")
                .Where(path => File.ReadAllText(path).Contains("Canvas:"))
                .Select(path => Path.GetFileNameWithoutExtension(path)!)
                .Order(),
        ];

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_text_of_the_view_fits_its_box_in_every_language(string view)
    {
        var problems = new List<string>();
        foreach (var code in Languages)
            problems.AddRange(Misfits(view, code));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static IEnumerable<string> Misfits(string view, string code)
    {
        using var content = new MenuContentWorld();
        var localization = LocalizationSystem.Of(content.World);
        localization.SelectedLocale = localization.Locales.Single(locale => locale.Code == code);
        var root = content.Instantiate<UiRect>(view);
        content.Step(2);
        var font = UiSystem.Of(content.World).Font;
        var rows = new List<TextLine>();
        var problems = new List<string>();
        foreach (var text in root.Object.GetComponentsInChildren<Text>())
        {
            var rect = text.Rect.Rect;
            if (text.Value.Trim().Length == 0 || rect.Width <= 0f)
                continue;
            var widest = TextLayout.Wrap(text.Value, font, text.Weight, text.FontSize, rect.Width, text.Wrap, rows);
            var lineHeight = font.LineHeight * text.FontSize;
            var wrappedPastBox = rows.Count > 1 && rows.Count * lineHeight > rect.Height + lineHeight * 0.25f;
            var brokenWord = rows.Any(row =>
                row.Start + row.Length < text.Value.Length && !BreaksAtSpace(text.Value, row)
            );
            if (widest > rect.Width + 1f || wrappedPastBox || brokenWord)
                problems.Add(
                    $"{code}: {PathOf(text.Object)} '{text.Value}' needs {widest:F0} x {rows.Count * lineHeight:F0} in {rect.Width:F0} x {rect.Height:F0}"
                );
        }
        return problems;
    }

    private static bool BreaksAtSpace(string value, TextLine row)
    {
        var end = row.Start + row.Length;
        return value[end] is ' ' or '\n' || value[end - 1] is '-' or '—';
    }

    private static string PathOf(SceneObject item) =>
        item.Transform.Parent is { } parent ? PathOf(parent.Object) + "/" + item.Name : item.Name;
}
