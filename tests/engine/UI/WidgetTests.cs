/*
 * Drives the toggle, slider, dropdown, text input and scroll view through scripted frames, and
 * checks values, notifications and layout. Tests place widgets by their bottom-left corner in
 * canvas units, so pointer positions and expected results can be worked out from those numbers.
 * Change handlers append to lists, which lets a test check the order of notifications and the
 * absence of extra ones.
 */
using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Tests.UI;

public sealed class WidgetTests
{
    [Fact]
    public void Setters_without_notification_stay_quiet_and_user_changes_notify()
    {
        using var ui = new UiFixture();
        var toggleBox = ui.Box("Toggle", 0, 0, 50, 50);
        var check = ui.Box("Check", 0, 0, 50, 50, toggleBox.Transform).GetComponent<Image>()!;
        // The checkmark covers the whole toggle, so it is kept out of hit testing and the click
        // lands on the toggle's own box.
        check.RaycastTarget = false;
        var toggle = toggleBox.AddComponent<Toggle>();
        toggle.Checkmark = check;
        var sliderBox = ui.Box("Slider", 200, 0, 400, 40);
        var slider = sliderBox.AddComponent<Slider>();
        slider.Max = 10f;
        slider.WholeNumbers = true;
        var changes = new List<string>();
        toggle.ValueChanged += on => changes.Add($"toggle {on}");
        slider.ValueChanged += value => changes.Add($"slider {value}");

        toggle.SetIsOnWithoutNotify(true);
        slider.SetValueWithoutNotify(3.4f);
        Assert.Empty(changes);
        // Quiet setters still do everything else: the checkmark shows and 3.4 is rounded to 3.
        Assert.True(check.Enabled);
        Assert.Equal(3f, slider.Value);

        ui.Click(25, 25);
        ui.Pointer.Position = new Vector2(500, 20);
        ui.Pointer.Down();
        ui.Frame();
        ui.MoveTo(600, 20);
        ui.Pointer.Up();
        ui.Frame();
        // The toggle was on, so the click turns it off. The slider spans x 200 to 600: x 500 gives
        // 7.5, rounded to 8, and x 600 gives 10. Releasing without moving adds no entry.
        Assert.Equal(["toggle False", "slider 8", "slider 10"], changes);
        Assert.False(check.Enabled);
    }

    [Fact]
    public void A_slider_drives_its_fill_and_handle_anchors_by_value()
    {
        using var ui = new UiFixture();
        var box = ui.Box("Slider", 0, 0, 400, 40);
        var fill = ui.Box("Fill", 0, 0, 0, 0, box.Transform).GetComponent<UiRect>()!;
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        // With no size of its own the fill is exactly the span between its anchors, so a value of
        // 0.25 on a 400-unit slider makes it 100 wide.
        fill.SizeDelta = Vector2.Zero;
        var slider = box.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Value = 0.25f;
        ui.Frame();
        Assert.Equal(new UiRectangle(0, 0, 100, 40), fill.Rect);
    }

    [Fact]
    public void A_dropdown_opens_above_the_canvas_chooses_on_click_and_closes_on_a_click_outside()
    {
        using var ui = new UiFixture();
        var box = ui.Box("Quality", 100, 500, 300, 40);
        var dropdown = box.AddComponent<Dropdown>();
        var caption = ui.Label("Caption", 0, 0, 300, 40, box.Transform);
        dropdown.Caption = caption.GetComponent<Text>();
        dropdown.SetOptions(["Low", "Medium", "High"]);
        var chosen = new List<int>();
        dropdown.ValueChanged += chosen.Add;
        // Setting the options fills the caption with the first one at once, without a frame and
        // without a notification.
        Assert.Equal("Low", dropdown.Caption!.Value);

        ui.Click(200, 520);
        Assert.True(dropdown.IsOpen);
        // Rows hang below the dropdown, 40 units each: "High" is the third.
        ui.Click(200, 500 - 40 * 2 - 20);
        Assert.False(dropdown.IsOpen);
        Assert.Equal([2], chosen);
        Assert.Equal("High", dropdown.Caption.Value);

        ui.Click(200, 520);
        // Far from both list and dropdown: the list closes, and the chosen values stay as they
        // were.
        ui.Click(1000, 100);
        Assert.False(dropdown.IsOpen);
        Assert.Equal([2], chosen);
    }

