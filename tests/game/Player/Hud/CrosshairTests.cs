using System.Numerics;
using CodeBase.Player.Hud;
using CodeBase.Player.View;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.ResourceManagement.Data;
using CodeBase.Utility;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Content;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Player.Hud;

public sealed class CrosshairTests : IDisposable
{
    private const float Frame = 0.01f;

    private readonly World _world = new();
    private readonly AssetService _assets;
    private readonly Camera _camera;
    private readonly FakeAim _aim = new();

    public CrosshairTests()
    {
        AssetStore.Mount(_world, SettingsRoot.ContentRoot, typeof(CrosshairView).Assembly);
        UiSystem.Of(_world).ScreenSize = new Vector2(1920f, 1080f);
        RenderSystem.For(_world).ScreenWidth = 1920;
        RenderSystem.For(_world).ScreenHeight = 1080;
        _assets = new AssetService(new KeyedAssetBackend());
        _camera = new SceneObject(_world, "Eye").AddComponent<Camera>();
    }

    public void Dispose()
    {
        _assets.Dispose();
        _world.Dispose();
    }

    // The shipped subtitle view, loaded, with its strip and the strip's rise.
    private (Canvas Subtitle, SceneObject Strip, UiRiseClear Rise) LoadedSubtitleStrip()
    {
        var loading = _assets.InstantiateAsync<Canvas>(new PrefabId("MessageView"), null, default);
        for (var i = 0; i < 10 && !loading.IsCompleted; i++)
            _world.Step(Frame);
        var subtitle = Settled.Value(loading);
        var strip = subtitle.Object.Transform.Find("Message")!.Object;
        return (subtitle, strip, strip.GetComponent<UiRiseClear>()!);
    }

    private CrosshairViewProxy LoadedProxy(bool mobile, Action<CrosshairViewProxy>? beforeLoad = null)
    {
        var proxy = new CrosshairViewProxy(new Platform(mobile), _assets);
        beforeLoad?.Invoke(proxy);
        var load = proxy.LoadAsync(default);
        for (var i = 0; i < 10 && !load.IsCompleted; i++)
            _world.Step(Frame);
        Settled.Done(load);
        return proxy;
    }

    private CrosshairView BoundView()
    {
        var view = LoadedProxy(mobile: false, proxy => proxy.Show()).View!;
        view.BindAim(_aim, new MainCamera(_camera));
        _world.Step(Frame);
        return view;
    }

    private static Vector2 PivotOf(UiRect rect) => rect.Rect.Min + rect.Rect.Size * rect.Pivot;

