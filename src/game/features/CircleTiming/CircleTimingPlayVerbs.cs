using System.Numerics;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.CircleTiming;

/// <summary>The playthrough verb "circle hit|miss PANEL": watches the shown circle overlay and clicks when its marker is over a point, or well clear of every point.</summary>
/// <remarks>
/// Points are laid out afresh at every start, so a script cannot time its clicks; the verb looks at the marker and the
/// points as a player does and gives only a left click. The click lands one frame after the look, so a hit is given
/// only while the marker is well inside a point's disc.
/// </remarks>
public sealed class CircleTimingPlayVerbs : IPlayExtension
{
    private const string Usage = "circle hit|miss PANEL";
    private const int PatienceFrames = 1200;

    public void Register(PlayLanguage language) =>
        language.Add(
            new PlayVerb(
                "circle",
                Usage,
                (words, _) =>
                {
                    words.Expect(2, 2, Usage);
                    if (words[0] is not ("hit" or "miss"))
                        throw new PlayFailure($"unknown circle action '{words[0]}'; the actions are hit and miss");
                    var hit = words[0] == "hit";
                    var panel = words[1];
                    return context => Click(context, panel, hit);
                }
            )
        );

    private static IEnumerable<PlayFrame> Click(PlayContext context, string panel, bool hit)
    {
        var view = context.FindObject(panel)?.GetComponent<CircleTimingView>();
        if (!Liveness.IsAlive(view) || !view.Object.ActiveInHierarchy)
            throw new PlayFailure($"no circle overlay is shown at '{panel}'");
        for (var frame = 0; !IsTime(view, hit); frame++)
        {
            if (frame >= PatienceFrames)
                throw new PlayFailure(
                    $"the marker of '{panel}' never came {(hit ? "over a point" : "clear of the points")}"
                );
            yield return PlayFrame.Next;
            if (!view.Object.ActiveInHierarchy)
                throw new PlayFailure($"the circle overlay at '{panel}' closed before the click");
        }
        var mouse = context.Devices.Mouse;
        mouse.QueueButton(MouseButton.Left, true);
        yield return PlayFrame.Next;
        mouse.QueueButton(MouseButton.Left, false);
        yield return PlayFrame.Next;
    }

    // Over a point: within half its radius of its centre. Clear: more than three diameters from every shown point.
    private static bool IsTime(CircleTimingView view, bool hit)
    {
        if (!Liveness.IsAlive(view.marker))
            return false;
        var marker = view.marker.AnchoredPosition;
        var diameter = MathF.Max(view.PointDiameter, 1f);
        var nearest = float.MaxValue;
        foreach (var point in view.Points)
            if (point.Object.ActiveSelf)
                nearest = MathF.Min(nearest, Vector2.Distance(point.AnchoredPosition, marker));
        return hit ? nearest <= diameter * 0.25f : nearest > diameter * 3f;
    }
}