    [Fact]
    public void A_dropdown_that_opens_upward_stands_its_rows_over_itself_and_leaves_the_space_below_free()
    {
        using var ui = new UiFixture();
        var box = ui.Box("Language", 100, 500, 300, 40);
        var dropdown = box.AddComponent<Dropdown>();
        dropdown.OpensUpward = true;
        dropdown.SetOptions(["Low", "Medium", "High"]);
        var chosen = new List<int>();
        dropdown.ValueChanged += chosen.Add;

        ui.Click(200, 520);
        // Below the dropdown, where a list hanging down would have its first row, there is only the blocker.
        ui.Click(200, 480);
        // The list closed without a choice, so the next click on the dropdown opens it afresh.
        Assert.False(dropdown.IsOpen);
        Assert.Empty(chosen);

        ui.Click(200, 520);
        // The rows run down from the list's top to the dropdown's top edge: "Low" highest, "High" just over it.
        ui.Click(200, 540 + 40 + 20);
        // The list starts at y 540, the dropdown's top, with 40-unit rows: "High" to 580, "Medium"
        // to 620, "Low" to 660. The click at 600 takes "Medium", index 1, and the later one at 560
        // takes "High", index 2.
        Assert.Equal([1], chosen);
        ui.Click(200, 520);
        ui.Click(200, 540 + 20);
        Assert.Equal([1, 2], chosen);
    }

    [Fact]
    public void A_text_input_takes_typing_once_focused_and_lets_go_on_enter()
    {
        using var ui = new UiFixture();
        var box = ui.Box("Name", 100, 100, 300, 40);
        var input = box.AddComponent<TextInput>();
        input.CharacterLimit = 8;
        var submitted = new List<string>();
        input.Submitted += submitted.Add;

        // Typed before the field has focus, so it must be lost rather than kept for later.
        ui.Pointer.Type("ignored");
        ui.Frame();
        ui.Click(150, 120);
        Assert.True(input.IsFocused);
        ui.Pointer.Type("Ковш");
        ui.Frame();
        ui.Pointer.Type("ик 1234");
        ui.Frame();
        ui.Pointer.Press(EditKey.Backspace);
        ui.Frame();
        ui.Pointer.Press(EditKey.Enter);
        ui.Frame();
        // Eleven characters are typed against a limit of eight, which leaves "Ковшик 1". Backspace
        // removes the 1, and the trailing space is submitted untrimmed.
        Assert.Equal(["Ковшик "], submitted);
        Assert.False(input.IsFocused);
    }

