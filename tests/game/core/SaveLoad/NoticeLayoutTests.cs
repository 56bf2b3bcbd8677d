using System.Numerics;
using CodeBase.SaveLoad;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.SaveLoad;

/// <summary>The save notices at the top right, laid out over the shipped settings panel, where a refused settings save is told.</summary>
public sealed class NoticeLayoutTests : IDisposable
{
    private const string Home = "/home/a-rather-long-user-name/.local/share/games-saved-data/rimehall-profile";

    // A home folder far past any the corner has room for, even at its smallest type.
    private static readonly string DeepHome = Home + string.Concat(Enumerable.Repeat("/a-folder-within-a-folder", 12));

    private readonly ShippedCanvases _canvases = new();

    public void Dispose() => _canvases.Dispose();

    public static TheoryData<int, int, string, bool> Notices
    {
        get
        {
            var data = new TheoryData<int, int, string, bool>();
            foreach (var (width, height) in new[] { (1280, 720), (2560, 1440), (1024, 768) })
            foreach (var language in new[] { "en", "ru" })
            foreach (var deep in new[] { false, true })
                data.Add(width, height, language, deep);
            return data;
        }
    }

    // Two records set aside at start and then a refused save, the newest: all three stay in view for as long as they
    // are current, and no row of them reaches the headings, however deep the home folder; under a usual one the newest
    // is whole.
    [Theory]
    [MemberData(nameof(Notices))]
    public void Three_notices_stay_above_the_settings_column_headings_all_in_view(
        int width,
        int height,
        string language,
        bool deep
    )
    {
        var world = _canvases.World;
        LocalizationContent.Load(AssetStore.Of(world), LocalizationSystem.Of(world));
        UiSystem.Of(world).ScreenSize = new Vector2(width, height);
        var settings = _canvases.Make("SettingsView");
        settings.Enabled = true;
        var overlay = new NoticeOverlay(world, "SaveProblems", 1900, atTop: true);
        var folder = deep ? DeepHome : Home;
        var problems = new[]
        {
            new SaveProblem(SaveProblemKind.RecordSetAside, "AudioData", "AudioData.corrupt.639028224000000000", ""),
            new SaveProblem(
                SaveProblemKind.RecordSetAside,
                "CollectiblesData",
                "CollectiblesData.corrupt.639028224000000000",
                ""
            ),
            new SaveProblem(SaveProblemKind.SaveFailed, "InputSettings", null, "", SaveFailureCause.ReadOnly),
        };
        var lines = problems
            .Select(problem => SaveProblemBanner.LineOf(SaveProblemText.Describe(world, language, problem, folder)))
            .ToList();
        Assert.All(lines, line => Assert.Contains(folder, line.Text));

        overlay.Show(lines);
        world.Step(0.02f);

        var root = world.Scenes.Survivors!.RootObjects.Single(item => item.Name == "SaveProblems");
        var box = root.Transform.Find("Safe/Box")!.Object.GetComponent<UiRect>()!.Rect;
        foreach (var heading in new[] { "Safe/Frame/Audio/Heading", "Safe/Frame/Input/Heading" })
        {
            var rect = ShippedCanvases.RectOf(settings, heading);
            Assert.True(box.Y >= rect.Y + rect.Height, $"the notices reach down to {box.Y} over {heading}");
        }
        // Each notice shows at least the start of what it says, cut only at its end; the newest, the refused save,
        // at least its head whole.
        var shown = overlay.ShownLines.ToList();
        Assert.Equal(3, shown.Count);
        for (var i = 0; i < 3; i++)
            Assert.StartsWith(shown[i].TrimEnd('\u2026'), lines[i].Text);
        Assert.StartsWith(lines[^1].Brief!, shown[^1]);
        // Under a home folder of a usual depth the newest is told whole, the folder it names too.
        if (!deep)
            Assert.Equal(lines[^1].Text, shown[^1]);
        var texts = new List<Text>();
        root.GetComponentsInChildren(texts);
        foreach (var text in texts.Where(text => text.Object.ActiveInHierarchy))
        {
            Assert.True(ShippedCanvases.Inside(text.Object.GetComponent<UiRect>()!.Rect, box), text.Value);
            Assert.InRange(text.FontSize, NoticeOverlay.SmallestSize, 18f);
        }
    }
}
