/*
 * Drives a loading overlay's fades by stepping a world in fixed frames and checking opacity,
 * active state and how the returned tasks end. The constructor mounts a small content folder,
 * loads its boot scene and takes two overlays from OverlayRefs: one that fades over half a second
 * and one with a duration of zero. The tests on the first start a fade, step some frames and then
 * look at the result. No time passes unless Steps is called.
 */
using CodeBase.SceneManagement;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.SceneManagement;

public sealed class LoadingScreenTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so four frames make up the 0.5 s fade exactly and
    /// one frame covers a quarter of it.
    /// </summary>
    private const float Frame = 0.125f;

    private readonly ContentFolder _content = new(
        (
            "scenes/boot.yaml",
            """
            - name: Overlay
              components:
                Canvas: {}
                CanvasGroup: { alpha: 1 }
                LoadingScreen: { canvasGroup: Overlay, duration: 0.5 }
            - name: Instant
              components:
                Canvas: {}
                CanvasGroup: { alpha: 1 }
                LoadingScreen: { canvasGroup: Instant, duration: 0 }
            - name: Refs
              components:
                OverlayRefs: { overlay: Overlay, instant: Instant }

            """
        ),
        ("scenes/menu.yaml", "- name: Menu\n")
    );
    private readonly World _world;
    private readonly LoadingScreen _screen;
    private readonly LoadingScreen _instant;
    private readonly CanvasGroup _group;

    public LoadingScreenTests()
    {
        (_world, _) = _content.Mount();
        var boot = Settled.Value(_world.Scenes.LoadAsync("boot", SceneLoadMode.Single));
        // Single holds only because both overlays have left the boot scene by now, so Refs is its
        // one remaining root.
        var refs = boot.RootObjects.Single().GetComponent<OverlayRefs>()!;
        _screen = refs.overlay!;
        _instant = refs.instant!;
        _group = _screen.GetComponent<CanvasGroup>()!;
    }

    public void Dispose()
    {
        _world.Dispose();
        _content.Dispose();
    }

    private void Steps(int count)
    {
        for (var i = 0; i < count; i++)
            _world.Step(Frame);
    }

    [Fact]
    public void Fades_take_the_duration_in_real_time_while_paused_and_survive_a_single_load()
    {
        // With a time scale of zero, a fade that counted scaled time would never move.
        _world.Time.TimeScale = 0f;
        Settled.Value(_world.Scenes.LoadAsync("menu", SceneLoadMode.Single));
        Assert.False(_screen.IsDestroyed);

        var hide = _screen.HideAsync(default);
        Steps(2);
        // Two frames are 0.25 s of 0.5 s, so the opacity has gone halfway from 1 to 0.
        Assert.Equal(0.5f, _group.Alpha, 1e-5f);
        Steps(2);
        Settled.Done(hide);
        Assert.Equal((0f, false), (_group.Alpha, _screen.Object.ActiveSelf));

        var show = _screen.ShowAsync(default);
        Assert.True(_screen.Object.ActiveSelf);
        Steps(4);
        Settled.Done(show);
        Assert.Equal(1f, _group.Alpha);

        // Showing an overlay that is already opaque still takes the full duration: after three
        // frames the task is pending, and the fourth ends it.
        var again = _screen.ShowAsync(default);
        Steps(3);
        Assert.False(again.IsCompleted);
        Assert.Equal(1f, _group.Alpha);
        Steps(1);
        Settled.Done(again);
    }

    // The level shows beneath a fade's last half-second: its frames must leave no garbage. The first frame of a fade
    // may box its wait; the frames after it allocate nothing.
    [Fact]
    public void A_fade_allocates_nothing_from_its_second_frame_on()
    {
        var hide = _screen.HideAsync(default);
        Steps(1);
        // The counter covers this thread only, which is enough because Steps runs its frames here.
        // The measured frames are the second and third of four, so the one that ends the fade is
        // not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Steps(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Steps(1);
        Settled.Done(hide);
    }

    [Fact]
    public void The_newest_request_wins_and_continues_from_the_opacity_reached()
    {
        var hide = _screen.HideAsync(default);
        Steps(2);
        var show = _screen.ShowAsync(default);
        Steps(1);

        // The overtaken hide ends as done, not cancelled, and must not switch the overlay off.
        Settled.Done(hide);
        Assert.True(_screen.Object.ActiveSelf);
        // The show starts at 0.5 and spreads the remaining 0.5 over a whole duration, so one frame
        // adds a quarter of it: 0.625.
        Assert.Equal(0.5f + 0.5f * 0.25f, _group.Alpha, 1e-5f);

        var lastHide = _screen.HideAsync(default);
        Steps(1);
        Settled.Done(show);
        Steps(3);
        Settled.Done(lastHide);
        Assert.Equal((0f, false), (_group.Alpha, _screen.Object.ActiveSelf));
    }

    [Fact]
    public void A_cancelled_hide_leaves_the_overlay_up_where_it_was()
    {
        using var cancel = new CancellationTokenSource();
        var hide = _screen.HideAsync(cancel.Token);
        Steps(1);
        cancel.Cancel();
        Steps(1);

        Settled.Cancelled(hide);
        // One frame took the opacity from 1 to 0.75; the frame after the cancellation must not
        // move it further.
        Assert.Equal((0.75f, true), (_group.Alpha, _screen.Object.ActiveSelf));
        Settled.Cancelled(_screen.ShowAsync(cancel.Token));
    }

    [Fact]
    public void A_duration_of_zero_reaches_the_target_inside_the_call()
    {
        // No frame is stepped here, so the hide has to be finished when the call returns.
        Settled.Done(_instant.HideAsync(default));

        Assert.Equal((0f, false), (_instant.GetComponent<CanvasGroup>()!.Alpha, _instant.Object.ActiveSelf));
    }

    /// <summary>Holds the overlays of the boot scene, which move to the scene that survives loads when created.</summary>
    public sealed class OverlayRefs : Component
    {
        public LoadingScreen? overlay;
        public LoadingScreen? instant;
    }
}
