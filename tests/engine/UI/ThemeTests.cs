/*
 * Builds widgets from the real UI templates on disk and checks that they arrive wired, react to
 * the pointer, keep their parts apart and draw without allocating. Each test mounts the content
 * folder into the fixture's world, wraps the store in a UiTheme and creates widgets under the
 * fixture's canvas. Frames then run before tints, rectangles or draw items are read.
 */
using System.Numerics;
using Rimehall.Engine.Content;
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Tests.UI;

public sealed class ThemeTests
{
    /// <summary>
    /// Climbs from the test binaries towards the drive root and takes the first folder that holds
    /// content/templates/ui, so the tests don't depend on the working directory or the depth of the
    /// build output. It throws when the root is passed without a match.
    /// </summary>
    private static string ContentFolder()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (Directory.Exists(Path.Combine(folder.FullName, "content", "templates", "ui")))
                return Path.Combine(folder.FullName, "content");
        throw new DirectoryNotFoundException("No content folder above the test binaries.");
    }

    [Fact]
    public void The_theme_templates_load_wired_and_a_button_shows_hover_and_pressed_states()
    {
        using var ui = new UiFixture();
        var store = AssetStore.Mount(ui.World, ContentFolder());
        var theme = new UiTheme(store);
        var root = ui.Canvas.Transform;
        var panel = theme.Create(UiTheme.Panel, root, new Vector2(0.5f, 0.5f), Vector2.Zero);
        var button = theme.CreateButton("Start", root, Vector2.Zero, new Vector2(200, 100));
        var toggle = theme.Create(UiTheme.Toggle, root, Vector2.Zero, new Vector2(200, 200)).GetComponent<Toggle>()!;
        var slider = theme.Create(UiTheme.Slider, root, Vector2.Zero, new Vector2(200, 300)).GetComponent<Slider>()!;
        var dropdown = theme
            .Create(UiTheme.Dropdown, root, Vector2.Zero, new Vector2(200, 400))
            .GetComponent<Dropdown>()!;
        var input = theme
            .Create(UiTheme.TextInput, root, Vector2.Zero, new Vector2(200, 500))
            .GetComponent<TextInput>()!;
        Assert.NotNull(panel.GetComponent<Image>());
        Assert.NotNull(toggle.Checkmark);
        Assert.NotNull(slider.Fill);
        Assert.NotNull(slider.Handle);
        Assert.NotNull(dropdown.Caption);
        Assert.NotNull(input.Display);

        var image = button.GetComponent<Image>()!;
        // The pointer starts away from the button, then moves to (220, 110), just inside the
        // corner at (200, 100), and is pressed there without moving. Hover must brighten the tint
        // and pressing must darken it below normal.
        ui.MoveTo(10, 10);
        var normal = image.StateTint;
        ui.MoveTo(220, 110);
        var hover = image.StateTint;
        ui.Pointer.Down();
        ui.Frame();
        var pressed = image.StateTint;
        Assert.True(hover.R > normal.R && pressed.R < normal.R);

        dropdown.SetOptions(["Low", "High"]);
        dropdown.Open();
        // The open list carries one button besides its option rows, so two options give three
        // buttons.
        Assert.Equal(2, dropdown.OpenList!.GetComponentsInChildren<Button>().Count - 1);
        // Checked last, so it covers mounting, loading and every widget used above.
        Assert.Equal(0, ui.World.Log.ErrorCount);
    }

    [Fact]
    public void A_toggle_s_label_clears_its_box_and_a_dropdown_s_arrow_narrows_downwards()
    {
        using var ui = new UiFixture();
        var theme = new UiTheme(AssetStore.Mount(ui.World, ContentFolder()));
        var root = ui.Canvas.Transform;
        var toggle = theme.Create(UiTheme.Toggle, root, Vector2.Zero, new Vector2(200, 200));
        var dropdown = theme.Create(UiTheme.Dropdown, root, Vector2.Zero, new Vector2(200, 400));
        ui.Frame();

        var box = toggle.Transform.Find("Box")!.Object.GetComponent<UiRect>()!.Rect;
        var label = toggle.Transform.Find("Label")!.Object.GetComponent<UiRect>()!.Rect;
        Assert.True(label.X >= box.Right, $"label at {label.X} overlaps the box ending at {box.Right}");

        var field = dropdown.GetComponent<UiRect>()!.Rect;
        // Sorted from the highest shape to the lowest, since y grows upwards; each width is then
        // compared with the next one down. The count comes first because comparing neighbours in a
        // list of one or none would pass without checking anything.
        var steps = dropdown
            .Transform.Find("Arrow")!
            .Object.GetComponentsInChildren<Image>()
            .Select(image => image.Rect.Rect)
            .OrderByDescending(rect => rect.Y)
            .ToList();
        Assert.True(steps.Count >= 3, "an arrow needs more than one shape to point");
        Assert.True(steps.Zip(steps.Skip(1)).All(pair => pair.First.Width > pair.Second.Width));
        // The arrow must fit between the caption's right edge and the field's, so text never runs
        // under it.
        var caption = dropdown.Transform.Find("Caption")!.Object.GetComponent<UiRect>()!.Rect;
        Assert.All(steps, step => Assert.True(step.X >= caption.Right && step.Right <= field.Right));
    }

    [Fact]
    public void A_still_frame_of_themed_widgets_allocates_nothing()
    {
        using var ui = new UiFixture();
        var theme = new UiTheme(AssetStore.Mount(ui.World, ContentFolder()));
        var root = ui.Canvas.Transform;
        theme.Create(UiTheme.Panel, root, new Vector2(0.5f, 0.5f), Vector2.Zero);
        theme.CreateButton("Start", root, Vector2.Zero, new Vector2(200, 100));
        theme.Create(UiTheme.Toggle, root, Vector2.Zero, new Vector2(200, 200));
        theme.Create(UiTheme.Slider, root, Vector2.Zero, new Vector2(200, 300));
        theme
            .Create(UiTheme.Dropdown, root, Vector2.Zero, new Vector2(200, 400))
            .GetComponent<Dropdown>()!
            .SetOptions(["A"]);
        // The pointer rests on the button, so the hover state is part of what is measured. Five
        // frames first let one-time work finish.
        ui.Pointer.Position = new Vector2(220, 110);
        for (var i = 0; i < 5; i++)
            ui.Frame();

        var allocated = Allocations.FewestPerRound(() =>
        {
            for (var i = 0; i < 10; i++)
                ui.Frame();
        });
        Assert.Equal(0, allocated);
        // Guards the zero above: a UI that drew nothing would allocate nothing either.
        Assert.NotEmpty(ui.Ui.DrawList.Items);
    }
}
