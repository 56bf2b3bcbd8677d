/*
 * Checks how a QuestView shows and hides its two pieces, the reward button and the location hint,
 * and where it places them. Each test builds a root with the view and two child objects in its own
 * world, assigns the children to the view's fields, then calls the show and hide methods and reads
 * back active flags and anchored positions.
 */
using System.Numerics;
using CodeBase.Quests.Objectives;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Objectives;

public sealed class QuestViewTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no scene objects carry over
    /// between tests.
    /// </summary>
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_reward_button_and_the_location_hint_take_turns_and_either_shows_the_panel()
    {
        var root = new SceneObject(_world, "QuestView");
        var view = root.AddComponent<QuestView>();
        view.rewardBtn = Child(root, "Hint");
        view.locationHintHandler = Child(root, "Location");

        view.Hide();
        view.ShowRewardButton();
        Assert.Equal(
            (true, true, false),
            (root.ActiveSelf, view.rewardBtn.ActiveSelf, view.locationHintHandler.ActiveSelf)
        );

        // Without this the button would still be active below, since showing a hint does not hide
        // it.
        view.Hide();
        view.ShowLocationHint("the cellar");
        Assert.Equal(
            (true, false, true),
            (root.ActiveSelf, view.rewardBtn.ActiveSelf, view.locationHintHandler.ActiveSelf)
        );

        // Hiding both pieces one by one leaves the root itself active.
        view.HideLocationHint();
        view.HideRewardButton();
        Assert.Equal(
            (true, false, false),
            (root.ActiveSelf, view.rewardBtn.ActiveSelf, view.locationHintHandler.ActiveSelf)
        );
    }

    [Fact]
    public void A_hints_line_keeps_its_place_and_the_button_stands_under_it_while_both_show()
    {
        var root = new SceneObject(_world, "QuestView");
        var view = root.AddComponent<QuestView>();
        view.rewardBtn = Child(root, "Hint");
        view.locationHintHandler = Child(root, "Location");
        var button = view.rewardBtn.AddComponent<UiRect>();
        button.AnchoredPosition = new Vector2(32, -32);
        button.SizeDelta = new Vector2(220, 56);
        var line = view.locationHintHandler.AddComponent<UiRect>();
        // Same anchor as the button, so the two would overlap if neither moved.
        line.AnchoredPosition = new Vector2(32, -32);
        line.SizeDelta = new Vector2(220, 120);
        var hint = new LocalizedStringWrapper("Objectives", "AskWick");

        view.ShowRewardButton();
        Assert.Equal(new Vector2(32, -32), button.AnchoredPosition);
        view.ShowLocationHint(hint);
        Assert.Equal((true, true), (view.rewardBtn.ActiveSelf, view.locationHintHandler.ActiveSelf));
        // The button drops by the line's height of 120 plus a gap of 8: -32 - 120 - 8 = -160.
        Assert.Equal((new Vector2(32, -32), new Vector2(32, -160)), (line.AnchoredPosition, button.AnchoredPosition));

        view.HideRewardButton();
        Assert.Equal((false, true), (view.rewardBtn.ActiveSelf, view.locationHintHandler.ActiveSelf));
        Assert.Equal(new Vector2(32, -32), line.AnchoredPosition);

        view.HideLocationHint();
        view.ShowRewardButton();
        // With the line gone, the button returns to its own place instead of staying at -160.
        Assert.Equal(new Vector2(32, -32), button.AnchoredPosition);
    }

    private SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(_world, name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return child;
    }
}
