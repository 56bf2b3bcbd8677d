/*
 * Lays out and draws a few boxes, then adds or destroys components, or changes a text, and checks
 * the next frames' rectangles, draw list and hit tests. The first frames matter: they make sure
 * the objects have already been through the UI passes, so that a result kept from before the
 * change would show up as a wrong number.
 */
using System.Numerics;
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Tests.UI;

/// <summary>The UI passes follow components added to, and destroyed on, objects already laid out, drawn and hit.</summary>
public sealed class ComponentChangeTests
{
    [Fact]
    public void Parts_added_after_the_first_frames_take_effect_in_the_next()
    {
        using var ui = new UiFixture();
        var row = ui.Box("Row", 0, 0, 400, 100);
        var a = ui.Box("A", 300, 300, 100, 10, row.Transform);
        var b = ui.Box("B", 300, 300, 50, 10, row.Transform);
        var faded = ui.Box("Faded", 600, 0, 100, 100);
        var frame = ui.Box("Frame", 800, 0, 100, 100);
        var inner = ui.Box("Inner", 50, 50, 200, 200, frame.Transform);
        ui.Frame();
        ui.Frame();
        Assert.Equal(new UiRectangle(300, 300, 100, 10), a.GetComponent<UiRect>()!.Rect);
        // One item for each of the six boxes; later the faded one drops out and leaves five.
        Assert.Equal(6, ui.Ui.DrawList.Items.Count);

        row.AddComponent<HorizontalLayout>().Spacing = 10;
        b.AddComponent<LayoutElement>().FlexibleWidth = 1;
        faded.AddComponent<CanvasGroup>().Alpha = 0f;
        frame.AddComponent<RectMask>();
        ui.Frame();

        // The row is 400 wide: A keeps its 100, the spacing takes 10, and B, the only flexible
        // one, gets the remaining 290 from x = 110. Both take the row's height and lose the places
        // they were given.
        Assert.Equal(new UiRectangle(0, 0, 100, 100), a.GetComponent<UiRect>()!.Rect);
        Assert.Equal(new UiRectangle(110, 0, 290, 100), b.GetComponent<UiRect>()!.Rect);
        Assert.Equal(5, ui.Ui.DrawList.Items.Count);
        var clipped = ui.Ui.DrawList.Items.Single(item => item.Rect == inner.GetComponent<UiRect>()!.Rect);
        Assert.Equal(new UiRectangle(800, 0, 100, 100), clipped.Clip);
        // Inner covers 850 to 1050 by 50 to 250, so the point lies inside it but above the mask's
        // top edge at 100: clipping must stop hits as well as drawing.
        Assert.Null(ui.Ui.HitTest(new Vector2(870, 120), out _));
    }

    [Fact]
    public void A_destroyed_graphic_or_group_is_dropped_while_a_second_of_its_kind_takes_over()
    {
        using var ui = new UiFixture();
        var box = ui.Box("Box", 0, 0, 100, 100);
        var panel = ui.Box("Panel", 200, 0, 100, 100);
        var hiding = panel.AddComponent<CanvasGroup>();
        hiding.Alpha = 0f;
        var showing = panel.AddComponent<CanvasGroup>();
        showing.Alpha = 0.5f;
        ui.Frame();
        Assert.Equal(box, ui.Ui.HitTest(new Vector2(50, 50), out _));
        // Only the box is drawn, as the panel's group with zero alpha hides it.
        Assert.Single(ui.Ui.DrawList.Items);

        ui.World.Destroy(box.GetComponent<Image>());
        ui.World.Destroy(hiding);
        ui.Frame();
        ui.Frame();

        Assert.Null(ui.Ui.HitTest(new Vector2(50, 50), out _));
        var drawn = Assert.Single(ui.Ui.DrawList.Items);
        Assert.Equal(0.5f, drawn.Color.A, 3);
        Assert.Equal(panel, ui.Ui.HitTest(new Vector2(250, 50), out _));
    }

    [Fact]
    public void A_fitted_text_follows_its_value_and_its_size_after_it_was_measured()
    {
        using var ui = new UiFixture();
        var label = ui.Label("Label", 0, 0, 100, 10);
        var text = label.GetComponent<Text>()!;
        text.FontSize = 20;
        text.Value = "one two";
        label.AddComponent<ContentSizeFitter>();
        ui.Frame();
        // At half an em a character, "one two" is 7 × 10 = 70 wide and fits the 100 on one line.
        // The longer text needs 130 and wraps to two lines, 40 high; at size 10 it needs 65 and is
        // one line again.
        Assert.Equal(20f, label.GetComponent<UiRect>()!.Rect.Height);

        text.Value = "one two three";
        ui.Frame();
        Assert.Equal(40f, label.GetComponent<UiRect>()!.Rect.Height);

        text.FontSize = 10;
        ui.Frame();
        Assert.Equal(10f, label.GetComponent<UiRect>()!.Rect.Height);
    }
}
