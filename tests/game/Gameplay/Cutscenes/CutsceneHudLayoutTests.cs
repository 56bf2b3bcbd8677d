/*
 * Instantiates the CutsceneHud prefab at several screen sizes and checks that a subtitle fits its
 * band and leaves the skip button free. Each case waits for the prefab, writes its line into the
 * text component, steps the world to lay it out and compares the resulting rectangles. The row
 * count comes from wrapping the same line at the text's laid-out width.
 */
using System.Numerics;
using CodeBase.Cutscenes;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Gameplay.Cutscenes;

public sealed class CutsceneHudLayoutTests : IDisposable
{
    private readonly World _world = new();
    private readonly AssetService _assets;

    public CutsceneHudLayoutTests()
    {
        // The content must be mounted on the world before the asset service is asked for the
        // prefab.
        AssetStore.Mount(_world, SettingsRoot.ContentRoot, typeof(CutsceneHud).Assembly);
        _assets = new AssetService(new KeyedAssetBackend());
    }

    public void Dispose()
    {
        _assets.Dispose();
        _world.Dispose();
    }

    private const string OneRow = "Good evening, sir.";

    private const string ThreeRows =
        "Через заснеженную крышу и вниз по лестнице, а впереди огонёк Вика. Один за другим загорались фонари, до самого подножия горы.";

    [Theory]
    [InlineData(1280, 720, OneRow, 1)]
    [InlineData(2560, 1440, OneRow, 1)]
    [InlineData(1560, 720, OneRow, 1)]
    [InlineData(1280, 720, ThreeRows, 3)]
    [InlineData(2560, 1440, ThreeRows, 3)]
    public void The_subtitle_band_holds_every_row_of_its_line_and_keeps_clear_of_the_skip_button(
        int width,
        int height,
        string line,
        int expectedRows
    )
    {
        UiSystem.Of(_world).ScreenSize = new Vector2(width, height);
        var loading = _assets.InstantiateAsync<CutsceneHud>(new PrefabId("CutsceneHud"), null, default);
        // Loading moves on with world steps; the limit of ten keeps a load that never completes
        // from looping for ever.
        for (var i = 0; i < 10 && !loading.IsCompleted; i++)
            _world.Step(0.02f);
        var hud = Settled.Value(loading);
        hud.Show();
        hud.ShowSkipButton();
        // Writing to the Text component goes round the localised lookup of SetSubtitle, so the
        // exact string is under the test's control, but the subtitle object then has to be
        // activated by hand.
        var shown = hud.text!.Object.GetComponent<Text>()!;
        shown.Value = line;
        hud.subtitles!.SetActive(true);
        _world.Step(0.02f);
        _world.Step(0.02f);

        var band = RectOf(hud, "Panel/Subtitles");
        var skip = RectOf(hud, "Panel/Skip");
        var overlap = band.Intersect(skip);
        // Rectangles overlap only when both sides of the intersection are positive, so edges that
        // merely touch pass.
        Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, $"band {band} meets skip {skip}");
        var font = UiSystem.Of(_world).Font;
        var text = RectOf(hud, "Panel/Subtitles/Text");
        var rows = new List<TextLine>();
        TextLayout.Wrap(line, font, shown.Weight, shown.FontSize, text.Width, wrap: true, rows);
        Assert.Equal(expectedRows, rows.Count);
        // LineHeight is scaled by the font size, so three rows need three times that product in
        // height.
        Assert.True(text.Height >= rows.Count * font.LineHeight * shown.FontSize, $"{rows.Count} rows in {text}");
        // Y is the lower edge and Top the upper one; together the comparisons hold the text inside
        // the band vertically.
        Assert.True(text.Y >= band.Y && text.Top <= band.Top, $"text {text} outside band {band}");
    }

    private static UiRectangle RectOf(CutsceneHud hud, string path) =>
        hud.Object.Transform.Find(path)!.Object.GetComponent<UiRect>()!.Rect;
}
