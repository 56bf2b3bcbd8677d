using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.ResourceManagement.Data;
using CodeBase.Settings.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Fixtures;

/// <summary>A world with the shipped content mounted, for laying out the game's own canvases.</summary>
internal sealed class ShippedCanvases : IDisposable
{
    private readonly AssetService _assets;

    public ShippedCanvases()
    {
        AssetStore.Mount(World, SettingsRoot.ContentRoot, typeof(SfxService).Assembly);
        _assets = new AssetService(new KeyedAssetBackend());
    }

    public World World { get; } = new();

    /// <summary>Makes a canvas from its template, stepping the world until it is in.</summary>
    public Canvas Make(string template) => Make<Canvas>(template);

    /// <summary>Makes a template whose root carries <typeparamref name="T"/>, stepping the world until it is in.</summary>
    public T Make<T>(string template)
        where T : Component
    {
        var loading = _assets.InstantiateAsync<T>(new PrefabId(template), null, default);
        for (var i = 0; i < 10 && !loading.IsCompleted; i++)
            World.Step(0.02f);
        return Settled.Value(loading);
    }

    public void Dispose()
    {
        _assets.Dispose();
        World.Dispose();
    }

    /// <summary>Whether a rectangle lies within another, give or take rounding.</summary>
    public static bool Inside(UiRectangle rect, UiRectangle screen) =>
        rect.X >= screen.X - 0.01f
        && rect.Y >= screen.Y - 0.01f
        && rect.X + rect.Width <= screen.X + screen.Width + 0.01f
        && rect.Y + rect.Height <= screen.Y + screen.Height + 0.01f;

    /// <summary>The laid-out rectangle of the element at this path under the canvas.</summary>
    public static UiRectangle RectOf(Canvas canvas, string path) =>
        canvas.Object.Transform.Find(path)!.Object.GetComponent<UiRect>()!.Rect;
}
