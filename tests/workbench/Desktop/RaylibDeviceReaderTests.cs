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
}
