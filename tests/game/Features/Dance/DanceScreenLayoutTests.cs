/*
 * Loads the dance screen from the repository's content and checks where the layout puts its board,
 * with the attempts shown and hidden. The test fills in the texts, runs the layout and then reads
 * rectangles, which Rect finds by a path of object names.
 */
using System.Reflection;
using CodeBase.GameplayFeatures.DanceSequence;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Features.Dance;

public sealed class DanceScreenLayoutTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shipped_board_stays_centred_under_the_arrow_with_or_without_the_attempts(bool attempts)
    {
        using var world = new World();
        var store = AssetStore.Mount(world, RepositoryFolder.Content, Assembly.Load("Rimehall.Game"));
        using var template = store.Load<ObjectTemplate>(DanceSequenceSystem.ViewKey);
        var view = world.Instantiate(template.Asset).GetComponent<DanceSequenceView>()!;
        view.SetProgress(1, 4);
        view.SetAttempts(2, attempts);
        // Layout has to run after the attempts are switched, since the rectangles read below are
        // its result.
        UiSystem.Of(world).Layout();

        var screenMiddle = view.GetComponent<Canvas>()!.Rect.Center.X;
        var board = Rect(view, "Board");
        var stages = Rect(view, "Board/Stages/Value");
        Assert.Equal(screenMiddle, board.Center.X, 1);
        // With attempts shown, the stages share the board and sit in its left half: on a board 400
        // wide, their centre is 100 from the left edge.
        Assert.Equal(attempts ? board.X + board.Width / 4f : screenMiddle, stages.Center.X, 1);
        Assert.True(board.Width >= (attempts ? 400f : 200f), $"board {board.Width} wide");
    }

    private static UiRectangle Rect(DanceSequenceView view, string path)
    {
        var transform = view.Transform;
        // Searches direct children one level at a time. Single throws when a name is missing or
        // occurs twice, so a renamed object fails here.
        foreach (var name in path.Split('/'))
            transform = Enumerable
                .Range(0, transform.ChildCount)
                .Select(transform.GetChild)
                .Single(child => child.Object.Name == name);
        return transform.Object.GetComponent<UiRect>()!.Rect;
    }
}
