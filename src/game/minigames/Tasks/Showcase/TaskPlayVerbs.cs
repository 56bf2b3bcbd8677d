using System.Numerics;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.Gameplay.PlayerTasks.Showcase;

/// <summary>The playthrough verbs "click on PATH [TIMES]" and "tap on PATH": the free pointer, or a finger on a phone, onto where the object shows in the window, as a player clicks or taps a patch of dirt or a crate they see.</summary>
/// <remarks>
/// The point is the centre of the object's collider (its position without one), seen through the main camera at the
/// moment the pointer moves or the finger lands; an object behind the camera or outside the window fails the line, and
/// a tap fails too where a UI element lies over that point or the pointer's ray there meets something else first.
/// Three frames a click, two a tap.
/// </remarks>
public sealed class TaskPlayVerbs : IPlayExtension
{
    private const string Usage = "click on PATH [TIMES]";

    private const string TapUsage = "tap on PATH";

    public void Register(PlayLanguage language)
    {
        language.Add(
            new PlayVerb(
                "click",
                Usage,
                (words, _) =>
                {
                    words.Expect(2, 3, Usage);
                    if (words[0] != "on")
                        throw new PlayFailure($"click: '{words[0]}' should be 'on', as in {Usage}");
                    var path = words[1];
                    var times = words.Count == 3 ? words.Whole(2) : 1;
                    if (times < 1)
                        throw new PlayFailure("click on: the number of clicks is 1 or more");
                    return context => Click(context, path, times);
                }
            )
        );
        language.Add(
            new PlayVerb(
                "tap",
                TapUsage,
                (words, _) =>
                {
                    words.Expect(2, 2, TapUsage);
                    if (words[0] != "on")
                        throw new PlayFailure($"tap: '{words[0]}' should be 'on', as in {TapUsage}");
                    var path = words[1];
                    return context => Tap(context, path);
                }
            )
        );
    }

    private static IEnumerable<PlayFrame> Tap(PlayContext context, string path)
    {
        var point = WindowPoint(context, path, "tap on");
        ReachedByTap(context, path, point);
        context.Devices.Touch.QueueTouch(0, point);
        yield return PlayFrame.Next;
        context.Devices.Touch.QueueLift(0);
        yield return PlayFrame.Next;
    }

    private static IEnumerable<PlayFrame> Click(PlayContext context, string path, int times)
    {
        var mouse = context.Devices.Mouse;
        for (var click = 0; click < times; click++)
        {
            // Pressed in the frame the pointer arrives, where the frame on screen shows the object: a view still
            // moving would carry it away from a point found a frame before.
            mouse.QueueMoveTo(WindowPoint(context, path, "click on"));
            mouse.QueueButton(MouseButton.Left, true);
            yield return PlayFrame.Next;
            mouse.QueueButton(MouseButton.Left, false);
            yield return PlayFrame.Next;
        }
    }

    // A finger there meets what the screen routes it to: a UI element drawn over the spot, else the first thing the
    // world's pointer ray hits. Either must be the object itself, not a wall before it or a button over it.
    private static void ReachedByTap(PlayContext context, string path, Vector2 point)
    {
        var target = context.FindObject(path)!.Transform;
        var ui = UiSystem.Of(context.World);
        if (ui.HitTest(point, out _) is { } over)
            throw new PlayFailure($"tap on: '{over.Name}' lies over '{path}' on the screen");
        if (ui.WorldRaycaster is not { } rays || !rays.Raycast(point, out var hit))
            throw new PlayFailure($"tap on: a tap where '{path}' shows reaches nothing");
        if (!hit.Object.Transform.IsChildOf(target) && !target.IsChildOf(hit.Object.Transform))
            throw new PlayFailure($"tap on: a tap where '{path}' shows reaches '{hit.Object.Name}' instead");
    }

    private static Vector2 WindowPoint(PlayContext context, string path, string verb)
    {
        var target = context.FindObject(path) is { ActiveInHierarchy: true } found
            ? found
            : throw new PlayFailure($"{verb}: nothing active at '{path}'");
        var camera =
            RenderSystem.For(context.World).MainCamera ?? throw new PlayFailure($"{verb}: there is no main camera");
        var world = target.GetComponent<Collider>() is { } collider
            ? collider.Bounds.Center
            : target.Transform.Position;
        var screen = camera.WorldToScreenPoint(world);
        if (
            screen.Z <= 0f
            || screen.X < 0f
            || screen.Y < 0f
            || screen.X > camera.PixelWidth
            || screen.Y > camera.PixelHeight
        )
            throw new PlayFailure($"{verb}: '{path}' is not in view");
        return new Vector2(screen.X, screen.Y);
    }
}
