using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Tests.UI;

public sealed class ClearanceTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    [InlineData(1024, 1024)]
    public void A_strip_rises_with_its_children_above_a_box_of_another_canvas_and_back_once_that_canvas_hides(
        int width,
        int height
    )
    {
        using var ui = new UiFixture();
        ui.Pointer.ScreenSize = new Vector2(width, height);
        var (strip, line) = Strip(ui, y: 72);
        var hud = HudCanvas(ui);
        var ammo = KeepClear(ui, hud, "Ammo", 1044, 104, 200, 48);
        // Beside the strip, not under it: it must not lift it.
        KeepClear(ui, hud, "Plate", 28, 400, 140, 300);

        ui.Frame();

        Assert.Equal(160f, strip.GetComponent<UiRect>()!.Rect.Y, 3);
        Assert.Equal(88f, strip.GetComponent<UiRiseClear>()!.Moved, 3);
        Assert.Equal(172f, line.GetComponent<UiRect>()!.Rect.Y, 3);
        Assert.Contains(ui.Ui.DrawList.Items, item => MathF.Abs(item.Rect.Y - 160f * ui.Canvas.ScaleFactor) < 0.01f);

        hud.Enabled = false;
        ui.Frame();
        Assert.Equal(72f, strip.GetComponent<UiRect>()!.Rect.Y, 3);
        Assert.Equal(0f, strip.GetComponent<UiRiseClear>()!.Moved);

        hud.Enabled = true;
        ammo.SetActive(false);
        ui.Frame();
        Assert.Equal(72f, strip.GetComponent<UiRect>()!.Rect.Y, 3);
    }

    [Fact]
    public void A_strip_climbs_a_stack_of_boxes_never_moves_down_and_stops_at_the_top_of_the_screen()
    {
        using var ui = new UiFixture();
        var (strip, _) = Strip(ui, y: 192);
        var hud = HudCanvas(ui);
        // The dialogue panel under the strip, and a card that the raised strip would meet next.
        KeepClear(ui, hud, "Panel", 120, 40, 1040, 176);
        KeepClear(ui, hud, "Card", 430, 226, 420, 64);
        // Wholly below the strip's own place: no reason to move.
        KeepClear(ui, hud, "Bar", 140, 0, 1000, 30);
        ui.Frame();
        Assert.Equal(298f, strip.GetComponent<UiRect>()!.Rect.Y, 3);

        KeepClear(ui, hud, "Wall", 0, 300, 1280, 400);
        ui.Frame();
        var rect = strip.GetComponent<UiRect>()!.Rect;
        Assert.Equal(720f, rect.Top, 3);
    }

    [Fact]
    public void A_strip_that_finds_no_clear_place_keeps_the_stop_that_hides_least_rather_than_the_top_edge()
    {
        using var ui = new UiFixture();
        // A two-row subtitle in its band, a hover label under a thing low in the view, the crosshair's centre, a
        // prompt at the right: climbing past all three leaves it clear under the top.
        var strip = ui.Box("Strip", 252, 192, 776, 88);
        strip.AddComponent<UiRiseClear>().Margin = 8f;
        var hud = HudCanvas(ui);
        KeepClear(ui, hud, "Label", 548, 262, 184, 38);
        KeepClear(ui, hud, "Centre", 616, 336, 48, 48);
        KeepClear(ui, hud, "Prompt", 916, 470, 340, 60);
        ui.Frame();
        Assert.Equal(538f, strip.GetComponent<UiRect>()!.Rect.Y, 3);

        // A hint's box at the top left: no place is clear now. Pressed to the top the strip would hide most of the
        // hint's words; the stop under it only grazes the box's foot.
        KeepClear(ui, hud, "Hint", 32, 620, 358, 68);
        ui.Frame();
        var rect = strip.GetComponent<UiRect>()!.Rect;
        Assert.Equal(538f, rect.Y, 3);
        Assert.True(rect.Top - 620f <= 8.01f);

        // The pass runs with every layout: weighing the stops allocates nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        ui.Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(538f, strip.GetComponent<UiRect>()!.Rect.Y, 3);
    }

    [Fact]
    public void A_strip_with_no_clear_place_weighs_the_rows_it_would_hide_along_a_large_panels_edge()
    {
        using var ui = new UiFixture();
        // In its band the strip only grazes the top of a hover label; past the label it would hide the foot of a
        // dialogue's line box, a band as deep as a row of its words right across the strip, which is a small share
        // of the large box but more of what it shows than the label loses.
        var strip = ui.Box("Strip", 252, 192, 776, 88);
        strip.AddComponent<UiRiseClear>().Margin = 8f;
        var hud = HudCanvas(ui);
        KeepClear(ui, hud, "Label", 548, 272, 184, 38);
        KeepClear(ui, hud, "Lines", 120, 370, 1040, 300);
        ui.Frame();
        Assert.Equal(192f, strip.GetComponent<UiRect>()!.Rect.Y, 3);
    }

    [Fact]
    public void Boxes_inside_the_strip_itself_do_not_push_it()
    {
        using var ui = new UiFixture();
        var (strip, line) = Strip(ui, y: 100);
        line.AddComponent<UiKeepClear>();

        ui.Frame();

        Assert.Equal(100f, strip.GetComponent<UiRect>()!.Rect.Y, 3);
    }

    [Fact]
    public void A_sign_drops_under_the_panels_shown_over_its_place_and_back_up_when_they_go()
    {
        using var ui = new UiFixture();
        var sign = ui.Box("Sign", 576, 612, 128, 84);
        sign.AddComponent<UiSinkClear>().Margin = 8f;
        var eyes = ui.Box("Eyes", 24, 4, 80, 80, sign.Transform);
        var signBelow = ui.Box("Below", 576, 520, 128, 84);
        signBelow.AddComponent<UiSinkClear>();
        signBelow.AddComponent<UiKeepClear>();
        signBelow.SetActive(false);
        var hud = HudCanvas(ui);
        // A chore panel over the sign's place, and the notices on it: the sign goes under the lower of the two.
        var chore = KeepClear(ui, hud, "Chore", 310, 542, 660, 150);
        var notice = KeepClear(ui, hud, "Notice", 360, 520, 560, 60);
        // Beside the sign, not over it: no reason to move.
        KeepClear(ui, hud, "Hint", 32, 632, 220, 56);

        ui.Frame();

        Assert.Equal(428f, sign.GetComponent<UiRect>()!.Rect.Y, 3);
        Assert.Equal(184f, sign.GetComponent<UiSinkClear>()!.Moved, 3);
        Assert.Equal(432f, eyes.GetComponent<UiRect>()!.Rect.Y, 3);

        // Another sign that drops clear of the panels too, and is a box itself: the two end up one under the other,
        // whichever of them settled first.
        signBelow.SetActive(true);
        ui.Frame();
        Assert.True(signBelow.GetComponent<UiRect>()!.Rect.Top + 8f <= 520f + 0.01f);
        Assert.True(
            sign.GetComponent<UiRect>()!.Rect.Top + 8f <= signBelow.GetComponent<UiRect>()!.Rect.Y + 0.01f
                || signBelow.GetComponent<UiRect>()!.Rect.Top + 8f <= sign.GetComponent<UiRect>()!.Rect.Y + 0.01f
        );

        chore.SetActive(false);
        notice.SetActive(false);
        signBelow.SetActive(false);
        ui.Frame();
        Assert.Equal(612f, sign.GetComponent<UiRect>()!.Rect.Y, 3);
        Assert.Equal(0f, sign.GetComponent<UiSinkClear>()!.Moved);

        // A wall down to the screen's foot: no place below is clear of it, and pressed to the foot the sign would hide
        // more of it than where it stands, so it stays; it never rises.
        KeepClear(ui, hud, "Wall", 0, 0, 1280, 690);
        ui.Frame();
        Assert.Equal(612f, sign.GetComponent<UiRect>()!.Rect.Y, 3);
    }

    private static (SceneObject Strip, SceneObject Line) Strip(UiFixture ui, float y)
    {
        var strip = ui.Box("Strip", 190, y, 900, 64);
        strip.AddComponent<UiRiseClear>().Margin = 8f;
        var line = ui.Box("Line", 20, 12, 860, 40, strip.Transform);
        return (strip, line);
    }

    private static Canvas HudCanvas(UiFixture ui)
    {
        var canvas = new SceneObject(ui.World, "Hud").AddComponent<Canvas>();
        canvas.SortOrder = -5;
        return canvas;
    }

    private static SceneObject KeepClear(UiFixture ui, Canvas canvas, string name, float x, float y, float w, float h)
    {
        var box = ui.Box(name, x, y, w, h, canvas.Transform);
        box.AddComponent<UiKeepClear>();
        return box;
    }
}
