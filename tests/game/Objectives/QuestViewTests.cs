using CodeBase.Quests.Objectives;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Objectives;

public sealed class QuestViewTests : IDisposable
{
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

        view.Hide();
        view.ShowLocationHint("the cellar");
        Assert.Equal(
            (true, false, true),
            (root.ActiveSelf, view.rewardBtn.ActiveSelf, view.locationHintHandler.ActiveSelf)
        );

        view.HideLocationHint();
        view.HideRewardButton();
        Assert.Equal(
            (true, false, false),
            (root.ActiveSelf, view.rewardBtn.ActiveSelf, view.locationHintHandler.ActiveSelf)
        );
    }

    private SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(_world, name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return child;
    }
}
