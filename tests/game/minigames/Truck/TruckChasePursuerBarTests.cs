using System.Numerics;
using CodeBase.Minigames.TruckChase;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Minigames.Truck;

public sealed class TruckChasePursuerBarTests
{
    /// <summary>
    /// The least metres across and up the bar may be drawn over a sled for one hit's share of it to read from the truck;
    /// at the earlier 1.04 m by 0.14 m it did not.
    /// </summary>
    private static readonly Vector2 LeastDrawnSize = new(1.2f, 0.16f);

    /// <summary>
    /// The shipped porter's bar, laid out: its dark track is the canvas itself and the fill spans nearly all of it, so
    /// the share one hit takes off is a share of the whole bar, not of a thin strip inside a larger box; and the track
    /// is drawn at least large enough to read in the world.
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
        var drawn = WorldSize(canvas, track);
        Assert.True(
            drawn.X >= LeastDrawnSize.X && drawn.Y >= LeastDrawnSize.Y,
            $"the track is drawn {drawn} m, under {LeastDrawnSize} m"
        );
    }

    // Metres the rectangle covers across and up in the world, as the canvas's transform places its units.
    private static Vector2 WorldSize(Canvas canvas, UiRectangle rect)
    {
        var toWorld = canvas.Transform.LocalToWorld;
        var corner = Vector3.Transform(new Vector3(rect.X, rect.Y, 0f), toWorld);
        var across = Vector3.Transform(new Vector3(rect.X + rect.Width, rect.Y, 0f), toWorld);
        var up = Vector3.Transform(new Vector3(rect.X, rect.Y + rect.Height, 0f), toWorld);
        return new Vector2(Vector3.Distance(corner, across), Vector3.Distance(corner, up));
    }
}
