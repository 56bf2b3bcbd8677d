/*
 * Loads the shipped crosshair view through its proxy into a bare world and checks what it shows
 * and where it places its markers and the name plate. Most tests set state on the proxy, some of
 * it before loading, then step the world so that the layout settles, and compare rectangles or
 * active flags. Weapon tests go through BoundView, which binds the view to a fake aim and the test
 * camera. Positions in the world are projected through that same camera into canvas units, so
 * expected and actual places can be compared directly.
 */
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
    /// <summary>
    /// Length of one step in seconds; the waits below are whole multiples of it.
    /// </summary>
    private const float Frame = 0.01f;

    private readonly World _world = new();
    private readonly AssetService _assets;
    private readonly Camera _camera;
    private readonly FakeAim _aim = new();

    public CrosshairTests()
    {
        AssetStore.Mount(_world, SettingsRoot.ContentRoot, typeof(CrosshairView).Assembly);
        // The UI and the renderer get the same size, since ScreenOf projects through the camera
        // and compares the result with UI rectangles.
        UiSystem.Of(_world).ScreenSize = new Vector2(1920f, 1080f);
        RenderSystem.For(_world).ScreenWidth = 1920;
        RenderSystem.For(_world).ScreenHeight = 1080;
        _assets = new AssetService(new KeyedAssetBackend());
        // The camera keeps a new object's pose at the origin, so the things and rays of the tests
        // lie ahead of it at positive Z.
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
        // Loading moves on as the world is stepped, so it cannot simply be awaited here. The limit
        // of ten steps keeps a load that never completes from hanging the test.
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
        // Runs while no view exists yet, so whatever is set here must be remembered by the proxy
        // and applied once the view has loaded.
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
        // One frame after binding lets the view react to the aim, which gives no ray until a test
        // sets one.
        _world.Step(Frame);
        return view;
    }

    /// <summary>
    /// The pivot as a point in canvas units: a rectangle from (100, 50) sized (40, 20) with pivot
    /// (0.5, 0.5) gives (120, 60).
    /// </summary>
    private static Vector2 PivotOf(UiRect rect) => rect.Rect.Min + rect.Rect.Size * rect.Pivot;

    // The screen box round a thing's drawn bounds, in the view's canvas units.
    private UiRectangle BoxOf(SceneObject thing, CrosshairView view)
    {
        // The three low bits of i choose the sign on each axis, so i = 5 gives (1, -1, 1). All
        // eight corners are projected because perspective spreads the near ones further than the
        // far ones; the box then spans their extremes.
        var bounds = thing.GetComponent<MeshRenderer>()!.Bounds;
        var corners = Enumerable
            .Range(0, 8)
            .Select(i => new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1))
            .Select(c => ScreenOf(bounds.Center + bounds.Extents * c, view))
            .ToArray();
        var low = new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y));
        return new UiRectangle(low.X, low.Y, corners.Max(c => c.X) - low.X, corners.Max(c => c.Y) - low.Y);
    }

    /// <summary>
    /// Boxes that merely share an edge do not count as overlapping, since both sides of the
    /// intersection must be above zero.
    /// </summary>
    private static bool Over(UiRectangle a, UiRectangle b) => a.Intersect(b) is { Width: > 0f, Height: > 0f };

    private Vector2 ScreenOf(Vector3 world, CrosshairView view)
    {
        // The camera answers in pixels; dividing by the canvas's scale turns them into the units
        // of UiRect, so pixel 960 at a scale of 1.5 is 640.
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
                // Rows that are not visible never call Show, which checks that a loaded view
                // starts hidden.
                if (visible)
                    early.Show();
            }
        );

        // The marker follows phone and compact mode alone: the third row keeps it active although
        // the canvas around it is off.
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
        // The row's phone flag goes to both the host's screen and the platform detector, so the
        // two agree.
        _world.AddService<IHost>(new FakeHost(mobile ? HostScreen.Phone : HostScreen.Desktop(1920, 1080)));
        var proxy = LoadedProxy(mobile, early => early.Show());
        var view = proxy.View!;

        proxy.SetFocus(new LocalizedStringWrapper("Interaction", "Focus.CartDrop"), key);

        Assert.True(view.focusPlate!.ActiveSelf);
        // On a phone the drop row expects the plate without either badge.
        Assert.Equal((useBadge, dropBadge), (view.focusKey!.ActiveSelf, view.dropKey!.ActiveSelf));
        Assert.Equal("G", view.dropKey.Transform.Find("Letter")!.Object.GetComponent<Text>()!.Value);
    }

    private SceneObject Thing(string name, float y, float half = 0.04f)
    {
        // The thing has no mesh; the overridden bounds give the renderer an extent to be projected
        // and avoided.
        var thing = new SceneObject(_world, name);
        thing.Transform.Position = new Vector3(0f, y, 1f);
        thing.AddComponent<MeshRenderer>().LocalBoundsOverride = new Bounds(Vector3.Zero, new Vector3(half));
        return thing;
    }

    // The name stands just under the centre, or just over it where under it would hide what it names (a bell the
    // crosshair rests on the top of) or another small thing close by (a candle under a note), and the place over
    // hides less; never further off. A thing that fills the view, or one over the centre, leaves it under.
    [Theory]
    [InlineData(0.03f, 0.04f, false, "under")]
    [InlineData(-0.06f, 0.04f, false, "over")]
    [InlineData(0f, 5f, false, "under")]
    [InlineData(0.03f, 0.015f, true, "over")]
    public void The_name_stands_just_under_the_centre_or_just_over_it_where_that_hides_less(
        float y,
        float half,
        bool candleUnder,
        string where
    )
    {
        _world.AddService<IHost>(new FakeHost(HostScreen.Desktop(1920, 1080)));
        var proxy = LoadedProxy(mobile: false, early => early.Show());
        var view = proxy.View!;
        var plate = view.focusPlate!.GetComponent<UiRect>()!;
        var name = new LocalizedStringWrapper("Interaction", "Focus.Use");
        // Naming without a thing gives nothing to avoid, so the plate's resting place can be
        // measured first.
        proxy.SetFocus(name);
        Run(0.03f);
        var under = plate.Rect;
        var centre = plate.ParentRect!.Rect.Center.Y;
        // Mirrors the plate about the centre. With the centre at 540 and the plate from 480 to
        // 520, the upper place starts at 2 * 540 - 520 = 560, leaving the same gap of 20.
        var over = under with { Y = 2f * centre - under.Top };

        var thing = Thing("Thing", y, half);
        SceneObject[] others = candleUnder ? [Thing("Candle", -0.06f)] : [];
        proxy.SetFocus(name, FocusKey.Use, thing, others);
        Run(0.03f);
        Assert.Equal(where == "over" ? over : under, plate.Rect);
        // Only the upper place is checked for overlap, because a thing that fills the view is
        // covered wherever the name stands.
        if (where == "over")
            foreach (var other in others.Append(thing))
                Assert.False(Over(plate.Rect, BoxOf(other, view)), $"the name {plate.Rect} stands over {other.Name}");

        // Clearing the focus and naming again without a thing must bring the plate back under, so
        // an earlier move over the centre does not stick.
        proxy.SetFocus(null);
        proxy.SetFocus(name);
        Run(0.03f);
        Assert.Equal(under, plate.Rect);
    }

    // A look sweeping down across a small thing and back: the name goes over the centre once on the way and back under
    // once on the way back, never to and fro, and stands at one of its two places throughout; placing it allocates
    // nothing.
    [Fact]
    public void The_name_keeps_its_place_while_the_look_sweeps_across_what_it_names()
    {
        _world.AddService<IHost>(new FakeHost(HostScreen.Desktop(1920, 1080)));
        var proxy = LoadedProxy(mobile: false, early => early.Show());
        var view = proxy.View!;
        var plate = view.focusPlate!.GetComponent<UiRect>()!;
        var name = new LocalizedStringWrapper("Interaction", "Focus.Use");
        var key = Thing("Key", 0.04f, 0.03f);
        proxy.SetFocus(name, FocusKey.Use, key);
        Run(0.03f);
        var under = plate.Rect;
        var centre = plate.ParentRect!.Rect.Center.Y;
        var over = under with { Y = 2f * centre - under.Top };

        var places = new List<bool>();
        // Goes from 0.04 down to -0.08 in 31 positions of 0.004 apart.
        var sweep = Enumerable.Range(0, 31).Select(i => 0.04f - i * 0.004f).ToList();
        // Appends the way back, 62 positions in all. The static call is needed because
        // sweep.Reverse() could bind to the list's own method, which reverses in place and returns
        // nothing; Enumerable.Reverse buffers its source before yielding, so the list can safely
        // grow from it.
        sweep.AddRange(Enumerable.Reverse(sweep));
        foreach (var y in sweep)
        {
            key.Transform.Position = key.Transform.Position with { Y = y };
            // The focus is set again at each position, as the thing moves, and this must not reset
            // the side already chosen.
            proxy.SetFocus(name, FocusKey.Use, key);
            Run(0.02f);
            Assert.True(plate.Rect == under || plate.Rect == over, $"the name {plate.Rect} left its places");
            places.Add(plate.Rect == over);
        }
        // Pairs each place with the next and counts the pairs that differ: under, over, over,
        // under gives 2, while flicker at a boundary would add more.
        var changes = places.Zip(places.Skip(1)).Count(pair => pair.First != pair.Second);
        Assert.Equal(2, changes);
        // Measured after the sweep, so allocations made on first use are already past and only
        // those of a settled frame on this thread count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(Frame);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // A shown line never climbs for the name, and a prompt where the name would stand under the centre sends it over;
    // with prompts in both places it stays under.
    [Fact]
    public void The_name_keeps_off_the_subtitle_and_other_hud_boxes()
    {
        _world.AddService<IHost>(new FakeHost(HostScreen.Desktop(1920, 1080)));
        var proxy = LoadedProxy(mobile: false, early => early.Show());
        var view = proxy.View!;
        var plate = view.focusPlate!.GetComponent<UiRect>()!;
        var (subtitle, strip, rise) = LoadedSubtitleStrip();
        strip.Transform.Find("Line")!.Object.GetComponent<Text>()!.Value =
            "Signed. As far as this hotel knows, I'm a guest now. The way out must lie down through the Works.";
        var name = new LocalizedStringWrapper("Interaction", "Focus.Use");
        proxy.SetFocus(name, FocusKey.Use, Thing("Note", 0.03f));
        Run(0.03f);
        // The subtitle has not risen, so it was the name that found room and not the strip that
        // made way.
        Assert.Equal(0f, rise.Moved);
        // The two views are separate canvases that may scale differently, so both boxes are turned
        // into pixels before they are compared.
        Assert.False(
            Over(
                plate.Rect.Scaled(view.canvas!.ScaleFactor),
                strip.GetComponent<UiRect>()!.Rect.Scaled(subtitle.ScaleFactor)
            ),
            $"the name {plate.Rect} is in the strip"
        );
        var under = plate.Rect;
        var centre = plate.ParentRect!.Rect.Center.Y;
        var over = under with { Y = 2f * centre - under.Top };
        var home = plate.AnchoredPosition;

        // Puts a box of the plate's own size over one of its two places. Sharing parent, anchors
        // and pivot with the plate, it needs only the difference between the tops: 0 for the lower
        // place, or 80 if the tops are at 520 and 600.
        UiRect Prompt(UiRectangle at)
        {
            var prompt = new SceneObject(_world, "Prompt");
            prompt.Transform.SetParent(view.focusPlate.Transform.Parent, false);
            var rect = prompt.AddComponent<UiRect>();
            rect.AnchorMin = rect.AnchorMax = plate.AnchorMin;
            rect.Pivot = plate.Pivot;
            rect.AnchoredPosition = home + new Vector2(0f, at.Top - under.Top);
            rect.SizeDelta = plate.Rect.Size;
            // This component marks the box as one that the name has to avoid.
            prompt.AddComponent<UiKeepClear>();
            return rect;
        }
        Prompt(under);
        Run(0.03f);
        Assert.Equal(over, plate.Rect);
        // The first prompt still stands, so now both places are taken and the plate falls back to
        // the lower one.
        Prompt(over);
        Run(0.03f);
        Assert.Equal(under, plate.Rect);
    }

    [Fact]
    public void The_stand_alone_crosshair_gives_way_while_the_pointer_is_free_and_comes_back_with_the_centre()
    {
        var proxy = LoadedProxy(mobile: false, early => early.Show());
        Assert.True(proxy.View!.canvas!.Enabled);

        proxy.SetPointerFree(true);
        Assert.False(proxy.View.canvas.Enabled);
        // Hiding and showing again must not override the free pointer, which is tracked apart from
        // visibility.
        proxy.Hide();
        proxy.Show();
        Assert.False(proxy.View.canvas.Enabled);

        // No new Show is needed: the earlier one still holds once the pointer is captured again.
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
        // The expected point is worked out from the same ray, distance and camera that the view
        // was given.
        var aimed = ScreenOf(_aim.Ray.Value.GetPoint(CrosshairView.AimDistance), view);
        Assert.Equal(aimed.X, PivotOf(view.weaponMarker).X, 2);
        Assert.Equal(aimed.Y, PivotOf(view.weaponMarker).Y, 2);
        Assert.True(PivotOf(view.weaponMarker).Y > view.canvas!.Rect.Height / 2f);

        // Without a ray the marker keeps its last place rather than jumping to the centre.
        _aim.Ray = null;
        _world.Step(Frame);
        Assert.Equal(aimed.X, PivotOf(view.weaponMarker).X, 2);

        // This ray points behind the camera, where no usable screen point exists, so the last
        // place is kept as well.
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

        // With time slowed tenfold, the 0.13 seconds run after the last hit would count as only
        // 0.013 if the marker used scaled time, and it would still be showing.
        _world.Time.TimeScale = 0.1f;
        view.ShowHit(ShotHitOutcome.Damaged);
        Run(0.05f);
        // The second hit restarts the wait. At the next check 0.16 seconds have passed since the
        // first hit but 0.11 since this one, and the marker still shows; at 0.13 it is gone.
        view.ShowHit(ShotHitOutcome.Activated);
        Run(0.11f);
        Assert.True(hit.ActiveSelf);
        Run(0.02f);
        Assert.False(hit.ActiveSelf);

        view.ShowHit(ShotHitOutcome.Destroyed);
        // Unbinding hides a hit marker at once, without waiting for its time to run out.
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
        // The flag decides whether the ring shows, even when the progress is full.
        view.SetReloadProgress(false, 1f);
        Assert.False(ring.Object.ActiveSelf);
    }

    private void Run(float unscaledSeconds)
    {
        // The small tolerance absorbs float error in the running sum, so 0.03 seconds gives three
        // steps and not a fourth. The time is that passed to Step, before any time scale.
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
            // With no ray set the out value is only a default, and callers must go by the returned
            // false.
            ray = Ray ?? default;
            return Ray is not null;
        }

        public void AddRecoil(float pitchDegrees, float maximumDegrees, float recoverySeconds) { }

        public void AddCameraImpulse(float degrees, float duration) { }

        public void ClearRecoil() { }

        public void SetWeaponAimEnabled(bool enabled) { }
    }
}
