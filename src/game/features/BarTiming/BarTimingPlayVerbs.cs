using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.BarTiming;

/// <summary>The playthrough verb "bar hit|miss PANEL": watches the shown bar overlay and clicks when its pointer is inside the painted zone, or well outside it.</summary>
/// <remarks>
/// The zone moves at random at every start and hit, so a script cannot time its clicks; the verb reads the pointer's
/// place and the zone the bar paints, as a player sees them, and learns the pointer's speed from its motion between
/// frames. The click lands one frame after the look, so it leads the pointer by one frame's travel.
/// </remarks>
public sealed class BarTimingPlayVerbs : IPlayExtension
{
    private const string Usage = "bar hit|miss PANEL";
    private const int PatienceFrames = 1200;

    public void Register(PlayLanguage language) =>
        language.Add(
            new PlayVerb(
                "bar",
                Usage,
                (words, _) =>
                {
                    words.Expect(2, 2, Usage);
                    if (words[0] is not ("hit" or "miss"))
                        throw new PlayFailure($"unknown bar action '{words[0]}'; the actions are hit and miss");
                    var hit = words[0] == "hit";
                    var panel = words[1];
                    return context => Click(context, panel, hit);
                }
            )
        );

    private static IEnumerable<PlayFrame> Click(PlayContext context, string panel, bool hit)
    {
        var view = context.FindObject(panel)?.GetComponent<BarTimingView>();
        if (!Liveness.IsAlive(view) || !view.Object.ActiveInHierarchy)
            throw new PlayFailure($"no bar overlay is shown at '{panel}'");
        var previous = float.NaN;
        for (var frame = 0; ; frame++)
        {
            var now = PointerShare(view);
            if (!float.IsNaN(previous) && IsTime(view, now, now - previous, hit))
                break;
            previous = now;
            if (frame >= PatienceFrames)
                throw new PlayFailure($"the pointer of '{panel}' never came {(hit ? "into" : "clear of")} the zone");
            yield return PlayFrame.Next;
            if (!view.Object.ActiveInHierarchy)
                throw new PlayFailure($"the bar overlay at '{panel}' closed before the click");
        }
        var mouse = context.Devices.Mouse;
        mouse.QueueButton(MouseButton.Left, true);
        yield return PlayFrame.Next;
        mouse.QueueButton(MouseButton.Left, false);
        yield return PlayFrame.Next;
    }

    // Where the pointer is drawn, as a share of the bar's height from its bottom end.
    private static float PointerShare(BarTimingView view)
    {
        if (!Liveness.IsAlive(view.barRect) || !Liveness.IsAlive(view.pointer))
            return float.NaN;
        var height = view.barRect.SizeDelta.Y;
        if (height <= 0f)
            return float.NaN;
        return (view.pointer.AnchoredPosition.Y + height * view.barRect.Pivot.Y) / height;
    }

    private static bool IsTime(BarTimingView view, float share, float step, bool hit)
    {
        if (float.IsNaN(share) || view.BarMaterial is not { } material)
            return false;
        if (
            !material.Values.TryGetFloat(BarTimingView.Center, out var center)
            || !material.Values.TryGetFloat(BarTimingView.GreenRange, out var size)
        )
            return false;
        var next = Math.Clamp(share + step, 0f, 1f);
        var half = size / 2f;
        return hit
            ? MathF.Abs(next - center) <= half * 0.6f && MathF.Abs(share - center) <= half
            : MathF.Abs(next - center) > half + 0.08f && MathF.Abs(share - center) > half + 0.08f;
    }
}
