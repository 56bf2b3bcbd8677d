/*
 * Builds small canvases in a UiFixture and checks which button FindBackButton picks when several
 * could answer a back press. Candidates are made by the BackButton helper, which sets the Back
 * flag. A frame runs before the first lookup, and later steps change the winner's state to see
 * what takes its place.
 */
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Tests.UI;

public sealed class BackButtonTests
{
    [Fact]
    public void The_back_button_of_the_top_panel_is_found_above_lower_canvases_and_earlier_siblings()
    {
        using var ui = new UiFixture();
        var lower = BackButton(ui, ui.Canvas.Transform, "LowerClose");
        var panel = new SceneObject(ui.World, "Panel").AddComponent<Canvas>();
        panel.SortOrder = 5;
        var first = BackButton(ui, panel.Transform, "First");
        var last = BackButton(ui, panel.Transform, "Last");
        // Last in its panel but without the Back flag, so it must not be picked over "Last".
        ui.Box("Plain", 0, 0, 10, 10, panel.Transform).AddComponent<Button>();
        ui.Frame();
        Assert.Same(last, ui.Ui.FindBackButton());

        // Each step rules out the current winner in another way: inactive object, disabled canvas,
        // button not interactable. No frame runs between them, so the lookup must read the current
        // state.
        last.Object.SetActive(false);
        Assert.Same(first, ui.Ui.FindBackButton());
        panel.Enabled = false;
        Assert.Same(lower, ui.Ui.FindBackButton());
        lower.Interactable = false;
        Assert.Null(ui.Ui.FindBackButton());
    }

    [Theory]
    [InlineData(0f, true, false)]
    [InlineData(1f, false, false)]
    [InlineData(1f, true, true)]
    public void A_back_button_under_a_see_through_or_pass_through_group_does_not_count(
        float alpha,
        bool blocksRaycasts,
        bool found
    )
    {
        using var ui = new UiFixture();
        var holder = ui.Box("Holder", 0, 0, 100, 100);
        var group = holder.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.BlocksRaycasts = blocksRaycasts;
        var button = BackButton(ui, holder.Transform, "Close");
        ui.Frame();
        Assert.Equal(found ? button : null, ui.Ui.FindBackButton());
    }

    [Fact]
    public void An_open_dropdown_list_is_closed_by_back_before_its_panel()
    {
        using var ui = new UiFixture();
        var close = BackButton(ui, ui.Canvas.Transform, "Close");
        var dropdown = ui.Box("Choice", 200, 200, 200, 40).AddComponent<Dropdown>();
        dropdown.SetOptions(["One", "Two"]);
        ui.Frame();
        dropdown.Open();

        // The open list has to supply a back button that wins over "Close"; clicking it closes
        // only the list.
        ui.Ui.FindBackButton()!.Click();
        Assert.False(dropdown.IsOpen);
        ui.Frame();
        Assert.Same(close, ui.Ui.FindBackButton());
    }

    private static Button BackButton(UiFixture ui, Transform parent, string name)
    {
        var button = ui.Box(name, 0, 0, 100, 40, parent).AddComponent<Button>();
        button.Back = true;
        return button;
    }
}
