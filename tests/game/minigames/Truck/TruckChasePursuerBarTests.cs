using CodeBase.Minigames.TruckChase;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Minigames.Truck;

public sealed class TruckChasePursuerBarTests
{
    /// <summary>
    /// The shipped porter's bar, laid out: its dark track is the canvas itself and the fill spans nearly all of it, so
    /// the share one hit takes off is a share of the whole bar, not of a thin strip inside a larger box.
    /// </summary>
    [Fact]
    public void The_porter_s_bar_track_is_its_canvas_and_the_fill_spans_nearly_all_of_it()
    {
        using var shipped = new ShippedCanvases();
        var pursuer = shipped.Make<TruckChasePursuer>("truck/pursuer");
        var canvas = pursuer.Transform.Find("Bar")!.Object.GetComponent<Canvas>()!;
        UiSystem.Of(shipped.World).Layout();

        var track = ShippedCanvases.RectOf(canvas, "Back");
        var fill = ShippedCanvases.RectOf(canvas, "Fill");

        Assert.Equal(canvas.Rect, track);
        Assert.True(ShippedCanvases.Inside(fill, track), $"fill {fill} leaves the track {track}");
        Assert.True(fill.Width >= 0.9f * track.Width, $"fill {fill.Width} of a track {track.Width} wide");
        Assert.True(fill.Height >= 0.7f * track.Height, $"fill {fill.Height} of a track {track.Height} high");
    }
}
