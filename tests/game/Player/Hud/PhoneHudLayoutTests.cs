/*
 * Loads the player, ranged weapon, touch input and inventory canvases into one world, sets a
 * screen size, and checks that the chosen controls stay on their canvas and clear of each other.
 * The constructor mounts the shipped content before the asset service is asked for a template. The
 * test then loads the canvases, switches on the controls that start hidden, steps the world once
 * and only then measures. xUnit builds a new instance for each screen size, so no layout carries
 * over from one case to the next.
 */
using System.Numerics;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.ResourceManagement.Data;
using CodeBase.Settings.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Player.Hud;

public sealed class PhoneHudLayoutTests : IDisposable
{
    private readonly World _world = new();
    private readonly AssetService _assets;

    public PhoneHudLayoutTests()
    {
        AssetStore.Mount(_world, SettingsRoot.ContentRoot, typeof(SfxService).Assembly);
        _assets = new AssetService(new KeyedAssetBackend());
    }

    public void Dispose()
    {
        _assets.Dispose();
        _world.Dispose();
    }

    // The phone's wide screen, a 16:9 phone, whose canvas is only the reference's width, and a squarer tablet.
    public static TheoryData<int, int> Screens =>
        new()
        {
            { 1560, 720 },
            { 1280, 720 },
            { 1024, 768 },
        };

    [Theory]
    [MemberData(nameof(Screens))]
    public void With_a_ranged_item_in_hand_and_wick_close_no_touch_control_covers_another(int width, int height)
    {
        UiSystem.Of(_world).ScreenSize = new Vector2(width, height);
        var player = Make("PlayerView");
        var ranged = Make("BerryShooterView");
        var touch = Make("ui/mobile-input");
        var hotbar = Make("InventoryView");
        Show(player, "Command");
        foreach (var path in new[] { "Count", "Use", "Reload", "Fire" })
            Show(ranged, path);
        // The step lies between switching the controls on and reading their rectangles, so the
        // measurements are taken after the world has run with this exact set active.
        _world.Step(0.02f);

        var boxes = new List<(string Name, UiRectangle Rect, UiRectangle Screen)>();
        // Stores the canvas's own rectangle beside the control's, so the bounds check compares
        // values of the same canvas instead of raw pixels.
        void Add(Canvas canvas, string path) => boxes.Add((path, RectOf(canvas, path), canvas.Rect));
        Add(player, "Command");
        foreach (var path in new[] { "Count", "Use", "Reload", "Fire" })
            Add(ranged, path);
        Add(touch, "SitButton");
        Add(touch, "StickZone");
        foreach (var path in new[] { "Bar/Weapon", "Bar/Grenade", "Bar/Row" })
            Add(hotbar, path);

        foreach (var (name, rect, screen) in boxes)
            Assert.True(Inside(rect, screen), $"{name} {rect} leaves the screen {screen}");
        // Starting j at i + 1 visits a pair once and never compares a box with itself: ten boxes
        // make 45 pairs.
        for (var i = 0; i < boxes.Count; i++)
        for (var j = i + 1; j < boxes.Count; j++)
        {
            // Controls may share an edge. An intersection without width or without height passes,
            // and only a real area in common fails.
            var overlap = boxes[i].Rect.Intersect(boxes[j].Rect);
            Assert.True(
                overlap.Width <= 0f || overlap.Height <= 0f,
                $"{boxes[i].Name} {boxes[i].Rect} meets {boxes[j].Name} {boxes[j].Rect}"
            );
        }
    }

    /// <summary>
    /// Steps the world up to ten times, 0.2 seconds in all, until the load completes, then takes
    /// its result. The canvas is enabled by hand because no view proxy runs here to do it.
    /// </summary>
    private Canvas Make(string template)
    {
        var loading = _assets.InstantiateAsync<Canvas>(new PrefabId(template), null, default);
        for (var i = 0; i < 10 && !loading.IsCompleted; i++)
            _world.Step(0.02f);
        var canvas = Settled.Value(loading);
        canvas.Enabled = true;
        return canvas;
    }

    private static void Show(Canvas canvas, string path) => canvas.Object.Transform.Find(path)!.Object.SetActive(true);

    /// <summary>
    /// Allows 0.01 units past each edge, so that rounding in the layout does not fail a control
    /// that sits flush with the border.
    /// </summary>
    private static bool Inside(UiRectangle rect, UiRectangle screen) =>
        rect.X >= screen.X - 0.01f
        && rect.Y >= screen.Y - 0.01f
        && rect.X + rect.Width <= screen.X + screen.Width + 0.01f
        && rect.Y + rect.Height <= screen.Y + screen.Height + 0.01f;

    private static UiRectangle RectOf(Canvas canvas, string path) =>
        canvas.Object.Transform.Find(path)!.Object.GetComponent<UiRect>()!.Rect;
}
