using System.Numerics;
using Rimehall.Desktop.Platform;

namespace Rimehall.Workbench.Tests.Desktop;

public sealed class RaylibDeviceReaderTests
{
    // A display scaled to 2 pixels a point moves the free pointer over twice the pixels, but the same mouse counts
    // must turn a locked view alike: look turns by degrees a count.
    [Theory]
    [InlineData(1f, 100f, 670f)]
    [InlineData(2f, 200f, 620f)]
    public void A_scaled_display_scales_where_the_pointer_is_and_not_how_far_the_locked_mouse_moved(
        float pixelsPerPoint,
        float pixelsX,
        float pixelsY
    )
    {
        Assert.Equal(
            new Vector2(pixelsX, pixelsY),
            RaylibDeviceReader.WindowPixels(new(100f, 50f), pixelsPerPoint, 720)
        );
        Assert.Equal(new Vector2(30f, -12f), RaylibDeviceReader.LockedMotion(new(30f, 12f)));
    }

    // A frame in which the window moved or changed size reports no locked motion, as the library's pull of its locked
    // pointer into the new size arrives as motion; the frames before and after turn the view as usual.
    [Fact]
    public void A_moved_or_resized_window_is_a_changed_place_once()
    {
        var place = new WindowPlace();
        (Vector2 Origin, int Width, int Height, bool Changed)[] frames =
        [
            (new(0f, 40f), 1280, 720, false),
            (new(0f, 40f), 1280, 720, false),
            (new(100f, 60f), 1280, 720, true),
            (new(100f, 60f), 1280, 720, false),
            (new(100f, 60f), 480, 300, true),
            (new(100f, 60f), 480, 720, true),
            (new(100f, 60f), 480, 720, false),
        ];
        foreach (var (origin, width, height, changed) in frames)
            Assert.Equal(changed, place.Changed(origin, width, height));
    }

    // A window moved under a still pointer: the display's word on where the pointer stands decides its place in the
    // window; without it nothing is guessed, for a window dragged by its title bar took the pointer along.
    [Fact]
    public void After_a_move_the_free_pointer_stands_where_the_display_has_it_and_is_left_alone_without_it()
    {
        var place = new WindowPlace();
        place.Changed(new(100f, 60f), 1280, 720);
        Assert.True(place.Changed(new(340f, 20f), 1280, 720));
        Assert.Equal(new Vector2(240f, -40f), place.Moved);

        Assert.Equal(new Vector2(400f, 410f), WindowPlace.PointerAfterMove(new Vector2(740f, 430f), new(340f, 20f)));
        Assert.Null(WindowPlace.PointerAfterMove(null, new(340f, 20f)));

        Assert.False(place.Changed(new(340f, 20f), 1280, 720));
        Assert.Equal(Vector2.Zero, place.Moved);
    }
}
