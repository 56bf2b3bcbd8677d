using System.Globalization;
using System.Numerics;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.DanceSequence;

/// <summary>The playthrough verb "dance follow VIEW keys|swipe [COUNT]", which answers each move the dance screen's arrow shows by the movement keys or a swipe, and the condition "beats DUEL N".</summary>
/// <remarks>
/// The moves are drawn afresh at every start and restart, so a script cannot list them; the verb looks at the
/// arrow as a player does and gives only a key tap (W A S D) or a press, drag and release on the screen. It answers
/// COUNT moves, or every move until the screen closes.
/// </remarks>
public sealed class DanceSequencePlayVerbs : IPlayExtension
{
    private const string Usage = "dance follow VIEW keys|swipe [COUNT]";

    /// <summary>How far a swipe is drawn, window pixels.</summary>
    private const float SwipeLength = 180f;

    /// <summary>Seconds to wait for the next arrow before the verb gives up.</summary>
    private const float ArrowWait = 12f;

    public void Register(PlayLanguage language)
    {
        language.Add(new PlayCondition("beats", "beats DUEL COUNT", PrepareBeats));
        language.Add(
            new PlayVerb(
                "dance",
                Usage,
                (words, _) =>
                {
                    words.Expect(3, 4, Usage);
                    if (words[0] != "follow")
                        throw new PlayFailure($"unknown dance action '{words[0]}'; the one action is follow");
                    var swipe = words[2] switch
                    {
                        "keys" => false,
                        "swipe" => true,
                        _ => throw new PlayFailure($"answer by 'keys' or 'swipe', not '{words[2]}'"),
                    };
                    var count = int.MaxValue;
                    if (
                        words.Count == 4
                        && (!int.TryParse(words[3], CultureInfo.InvariantCulture, out count) || count < 1)
                    )
                        throw new PlayFailure($"'{words[3]}' is not a number of moves");
                    var view = words[1];
                    return context => Follow(context, view, swipe, count);
                }
            )
        );
    }

    /// <summary>Holds once the duel at the path has heard COUNT beats in its music since the line began.</summary>
    private static Func<PlayContext, bool> PrepareBeats(PlayArguments words)
    {
        words.Expect(2, 2, "the object path of a dance duel and a number of beats");
        var path = words[0];
        var wanted = words.Number(1);
        DanceSequenceComponent? heard = null;
        var beats = 0;
        return context =>
        {
            var duel = context.FindObject(path)?.GetComponent<DanceSequenceComponent>();
            if (!Liveness.IsAlive(duel))
                return false;
            if (!ReferenceEquals(heard, duel))
            {
                heard = duel;
                beats = 0;
                duel.BeatEvent.AddListener(() => beats++);
            }
            return beats >= wanted;
        };
    }

    private static IEnumerable<PlayFrame> Follow(PlayContext context, string viewName, bool swipe, int count)
    {
        var view = context.FindObject(viewName)?.GetComponent<DanceSequenceView>();
        if (!Liveness.IsAlive(view) || !IsShown(view))
            throw new PlayFailure($"no dance screen is shown at '{viewName}'");
        for (var answered = 0; answered < count; answered++)
        {
            var waited = 0f;
            while (IsShown(view) && !IsArrowShown(view))
            {
                if (waited > ArrowWait)
                    throw new PlayFailure($"the dance screen at '{viewName}' showed no move for {ArrowWait} s");
                waited += context.World.Time.UnscaledDelta;
                yield return PlayFrame.Next;
            }
            if (!IsShown(view))
            {
                if (count == int.MaxValue)
                    yield break;
                throw new PlayFailure($"the dance screen at '{viewName}' closed after {answered} of {count} moves");
            }
            var direction = DanceSequenceSystem.DirectionOf(ArrowPointing(view));
            var frames = swipe ? Swipe(context, view, direction) : Tap(context, direction);
            foreach (var frame in frames)
                yield return frame;
            while (IsShown(view) && IsArrowShown(view))
                yield return PlayFrame.Next;
        }
    }

    private static bool IsShown(DanceSequenceView view) =>
        Liveness.IsAlive(view)
        && view.Object.ActiveInHierarchy
        && view.GetComponent<Canvas>() is not { Enabled: false };

    private static bool IsArrowShown(DanceSequenceView view) =>
        Liveness.IsAlive(view.directionArrow) && view.directionArrow.Object.ActiveInHierarchy;

    /// <summary>Where the arrow's tip points on the screen, y up.</summary>
    private static Vector2 ArrowPointing(DanceSequenceView view)
    {
        var tip = Vector3.Transform(-Vector3.UnitY, view.directionArrow!.Transform.LocalRotation);
        return new Vector2(tip.X, tip.Y);
    }

    private static IEnumerable<PlayFrame> Tap(PlayContext context, DanceSequenceDirection direction)
    {
        var key = direction switch
        {
            DanceSequenceDirection.Left => Key.A,
            DanceSequenceDirection.Right => Key.D,
            DanceSequenceDirection.Up => Key.W,
            _ => Key.S,
        };
        context.Devices.Keyboard.QueueKey(key, true);
        yield return PlayFrame.Next;
        yield return PlayFrame.Next;
        context.Devices.Keyboard.QueueKey(key, false);
        yield return PlayFrame.Next;
    }

    private static IEnumerable<PlayFrame> Swipe(
        PlayContext context,
        DanceSequenceView view,
        DanceSequenceDirection direction
    )
    {
        var mouse = context.Devices.Mouse;
        var start = SwipeStart(view);
        var way = direction switch
        {
            DanceSequenceDirection.Left => -Vector2.UnitX,
            DanceSequenceDirection.Right => Vector2.UnitX,
            DanceSequenceDirection.Up => Vector2.UnitY,
            _ => -Vector2.UnitY,
        };
        mouse.QueueMoveTo(start);
        yield return PlayFrame.Next;
        mouse.QueueButton(MouseButton.Left, true);
        yield return PlayFrame.Next;
        for (var step = 1; step <= 4; step++)
        {
            mouse.QueueMoveTo(start + way * SwipeLength * step / 4f);
            yield return PlayFrame.Next;
        }
        mouse.QueueButton(MouseButton.Left, false);
        yield return PlayFrame.Next;
    }

    /// <summary>A point of the swipe area left of the arrow, so the drag stays on the area in every direction.</summary>
    private static Vector2 SwipeStart(DanceSequenceView view)
    {
        var panel = view.swipePanel?.GetComponent<UiRect>();
        if (panel is null)
            return new Vector2(400f, 400f);
        var rect = panel.Rect;
        var scale = view.GetComponent<Canvas>()?.ScaleFactor ?? 1f;
        return (rect.Min + rect.Size * new Vector2(0.3f, 0.55f)) * scale;
    }
}
