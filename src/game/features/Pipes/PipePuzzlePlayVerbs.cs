using System.Numerics;
using CodeBase.GameplayFeatures.Rules;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.Pipes;

/// <summary>The playthrough verb "pipes solve PANEL": reads the pipe panel's grid as shown and clicks each section round until the inlet reaches the tap.</summary>
/// <remarks>
/// A grid is jumbled afresh at every start, so a script cannot list its clicks; the verb looks at the shown pieces
/// as a player does and gives only left clicks at the sections' places in the window.
/// </remarks>
public sealed class PipePuzzlePlayVerbs : IPlayExtension
{
    public void Register(PlayLanguage language) =>
        language.Add(
            new PlayVerb(
                "pipes",
                "pipes solve PANEL",
                (words, _) =>
                {
                    words.Expect(2, 2, "pipes solve PANEL");
                    if (words[0] != "solve")
                        throw new PlayFailure($"unknown pipes action '{words[0]}'; the one action is solve");
                    var panel = words[1];
                    return context => Solve(context, panel);
                }
            )
        );

    private static IEnumerable<PlayFrame> Solve(PlayContext context, string panel)
    {
        var view = context.FindObject(panel)?.GetComponent<PipePuzzleView>();
        if (!Liveness.IsAlive(view) || !view.Object.ActiveInHierarchy)
            throw new PlayFailure($"no pipe panel is shown at '{panel}'");
        var shown = view.Segments.Where(s => s.Object.ActiveInHierarchy).ToList();
        var cells = shown.Select(s => s.State).ToList();
        var columns = cells.Count == 0 ? 0 : cells.Max(c => c.Position.X) + 1;
        var turns = new Dictionary<int, int>();
        if (!PipePuzzleSolver.TrySolve(cells, columns, turns))
            throw new PlayFailure($"the pipe panel at '{panel}' shows no way from the inlet to the tap");
        var mouse = context.Devices.Mouse;
        foreach (var (index, count) in turns.OrderBy(t => t.Key))
            for (var i = 0; i < count; i++)
            {
                // Water may reach the tap by another way before the last planned turn; a closed panel takes no more clicks.
                if (!view.Object.ActiveInHierarchy)
                    yield break;
                mouse.QueueMoveTo(WindowCentre(shown[index]));
                yield return PlayFrame.Next;
                mouse.QueueButton(MouseButton.Left, true);
                yield return PlayFrame.Next;
                mouse.QueueButton(MouseButton.Left, false);
                yield return PlayFrame.Next;
            }
    }

    private static Vector2 WindowCentre(PipePuzzleSegmentView cell)
    {
        var rect = cell.GetComponent<UiRect>()!.Rect;
        var scale = cell.Object.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        return (rect.Min + rect.Size * 0.5f) * scale;
    }
}
