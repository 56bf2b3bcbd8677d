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
        AssetStore.Mount(_world, SettingsRoot.ContentRoot, typeof(CutsceneHud).Assembly);
        _assets = new AssetService(new KeyedAssetBackend());
    }

    public void Dispose()
    {
        _assets.Dispose();
        _world.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    [InlineData(1560, 720)]
    public void The_subtitle_band_keeps_clear_of_the_skip_button(int width, int height)
    {
        UiSystem.Of(_world).ScreenSize = new Vector2(width, height);
        var loading = _assets.InstantiateAsync<CutsceneHud>(new PrefabId("CutsceneHud"), null, default);
        for (var i = 0; i < 10 && !loading.IsCompleted; i++)
            _world.Step(0.02f);
        var hud = Settled.Value(loading);
        hud.Show();
        hud.ShowSkipButton();
        _world.Step(0.02f);

        var band = RectOf(hud, "Panel/Subtitles");
        var skip = RectOf(hud, "Panel/Skip");
        var overlap = band.Intersect(skip);
        Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, $"band {band} meets skip {skip}");
    }

    private static UiRectangle RectOf(CutsceneHud hud, string path) =>
        hud.Object.Transform.Find(path)!.Object.GetComponent<UiRect>()!.Rect;
}
