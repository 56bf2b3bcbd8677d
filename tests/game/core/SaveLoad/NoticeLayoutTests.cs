using System.Numerics;
using CodeBase.SaveLoad;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.SaveLoad;

/// <summary>The save notices at the top right, laid out over the shipped settings panel, where a refused settings save is told.</summary>
public sealed class NoticeLayoutTests : IDisposable
{
    private const string Home =
        "/home/a-rather-long-user-name/.local/share/games-saved-data/rimehall-profile/preferences.json";

    private readonly ShippedCanvases _canvases = new();

    public void Dispose() => _canvases.Dispose();

    public static TheoryData<int, int, string> Notices
    {
        get
        {
            var data = new TheoryData<int, int, string>();
            foreach (var (width, height) in new[] { (1280, 720), (2560, 1440), (1024, 768) })
            foreach (var language in new[] { "en", "ru" })
                data.Add(width, height, language);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Notices))]
    public void Three_notices_with_a_long_home_folder_stay_above_the_settings_column_headings_newest_shown(
        int width,
        int height,
        string language
    )
    {
        var world = _canvases.World;
        UiSystem.Of(world).ScreenSize = new Vector2(width, height);
        var settings = _canvases.Make("SettingsView");
        settings.Enabled = true;
        var overlay = new NoticeOverlay(world, "SaveProblems", 1900, atTop: true);
        var lines = new[] { "ProgressSavedData", "AudioData", "CollectiblesData" }
            .Select(key => new NoticeLine(Told(language, key), 18f, new UiColor(1f, 0.82f, 0.35f)))
            .ToList();

        overlay.Show(lines);
        world.Step(0.02f);

        var root = world.Scenes.Survivors!.RootObjects.Single(item => item.Name == "SaveProblems");
        var box = root.Transform.Find("Box")!.Object.GetComponent<UiRect>()!.Rect;
        foreach (var heading in new[] { "Safe/Frame/Audio/Heading", "Safe/Frame/Input/Heading" })
        {
            var rect = ShippedCanvases.RectOf(settings, heading);
            Assert.True(box.Y >= rect.Y + rect.Height, $"the notices reach down to {box.Y} over {heading}");
        }
        Assert.Equal(lines[^1].Text, overlay.ShownLines.Last());
        var texts = new List<Text>();
        root.GetComponentsInChildren(texts);
        foreach (var text in texts.Where(text => text.Object.ActiveInHierarchy))
        {
            Assert.True(ShippedCanvases.Inside(text.Object.GetComponent<UiRect>()!.Rect, box), text.Value);
            Assert.InRange(text.FontSize, NoticeOverlay.SmallestSize, 18f);
        }
    }

    private static string Told(string language, string key) =>
        language == "en"
            ? $"Your saved data could not be read, so that part starts over. A copy is kept as {key}.corrupt.639028224000000000 in {Home}."
            : $"Сохранённые данные не удалось прочитать, эта часть начата заново. Копия сохранена как {key}.corrupt.639028224000000000 в {Home}.";
}