    // The screen box round a thing's drawn bounds, in the view's canvas units.
    private UiRectangle BoxOf(SceneObject thing, CrosshairView view)
    {
        var bounds = thing.GetComponent<MeshRenderer>()!.Bounds;
        var corners = Enumerable
            .Range(0, 8)
            .Select(i => new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1))
            .Select(c => ScreenOf(bounds.Center + bounds.Extents * c, view))
            .ToArray();
        var low = new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y));
        return new UiRectangle(low.X, low.Y, corners.Max(c => c.X) - low.X, corners.Max(c => c.Y) - low.Y);
    }

    private static bool Over(UiRectangle a, UiRectangle b) => a.Intersect(b) is { Width: > 0f, Height: > 0f };

    private Vector2 ScreenOf(Vector3 world, CrosshairView view)
    {
        var screen = _camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y) / view.canvas!.ScaleFactor;
    }

    // On a phone outside compact mode the view shows only the name of what a tap at the centre would use.
    [Theory]
    [InlineData(false, false, true, false, true, true)]
    [InlineData(false, true, true, false, true, true)]
    [InlineData(false, false, false, false, false, true)]
    [InlineData(false, false, true, true, false, true)]
    [InlineData(true, false, true, false, true, false)]
    [InlineData(true, true, true, false, true, true)]
    [InlineData(true, true, true, true, false, true)]
    public void The_stand_alone_crosshair_shows_while_visible_without_a_weapon_crosshair_and_on_a_phone_its_marker_only_compact(
        bool mobile,
        bool compact,
        bool visible,
        bool weaponCrosshair,
        bool shown,
        bool marker
    )
    {
        var proxy = LoadedProxy(
            mobile,
            early =>
            {
                early.SetCompact(compact);
                early.SetWeaponCrosshair(weaponCrosshair);
                if (visible)
                    early.Show();
            }
        );

        Assert.Equal(marker, proxy.View!.defaultMarker!.ActiveSelf);
        Assert.Equal(shown, proxy.View!.canvas!.Enabled);
        proxy.Hide();
        Assert.False(proxy.View.canvas.Enabled);
    }

    // The mouse button's badge for what a click uses, the drop key's for a load set down here, none for a lift that
    // waits for the courier to stand on it; a phone sets a load down by its own button, so no key shows there.
    [Theory]
    [InlineData(false, FocusKey.Use, true, false)]
    [InlineData(false, FocusKey.Drop, false, true)]
    [InlineData(false, FocusKey.None, false, false)]
    [InlineData(true, FocusKey.Use, true, false)]
    [InlineData(true, FocusKey.Drop, false, false)]
    public void The_name_under_the_centre_shows_the_badge_of_the_key_that_does_it(
        bool mobile,
        FocusKey key,
        bool useBadge,
        bool dropBadge
    )
    {
        _world.AddService<IHost>(new FakeHost(mobile ? HostScreen.Phone : HostScreen.Desktop(1920, 1080)));
        var proxy = LoadedProxy(mobile, early => early.Show());
        var view = proxy.View!;

        proxy.SetFocus(new LocalizedStringWrapper("Interaction", "Focus.CartDrop"), key);

        Assert.True(view.focusPlate!.ActiveSelf);
        Assert.Equal((useBadge, dropBadge), (view.focusKey!.ActiveSelf, view.dropKey!.ActiveSelf));
        Assert.Equal("G", view.dropKey.Transform.Find("Letter")!.Object.GetComponent<Text>()!.Value);
    }

    // The eye looks along +z from the origin: a small thing just under the centre has the name put under it, one low
    // down with no room under it over it, and one far from the name or filling the view leaves it where it stands.
    // The room under counts from the top of the screen's unsafe bottom strip (a phone's home bar), where the hotbar
    // stands: with a tall strip the small thing's name goes over it.
    [Theory]
    [InlineData(0f, -0.06f, 0.04f, 0, "under")]
    [InlineData(0f, -0.06f, 0.04f, 500, "over")]
    [InlineData(0f, -0.35f, 0.3f, 0, "over")]
    [InlineData(0f, 0.4f, 0.05f, 0, "home")]
    [InlineData(0f, 0f, 5f, 0, "home")]
    public void The_name_keeps_clear_of_what_it_names_where_there_is_room(
        float x,
        float y,
        float half,
        int unsafeBottom,
        string where
    )
    {
        _world.AddService<IHost>(
            new FakeHost(
                new HostScreen(1920, 1080, 1f, false, new ScreenRect(0, unsafeBottom, 1920, 1080 - unsafeBottom))
            )
        );
        var proxy = LoadedProxy(mobile: false, early => early.Show());
        var view = proxy.View!;
        var plate = view.focusPlate!.GetComponent<UiRect>()!;
        var thing = new SceneObject(_world, "Thing");
        thing.Transform.Position = new Vector3(x, y, 1f);
        thing.AddComponent<MeshRenderer>().LocalBoundsOverride = new Bounds(Vector3.Zero, new Vector3(half));
        proxy.SetFocus(new LocalizedStringWrapper("Interaction", "Focus.Use"));
        _world.Step(Frame);
        var home = plate.Rect;

        proxy.SetFocus(new LocalizedStringWrapper("Interaction", "Focus.Use"), FocusKey.Use, thing);
        _world.Step(Frame);
        _world.Step(Frame);

        var heights = new[] { -half, half }
            .SelectMany(dy => new[] { -half, half }.Select(dz => new Vector3(0f, dy, dz)))
            .Select(corner => ScreenOf(thing.Transform.Position + corner, view).Y)
            .ToArray();
        var box = (Low: heights.Min(), High: heights.Max());
        switch (where)
        {
            case "under":
                Assert.True(plate.Rect.Max.Y <= box.Low, $"the name {plate.Rect} is not under {box}");
                break;
            case "over":
                Assert.True(plate.Rect.Min.Y >= box.High, $"the name {plate.Rect} is not over {box}");
                break;
            default:
                Assert.Equal(home, plate.Rect);
                break;
        }

        proxy.SetFocus(null);
        proxy.SetFocus(new LocalizedStringWrapper("Interaction", "Focus.Use"));
        _world.Step(Frame);
        Assert.Equal(home, plate.Rect);
    }

    // A thing low under the centre, as a book on a table looked down at: the place under it lies in the subtitle
    // strip's band. While a line shows (one row or two), the name stands beside the thing, so the strip stays where it
    // stands instead of climbing over the crosshair; once the strip is gone the name goes back under the thing.
    [Theory]
    [InlineData("Signed.")]
    [InlineData("Signed. As far as this hotel knows, I'm a guest now. The way out must lie down through the Works.")]
    public void The_name_gives_way_to_a_shown_subtitle_and_never_stands_over_what_it_names(string line)
    {
        _world.AddService<IHost>(new FakeHost(HostScreen.Desktop(1920, 1080)));
        var proxy = LoadedProxy(mobile: false, early => early.Show());
        var view = proxy.View!;
        var plate = view.focusPlate!.GetComponent<UiRect>()!;
        var (subtitle, strip, rise) = LoadedSubtitleStrip();
        var thing = new SceneObject(_world, "Thing");
        thing.Transform.Position = new Vector3(0f, -0.1f, 1f);
        thing.AddComponent<MeshRenderer>().LocalBoundsOverride = new Bounds(Vector3.Zero, new Vector3(0.04f));
        proxy.SetFocus(new LocalizedStringWrapper("Interaction", "Focus.Use"), FocusKey.Use, thing);

        subtitle.Enabled = false;
        Run(0.03f);
        // The thing's box in canvas units, once a layout has set the canvas's scale.
        var corners = new[] { -0.04f, 0.04f }
            .SelectMany(d => new[] { -0.04f, 0.04f }.Select(e => new Vector3(d, d, e)))
            .Select(c => ScreenOf(thing.Transform.Position + c, view))
            .ToArray();
        var box = new UiRectangle(
            corners.Min(c => c.X),
            corners.Min(c => c.Y),
            corners.Max(c => c.X) - corners.Min(c => c.X),
            corners.Max(c => c.Y) - corners.Min(c => c.Y)
        );
        Assert.True(plate.Rect.Top <= box.Y, $"the name {plate.Rect} is not under {box}");
        var under = plate.Rect.Scaled(view.canvas!.ScaleFactor);

        subtitle.Enabled = true;
        strip.Transform.Find("Line")!.Object.GetComponent<Text>()!.Value = line;
        Run(0.03f);
        var shown = strip.GetComponent<UiRect>()!.Rect.Scaled(subtitle.ScaleFactor);
        var own = shown with { Y = shown.Y - rise.Moved * subtitle.ScaleFactor };
        Assert.True(Over(under, own with { Height = own.Height + 8f * subtitle.ScaleFactor }), "no band to keep");
        Assert.Equal(0f, rise.Moved);
        Assert.False(Over(plate.Rect, box), $"the name {plate.Rect} stands over {box}");
        Assert.False(Over(plate.Rect.Scaled(view.canvas.ScaleFactor), shown), $"the name {plate.Rect} is in the strip");

        // Another HUD box (a prompt) where the name stands beside the thing sends it to the other side.
        var prompt = new SceneObject(_world, "Prompt");
        prompt.Transform.SetParent(view.focusPlate.Transform.Parent, false);
        var promptRect = prompt.AddComponent<UiRect>();
        promptRect.AnchorMin = promptRect.AnchorMax = plate.AnchorMin;
        promptRect.Pivot = plate.Pivot;
        promptRect.AnchoredPosition = plate.AnchoredPosition;
        promptRect.SizeDelta = plate.Rect.Size;
        prompt.AddComponent<UiKeepClear>();
        var first = plate.Rect;
        Run(0.03f);
        Assert.False(
            Over(plate.Rect, promptRect.Rect),
            $"the name {plate.Rect} stands over the prompt {promptRect.Rect}"
        );
        Assert.False(Over(plate.Rect, box), $"the name {plate.Rect} stands over {box}");
        Assert.True(
            plate.Rect.Right <= box.X || plate.Rect.X >= box.Right,
            $"the name {plate.Rect} is not beside {box} (first {first})"
        );
        Assert.NotEqual(first.Center.X > box.Center.X, plate.Rect.Center.X > box.Center.X);
        _world.Destroy(prompt);

        subtitle.Enabled = false;
        Run(0.03f);
        Assert.True(plate.Rect.Top <= box.Y, $"the name {plate.Rect} is not back under {box}");
    }

    // The brass key low under the centre while a line shows, the look sweeping slowly across it: the name that stepped
    // aside for the line keeps to the side it took, rather than jumping over the key each time the key's middle
    // passes the centre; a new thing named chooses its nearer side afresh.
    [Fact]
    public void The_name_stepped_aside_keeps_its_side_while_the_look_sweeps_across_what_it_names()
    {
        _world.AddService<IHost>(new FakeHost(HostScreen.Desktop(1920, 1080)));
        var proxy = LoadedProxy(mobile: false, early => early.Show());
        var view = proxy.View!;
        var plate = view.focusPlate!.GetComponent<UiRect>()!;
        var (subtitle, strip, _) = LoadedSubtitleStrip();
        strip.Transform.Find("Line")!.Object.GetComponent<Text>()!.Value = "Signed.";
        SceneObject Key(string name, float x)
        {
            var thing = new SceneObject(_world, name);
            thing.Transform.Position = new Vector3(x, -0.1f, 1f);
            thing.AddComponent<MeshRenderer>().LocalBoundsOverride = new Bounds(Vector3.Zero, new Vector3(0.04f));
            return thing;
        }
        var key = Key("Key", -0.012f);
        var name = new LocalizedStringWrapper("Interaction", "Focus.Use");
        proxy.SetFocus(name, FocusKey.Use, key);
        Run(0.03f);
        var box = BoxOf(key, view);
        Assert.True(
            plate.Rect.Right <= box.X || plate.Rect.X >= box.Right,
            $"the name {plate.Rect} is not beside {box}"
        );
        var right = plate.Rect.Center.X > box.Center.X;

        var sides = new List<bool>();
        for (var x = -0.012f; x <= 0.012f; x += 0.002f)
        {
            key.Transform.Position = key.Transform.Position with { X = x };
            proxy.SetFocus(name, FocusKey.Use, key);
            Run(0.02f);
            box = BoxOf(key, view);
            Assert.False(Over(plate.Rect, box), $"the name {plate.Rect} stands over {box}");
            sides.Add(plate.Rect.Center.X > box.Center.X);
        }
        Assert.All(sides, side => Assert.Equal(right, side));

        // Another key, on the far side of the centre from where the name stands, takes the name to its nearer side.
        var other = Key("Other", right ? 0.012f : -0.012f);
        proxy.SetFocus(name, FocusKey.Use, other);
        Run(0.03f);
        box = BoxOf(other, view);
        Assert.NotEqual(right, plate.Rect.Center.X > box.Center.X);
        Assert.True(subtitle.Enabled);
    }

    // The book on the side table with a candle at one hand and a chit at the other: the name that steps aside for a
    // shown line keeps off both, standing over the book; with HUD boxes in each of those places, it rises from under
    // the book just clear of the line's band, so the line still keeps its place.
    [Fact]
    public void The_name_stepped_aside_keeps_off_the_things_beside_what_it_names_and_never_lifts_the_line()
    {
        _world.AddService<IHost>(new FakeHost(HostScreen.Desktop(1920, 1080)));
        var proxy = LoadedProxy(mobile: false, early => early.Show());
        var view = proxy.View!;
        var plate = view.focusPlate!.GetComponent<UiRect>()!;
        var (subtitle, strip, rise) = LoadedSubtitleStrip();
        strip.Transform.Find("Line")!.Object.GetComponent<Text>()!.Value = "Signed.";
        SceneObject Thing(string name, float x, float y, float halfHeight = 0.04f, float halfWidth = 0.04f)
        {
            var thing = new SceneObject(_world, name);
            thing.Transform.Position = new Vector3(x, y, 1f);
            thing.AddComponent<MeshRenderer>().LocalBoundsOverride = new Bounds(
                Vector3.Zero,
                new Vector3(halfWidth, halfHeight, 0.04f)
            );
            return thing;
        }
        // Tall enough that the place over it clears the crosshair's centre.
        var book = Thing("Book", 0f, -0.05f, halfHeight: 0.1f);
        var beside = new[] { Thing("Candle", -0.14f, -0.12f), Thing("Chit", 0.14f, -0.12f) };
        var name = new LocalizedStringWrapper("Interaction", "Focus.Use");

        proxy.SetFocus(name, FocusKey.Use, book, beside);
        Run(0.03f);
        var shown = strip.GetComponent<UiRect>()!.Rect.Scaled(subtitle.ScaleFactor);
        Assert.Equal(0f, rise.Moved);
        foreach (var thing in beside.Append(book))
            Assert.False(Over(plate.Rect, BoxOf(thing, view)), $"the name {plate.Rect} stands over {thing.Name}");
        Assert.True(plate.Rect.Y >= BoxOf(book, view).Top, $"the name {plate.Rect} is not over the book");
        // The places aside are weighed every frame, the things beside measured each time: that allocates nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A cupboard's front at the book's right is no small thing beside it: the name stands on that nearer side
        // over it, as with nothing there, rather than going round it.
        var cupboard = Thing("Cupboard", 0.38f, -0.05f, halfHeight: 0.31f, halfWidth: 0.31f);
        proxy.SetFocus(name, FocusKey.Use, book, [cupboard]);
        Run(0.03f);
        Assert.True(plate.Rect.X >= BoxOf(book, view).Right, $"the name {plate.Rect} is not at the book's right");
        Assert.True(Over(plate.Rect, BoxOf(cupboard, view)), $"the name {plate.Rect} went round the cupboard");
        _world.Destroy(cupboard);
        proxy.SetFocus(name, FocusKey.Use, book, beside);
        Run(0.03f);

        // Prompts where it would stand over the book and at either side of it (a little further out, so that they
        // keep off the middle): it rises from under the book just clear of the line's band instead.
        var prompts = new List<UiRect>();
        for (var i = 0; i < 3; i++)
        {
            var prompt = new SceneObject(_world, "Prompt");
            prompt.Transform.SetParent(view.focusPlate.Transform.Parent, false);
            var rect = prompt.AddComponent<UiRect>();
            rect.AnchorMin = rect.AnchorMax = plate.AnchorMin;
            rect.Pivot = plate.Pivot;
            var outward = MathF.Sign(plate.AnchoredPosition.X) * 20f;
            rect.AnchoredPosition = plate.AnchoredPosition + new Vector2(outward, 0f);
            rect.SizeDelta = plate.Rect.Size;
            prompt.AddComponent<UiKeepClear>();
            prompts.Add(rect);
            Run(0.03f);
        }
        Assert.Equal(0f, rise.Moved);
        Assert.False(
            Over(plate.Rect.Scaled(view.canvas!.ScaleFactor), shown),
            $"the name {plate.Rect} is in the strip"
        );
        Assert.True(plate.Rect.Y < BoxOf(book, view).Y + 8f, $"the name {plate.Rect} left the book's foot");
        before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        foreach (var prompt in prompts)
            Assert.False(Over(plate.Rect, prompt.Rect), $"the name {plate.Rect} stands over a prompt {prompt.Rect}");
    }

    // The Steward's note on the desk with the brass key lying by it: where the note's name would stand, under the note
    // at the centre or under the centre with the note above it, lies the key's bow. With no line showing, the name
    // steps off the key as it does beside a line, clear of the note too, and goes back once the key is taken.
    [Theory]
    [InlineData(-0.03f)]
    [InlineData(0.06f)]
    public void The_name_keeps_off_a_small_thing_where_it_would_stand_without_a_line_showing(float noteHeight)
    {
        _world.AddService<IHost>(new FakeHost(HostScreen.Desktop(1920, 1080)));
        var proxy = LoadedProxy(mobile: false, early => early.Show());
        var view = proxy.View!;
        var plate = view.focusPlate!.GetComponent<UiRect>()!;
        SceneObject Thing(string name, Vector3 at)
        {
            var thing = new SceneObject(_world, name);
            thing.Transform.Position = at;
            thing.AddComponent<MeshRenderer>().LocalBoundsOverride = new Bounds(Vector3.Zero, new Vector3(0.04f));
            return thing;
        }
        var note = Thing("Note", new Vector3(0f, noteHeight, 1f));
        var name = new LocalizedStringWrapper("Interaction", "Focus.Use");
        proxy.SetFocus(name, FocusKey.Use, note);
        Run(0.03f);
        var alone = plate.Rect;
        var ray = _camera.ScreenPointToRay(alone.Center * view.canvas!.ScaleFactor);
        var key = Thing("Key", ray.Origin + ray.Direction * ((1f - ray.Origin.Z) / ray.Direction.Z));

        proxy.SetFocus(name, FocusKey.Use, note, [key]);
        Run(0.03f);

        Assert.False(
            Over(plate.Rect, BoxOf(key, view)),
            $"the name {plate.Rect} stands over the key {BoxOf(key, view)}"
        );
        Assert.False(
            Over(plate.Rect, BoxOf(note, view)),
            $"the name {plate.Rect} stands over the note {BoxOf(note, view)}"
        );
        _world.Destroy(key);
        proxy.SetFocus(name, FocusKey.Use, note, []);
        Run(0.03f);
        Assert.Equal(alone, plate.Rect);
    }

    [Fact]
    public void The_stand_alone_crosshair_gives_way_while_the_pointer_is_free_and_comes_back_with_the_centre()
    {
        var proxy = LoadedProxy(mobile: false, early => early.Show());
        Assert.True(proxy.View!.canvas!.Enabled);

        proxy.SetPointerFree(true);
        Assert.False(proxy.View.canvas.Enabled);
        proxy.Hide();
        proxy.Show();
        Assert.False(proxy.View.canvas.Enabled);

        proxy.SetPointerFree(false);
        Assert.True(proxy.View.canvas.Enabled);
    }

    [Fact]
    public void The_weapon_marker_sits_on_the_point_twenty_metres_along_the_aim_even_skywards_and_stays_when_the_aim_is_lost()
    {
        var view = BoundView();
        Assert.False(view.defaultMarker!.ActiveSelf);
        Assert.True(view.weaponMarker!.Object.ActiveSelf);

        _aim.Ray = new Ray(new Vector3(0.3f, 0f, 0f), new Vector3(0.1f, 0.25f, 1f));
        _world.Step(Frame);
        var aimed = ScreenOf(_aim.Ray.Value.GetPoint(CrosshairView.AimDistance), view);
        Assert.Equal(aimed.X, PivotOf(view.weaponMarker).X, 2);
        Assert.Equal(aimed.Y, PivotOf(view.weaponMarker).Y, 2);
        Assert.True(PivotOf(view.weaponMarker).Y > view.canvas!.Rect.Height / 2f);

        _aim.Ray = null;
        _world.Step(Frame);
        Assert.Equal(aimed.X, PivotOf(view.weaponMarker).X, 2);

        _aim.Ray = new Ray(Vector3.Zero, -Vector3.UnitZ);
        _world.Step(Frame);
        Assert.Equal(aimed.X, PivotOf(view.weaponMarker).X, 2);

        view.Unbind();
        Assert.True(view.defaultMarker.ActiveSelf);
        Assert.False(view.weaponMarker.Object.ActiveSelf);
        Assert.False(view.IsBound);
    }

    [Fact]
    public void A_hit_shows_for_its_duration_after_the_latest_in_unscaled_time_and_a_rejected_one_shows_nothing()
    {
        var view = BoundView();
        var hit = view.hitMarker!.Object;

        view.ShowHit(ShotHitOutcome.Rejected);
        Assert.False(hit.ActiveSelf);

        _world.Time.TimeScale = 0.1f;
        view.ShowHit(ShotHitOutcome.Damaged);
        Run(0.05f);
        view.ShowHit(ShotHitOutcome.Activated);
        Run(0.11f);
        Assert.True(hit.ActiveSelf);
        Run(0.02f);
        Assert.False(hit.ActiveSelf);

        view.ShowHit(ShotHitOutcome.Destroyed);
        view.Unbind();
        Assert.False(hit.ActiveSelf);
    }

    [Fact]
    public void The_reload_ring_shows_exactly_while_reloading_filled_to_the_progress()
    {
        var view = BoundView();
        var ring = view.reloadProgress!;

        view.SetReloadProgress(true, 0.4f);
        Assert.Equal((true, 0.4f), (ring.Object.ActiveSelf, ring.FillAmount));
        view.SetReloadProgress(false, 1f);
        Assert.False(ring.Object.ActiveSelf);
    }

    private void Run(float unscaledSeconds)
    {
        for (var passed = 0f; passed < unscaledSeconds - 1e-4f; passed += Frame)
            _world.Step(Frame);
    }

    private sealed record MainCamera(Camera Camera) : IMainCamera;

    private sealed record Platform(bool IsMobile) : IPlatformDetector;

    /// <summary>An aim whose ray a test sets; none means aiming is impossible.</summary>
    private sealed class FakeAim : IPlayerAim
    {
        public Ray? Ray { get; set; }

        public bool TryGetRay(out Ray ray)
        {
            ray = Ray ?? default;
            return Ray is not null;
        }

        public void AddRecoil(float pitchDegrees, float maximumDegrees, float recoverySeconds) { }

        public void AddCameraImpulse(float degrees, float duration) { }

        public void ClearRecoil() { }

        public void SetWeaponAimEnabled(bool enabled) { }
    }
}