    [Fact]
    public void A_text_input_edits_at_its_caret_and_an_idle_focused_field_allocates_nothing()
    {
        using var ui = new UiFixture();
        var box = ui.Box("Name", 100, 100, 300, 40);
        var input = box.AddComponent<TextInput>();
        input.Display = ui.Label("Shown", 100, 100, 300, 40, box.Transform).GetComponent<Text>();
        input.CharacterLimit = 6;
        input.SetValueWithoutNotify("Ковш");
        var changes = new List<string>();
        input.ValueChanged += changes.Add;
        ui.Click(150, 120);

        // Sends one frame of input. An empty string means keys alone, and several keys given
        // together are all seen in that same frame.
        void Keys(string typed, params EditKey[] keys)
        {
            ui.Pointer.Type(typed);
            foreach (var key in keys)
                ui.Pointer.Press(key);
            ui.Frame();
        }

        Keys("", EditKey.Left);
        Keys("ик");
        // The caret starts after the fourth letter; Left puts it at 3, and two letters inserted
        // there move it to 5.
        Assert.Equal(("Ковикш", 5), (input.Value, input.Caret));
        // The text already has six characters, its limit, so this letter is dropped and no change
        // is reported.
        Keys("x");
        Keys("", EditKey.Home, EditKey.Delete);
        Keys("", EditKey.End, EditKey.Backspace);
        // The scripted keys form a set, so the second Right adds nothing: Left moves the caret
        // from 4 to 3 and Right back to 4.
        Keys("", EditKey.Left, EditKey.Right, EditKey.Right);
        Assert.Equal(["Ковикш", "овикш", "овик"], changes);
        Assert.Equal(4, input.Caret);

        // Just past a blink, so the next ten frames all show one string.
        var time = ui.World.Time.UnscaledTime;
        // Moves the clock to 0.01 s past the next multiple of half a second: from 0.3 the step is
        // 0.21, ending at 0.51.
        ui.World.Step((float)(Math.Ceiling(time / 0.5) * 0.5 - time) + 0.01f);
        ui.Frame();
        Assert.Equal("овик|", input.Display!.Value);
        var allocated = Allocations.FewestPerRound(() =>
        {
            for (var frame = 0; frame < 10; frame++)
                ui.Frame();
        });
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_scroll_view_moves_its_content_by_wheel_and_drag_and_stops_at_its_ends()
    {
        using var ui = new UiFixture();
        var viewport = ui.Box("Viewport", 0, 0, 200, 200);
        var scroll = viewport.AddComponent<ScrollView>();
        var content = new SceneObject(ui.World, "Content");
        content.Transform.SetParent(viewport.Transform, keepWorldPose: false);
        // Anchor and pivot are both the top-left corner, so the content hangs from the viewport's
        // top and a positive y scrolls it up. The height of 600 doesn't last: the fitter replaces
        // it with ten rows of 50.
        var contentRect = content
            .AddComponent<UiRect>()
            .Place(new Vector2(0, 1), Vector2.Zero, new Vector2(200, 600), new Vector2(0, 1));
        content.AddComponent<VerticalLayout>();
        content.AddComponent<ContentSizeFitter>();
        var rows = new List<SceneObject>();
        for (var i = 0; i < 10; i++)
        {
            var row = ui.Box($"Row{i}", 0, 0, 200, 50, content.Transform);
            row.AddComponent<LayoutElement>().PreferredHeight = 50;
            rows.Add(row);
        }
        scroll.Content = contentRect;
        ui.Frame();
        Assert.Equal(500f, contentRect.Rect.Height);
        // The top stays at the viewport's 200, so 500 units of content reach down to -300.
        Assert.Equal(new UiRectangle(0, -300, 200, 500), contentRect.Rect);
        Assert.True(rows[0].GetComponent<UiRect>()!.IsDriven);
        ui.Ui.Layout();
        Assert.Equal(new UiRectangle(0, 150, 200, 50), rows[0].GetComponent<UiRect>()!.Rect);
        Assert.Equal(new UiRectangle(0, 150, 200, 50), rows[0].GetComponent<UiRect>()!.Rect);

        ui.Pointer.Position = new Vector2(100, 100);
        ui.Pointer.Scroll(-2f);
        ui.Frame();
        // Two notches move the content 80 units, 40 each.
        Assert.Equal(80f, contentRect.AnchoredPosition.Y);
        ui.Pointer.Scroll(-100f);
        ui.Frame();
        // A hundred notches would go far beyond the end, so the offset stops at 500 - 200 = 300,
        // where the last row rests on the viewport's bottom edge.
        Assert.Equal(new Vector2(0, 0), scroll.NormalizedPosition);
        ui.Frame();
        Assert.Equal(new UiRectangle(0, 0, 200, 50), rows[9].GetComponent<UiRect>()!.Rect);

        // What the viewport clips takes no hits.
        var clicks = 0;
        rows[0].AddComponent<Button>().Clicked += () => clicks++;
        // Scrolled by 300, the first row spans y 450 to 500. The click hits its middle, but far
        // above the viewport's top at 200.
        ui.Click(100, 150 + 300 + 25);
        Assert.Equal(0, clicks);
    }
}
