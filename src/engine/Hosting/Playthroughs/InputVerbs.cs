/*
 * Turns script lines into queued device events. Each Prepare method checks its words once and
 * returns a function; calling that with a PlayContext gives a lazy sequence of frames, and the
 * events are queued only as the sequence is enumerated. Once and Tap are the common shapes: queue,
 * then yield a frame before anything else is queued. Wrong wording throws a PlayFailure while
 * preparing, whereas what depends on the world, such as finding the object to tap, throws while
 * running. Nothing here tracks what is held down, so a plain hold needs a later release line.
 */
using System.Numerics;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>The verbs that give the game what a player gives: keys, text, mouse, pad and touch.</summary>
/// <remarks>
/// Positions are window pixels with the origin at the bottom left, written for the script's screen and scaled to the
/// one the game runs on; a press lasts one frame.
/// </remarks>
public static class InputVerbs
{
    public static void Register(PlayLanguage language)
    {
        // Only hold is given the language, because it alone has a condition to prepare; the other
        // verbs drop that argument.
        language.Add(new PlayVerb("key", "key KEY...", (words, _) => PrepareKeyTap(words)));
        language.Add(new PlayVerb("hold", "hold KEY... [until CONDITION]", PrepareHold));
        language.Add(new PlayVerb("release", "release KEY...", (words, _) => PrepareKeys(words, down: false)));
        language.Add(new PlayVerb("type", "type \"TEXT\"", (words, _) => PrepareType(words)));
        language.Add(new PlayVerb("mouse", MouseUsage, (words, _) => PrepareMouse(words)));
        language.Add(new PlayVerb("pad", PadUsage, (words, _) => PreparePad(words)));
        language.Add(new PlayVerb("touch", TouchUsage, (words, _) => PrepareTouch(words)));
        language.Add(new PlayVerb("focus", "focus lost|back", (words, _) => PrepareFocus(words)));
        language.Add(new PlayVerb("window", "window close", (words, _) => PrepareWindow(words)));
    }

    private const string MouseUsage =
        "mouse move X Y | mouse click X Y [BUTTON] | mouse down|up [BUTTON] | mouse motion DX DY | mouse scroll NOTCHES";

    private const string PadUsage =
        "pad press|hold|release BUTTON | pad stick left|right X Y | pad trigger left|right VALUE | pad unplug";

    private const string TouchUsage =
        "touch tap X Y | touch tap on PATH [N] [finger ID] | touch down on PATH [N] [finger ID] | touch down|move ID X Y | touch up ID";

    private static Func<PlayContext, IEnumerable<PlayFrame>> PrepareKeyTap(PlayArguments words)
    {
        var keys = ReadKeys(words);
        // The keys of one line go down together and come up together a frame later, so "key ctrl
        // s" is a chord that takes two frames, not two presses in turn.
        return context => Tap(() => Queue(context, keys, true), () => Queue(context, keys, false));
    }

    /// <summary>
    /// Serves release, and hold without a condition. The events take one frame, and the keys then
    /// stay as set until another line changes them.
    /// </summary>
    private static Func<PlayContext, IEnumerable<PlayFrame>> PrepareKeys(PlayArguments words, bool down)
    {
        var keys = ReadKeys(words);
        return context => Once(() => Queue(context, keys, down));
    }

    /// <summary>
    /// Turned into a count of frames by FramesFor, so the limit follows the driver's frame time and
    /// not the wall clock.
    /// </summary>
    private const double DefaultHoldUntilSeconds = 10;

    // "hold KEY... until CONDITION" holds the keys while the condition does not hold and lets go once it does, taking
    // no frame when it holds already: a hand that corrects only what a slow frame carried too far.
    private static Func<PlayContext, IEnumerable<PlayFrame>> PrepareHold(PlayArguments words, PlayLanguage language)
    {
        // For "hold w until active Root/Door" untilAt is 1: the words before it are the keys and
        // those from 2 on are the condition. With "until" as the first word the key list is empty,
        // and ReadKeys reports the missing key. Without "until" the result is -1 and the line is a
        // plain hold.
        var untilAt = Enumerable.Range(0, words.Count).FirstOrDefault(i => words[i] == "until", -1);
        if (untilAt < 0)
            return PrepareKeys(words, down: true);
        var keys = ReadKeys(new PlayArguments(Enumerable.Range(0, untilAt).Select(i => words[i]).ToArray()));
        var conditionWords = words.From(untilAt + 1);
        if (conditionWords.Count == 0)
            throw new PlayFailure("hold ... until takes a condition");
        var condition = language.PrepareCondition(conditionWords);
        var described = conditionWords.Joined(0);
        return context => HoldUntil(context, keys, condition, described);
    }

    /// <summary>
    /// Tests the condition once before the press and then after each held frame. If it first holds
    /// after the third frame, the line takes four: three with the keys down and one for the
    /// release.
    /// </summary>
    private static IEnumerable<PlayFrame> HoldUntil(
        PlayContext context,
        Key[] keys,
        Func<PlayContext, bool> condition,
        string described
    )
    {
        if (condition(context))
            yield break;
        Queue(context, keys, true);
        for (var frames = context.FramesFor(DefaultHoldUntilSeconds); frames > 0; frames--)
        {
            // The frame must run before the test, or the condition would be read before the game
            // has had a frame with the keys down.
            yield return PlayFrame.Next;
            if (!condition(context))
                continue;
            Queue(context, keys, false);
            yield return PlayFrame.Next;
            yield break;
        }
        // The release is queued before the throw, so a time-out does not leave the keys without
        // their matching up events.
        Queue(context, keys, false);
        throw new PlayFailure(
            $"'{described}' did not happen within {DefaultHoldUntilSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s of holding the keys"
        );
    }

    private static Key[] ReadKeys(PlayArguments words)
    {
        if (words.Count == 0)
            throw new PlayFailure("a key is missing");
        // ToArray makes the parsing happen here; a lazy Select would put off the report of an
        // unknown key until the line runs.
        return Enumerable.Range(0, words.Count).Select(i => DeviceNames.ParseKey(words[i])).ToArray();
    }

    private static void Queue(PlayContext context, Key[] keys, bool down)
    {
        foreach (var key in keys)
            context.Devices.Keyboard.QueueKey(key, down);
    }

    private static Func<PlayContext, IEnumerable<PlayFrame>> PrepareType(PlayArguments words)
    {
        words.Expect(1, 1, "one quoted text");
        var text = words[0];
        return context => TypeText(context, text);
    }

    /// <summary>
    /// Queues one character per frame, so "hello" takes five frames and an empty text takes none.
    /// It sends text only and no key presses, so a game that listens for keys needs the key verb.
    /// </summary>
    private static IEnumerable<PlayFrame> TypeText(PlayContext context, string text)
    {
        foreach (var character in text)
        {
            context.Devices.Keyboard.QueueText(character);
            yield return PlayFrame.Next;
        }
    }

    private static Func<PlayContext, IEnumerable<PlayFrame>> PrepareMouse(PlayArguments words)
    {
        switch (words[0])
        {
            case "move":
                words.Expect(3, 3, "mouse move X Y");
                var to = new Vector2(words.Number(1), words.Number(2));
                // ToScreen is called when the line runs, since the scaling needs the running
                // context; while preparing, only the script's own numbers are known.
                return context => Once(() => context.Devices.Mouse.QueueMoveTo(context.ToScreen(to)));
            case "click":
                words.Expect(3, 4, "mouse click X Y [BUTTON]");
                var at = new Vector2(words.Number(1), words.Number(2));
                var clicked = words.Count > 3 ? DeviceNames.ParseMouseButton(words[3]) : MouseButton.Left;
                return context => Click(context.Devices.Mouse, context.ToScreen(at), clicked);
            case "down" or "up":
                words.Expect(1, 2, "mouse down|up [BUTTON]");
                var button = words.Count > 1 ? DeviceNames.ParseMouseButton(words[1]) : MouseButton.Left;
                var down = words[0] == "down";
                return context => Once(() => context.Devices.Mouse.QueueButton(button, down));
            case "motion":
                words.Expect(3, 3, "mouse motion DX DY");
                var motion = new Vector2(words.Number(1), words.Number(2));
                // Motion is a difference, not a position, so it is queued as written and does not
                // go through ToScreen.
                return context => Once(() => context.Devices.Mouse.QueueMotion(motion));
            case "scroll":
                words.Expect(2, 2, "mouse scroll NOTCHES");
                var notches = words.Number(1);
                // Notches go on the vertical axis; the horizontal one stays 0.
                return context => Once(() => context.Devices.Mouse.QueueScroll(new Vector2(0f, notches)));
            default:
                throw new PlayFailure($"unknown mouse action '{words[0]}'");
        }
    }

    private static IEnumerable<PlayFrame> Click(MouseDevice mouse, Vector2 at, MouseButton button)
    {
        // The pointer arrives a frame before the press, as a hand moves before it clicks.
        mouse.QueueMoveTo(at);
        // With the two frames of Tap, a click takes three: move, press, release. Without this
        // yield the move and the press would be queued for the same frame.
        yield return PlayFrame.Next;
        foreach (var frame in Tap(() => mouse.QueueButton(button, true), () => mouse.QueueButton(button, false)))
            yield return frame;
    }

    private static Func<PlayContext, IEnumerable<PlayFrame>> PreparePad(PlayArguments words)
    {
        switch (words[0])
        {
            case "press" or "hold" or "release":
                words.Expect(2, 2, $"pad {words[0]} BUTTON");
                var button = DeviceNames.ParsePadButton(words[1]);
                var verb = words[0];
                // Press takes two frames, and hold and release one each. Hold and release share a
                // branch, where the comparison with "hold" gives the button state to queue.
                return context =>
                    verb == "press"
                        ? Tap(
                            () => Pad(context).QueueButton(button, true),
                            () => Pad(context).QueueButton(button, false)
                        )
                        : Once(() => Pad(context).QueueButton(button, verb == "hold"));
            case "stick":
                words.Expect(4, 4, "pad stick left|right X Y");
                var left = Side(words[1]);
                var value = new Vector2(words.Number(2), words.Number(3));
                return context => Once(() => SetStick(Pad(context), left, value));
            case "trigger":
                words.Expect(3, 3, "pad trigger left|right VALUE");
                var leftTrigger = Side(words[1]);
                var pull = words.Number(2);
                return context => Once(() => SetTrigger(Pad(context), leftTrigger, pull));
            case "unplug":
                words.Expect(1, 1, "pad unplug");
                // Goes to the device directly, because Pad would queue a connect just before the
                // disconnect.
                return context => Once(() => context.Devices.Gamepads[0].QueueConnected(false));
            default:
                throw new PlayFailure($"unknown pad action '{words[0]}'");
        }
    }

    /// <summary>
    /// Each pad action other than unplug comes through here, so a script needs no line to plug the
    /// pad in, and the first action after an unplug connects it again. The connect is queued ahead
    /// of the button, stick or trigger event.
    /// </summary>
    private static GamepadDevice Pad(PlayContext context)
    {
        var pad = context.Devices.Gamepads[0];
        pad.QueueConnected(true);
        return pad;
    }

    /// <summary>
    /// QueueSticks takes both sticks at once, so the one not named is sent again with its present
    /// value; a zero there would let it spring back while the script still holds it. "pad stick
    /// left 1 0" thus leaves the right stick as it is.
    /// </summary>
    private static void SetStick(GamepadDevice pad, bool left, Vector2 value) =>
        pad.QueueSticks(left ? value : pad.LeftStick, left ? pad.RightStick : value);

    /// <summary>
    /// Same rule as SetStick: the trigger not named keeps its present pull.
    /// </summary>
    private static void SetTrigger(GamepadDevice pad, bool left, float value) =>
        pad.QueueTriggers(left ? value : pad.LeftTrigger, left ? pad.RightTrigger : value);

    private static bool Side(string word) =>
        word switch
        {
            "left" => true,
            "right" => false,
            _ => throw new PlayFailure($"'{word}' is neither left nor right"),
        };

    private static Func<PlayContext, IEnumerable<PlayFrame>> PrepareTouch(PlayArguments words)
    {
        switch (words[0])
        {
            // The two "on" cases must stand before the plain ones, which match the same first word
            // and would read "on" as a number or an ID.
            case "tap" when words.Count >= 3 && words[1] == "on":
                return PrepareTapOn(words, lift: true);
            case "down" when words.Count >= 3 && words[1] == "on":
                return PrepareTapOn(words, lift: false);
            case "tap":
                words.Expect(3, 3, "touch tap X Y | touch tap on PATH [N] [finger ID]");
                var at = new Vector2(words.Number(1), words.Number(2));
                return context =>
                    Tap(
                        () => context.Devices.Touch.QueueTouch(0, context.ToScreen(at)),
                        () => context.Devices.Touch.QueueLift(0)
                    );
            case "down" or "move":
                words.Expect(4, 4, $"touch {words[0]} ID X Y");
                var id = TouchId(words);
                var position = new Vector2(words.Number(2), words.Number(3));
                return context => Once(() => context.Devices.Touch.QueueTouch(id, context.ToScreen(position)));
            case "up":
                words.Expect(2, 2, "touch up ID");
                var lifted = TouchId(words);
                return context => Once(() => context.Devices.Touch.QueueLift(lifted));
            default:
                throw new PlayFailure($"unknown touch action '{words[0]}'");
        }
    }

    // "finger ID" at the end taps with another finger than the first, so a thumb can stay on a stick meanwhile.
    // Without the lift the finger stays down on the object, as a thumb holds a button, until "touch up ID".
    private static Func<PlayContext, IEnumerable<PlayFrame>> PrepareTapOn(PlayArguments words, bool lift)
    {
        var usage = $"touch {words[0]} on PATH [N] [finger ID]";
        words.Expect(3, 6, usage);
        // Traced for "touch tap on List/Row 2 finger 1": six words, fingered is true, rest is 4,
        // nth is 2 and finger is 1. Without the "2" there are five words, rest is 3 and nth falls
        // back to 1. Five or six words without "finger" next to last are refused.
        var fingered = words.Count >= 5 && words[words.Count - 2] == "finger";
        var rest = fingered ? words.Count - 2 : words.Count;
        if (rest > 4 || (words.Count >= 5 && !fingered))
            throw new PlayFailure($"expected {usage}");
        var path = words[2];
        var nth = rest == 4 ? words.Whole(3) : 1;
        if (nth < 1)
            throw new PlayFailure("the first of the objects of a name is 1");
        var finger = fingered ? FingerId(words.Whole(words.Count - 1)) : 0;
        // UiCentre runs inside the returned function, so the object is looked up when the line
        // starts and may be created or moved by earlier lines.
        return context =>
            lift
                ? TapOn(context, path, nth, finger)
                : Once(() => context.Devices.Touch.QueueTouch(finger, UiCentre(context, path, nth)));
    }

    // A finger on the middle of a UI object as the screen shows it, whatever the screen's shape: only there if a tap
    // there would reach the object, and not something drawn over it on its canvas or a canvas above.
    private static IEnumerable<PlayFrame> TapOn(PlayContext context, string path, int nth, int finger)
    {
        // The place is worked out once, for the press; the lift names only the finger, so an
        // object that moves in between is not followed.
        context.Devices.Touch.QueueTouch(finger, UiCentre(context, path, nth));
        yield return PlayFrame.Next;
        context.Devices.Touch.QueueLift(finger);
        yield return PlayFrame.Next;
    }

    /// <summary>
    /// Gives the point in pixels of the running screen, or throws a PlayFailure when a touch there
    /// would not reach the object. Callers queue the result as it is; passing it through ToScreen
    /// would scale it a second time.
    /// </summary>
    private static Vector2 UiCentre(PlayContext context, string path, int nth)
    {
        var target = Shown(context, path, nth);
        if (target.UiRect is not { } rect || target.GetComponentInParent<Canvas>() is not { } canvas)
            throw new PlayFailure($"'{path}' is not on a canvas");
        if (!canvas.IsActiveAndEnabled || canvas.Mode == CanvasMode.World)
            throw new PlayFailure($"'{path}' is not on a screen canvas that is switched on");
        // Canvas units to pixels: a rect with Min (100, 40) and Size (200, 60) has its middle at
        // (200, 70), which a ScaleFactor of 1.5 turns into (300, 105).
        var centre = (rect.Rect.Min + rect.Rect.Size / 2f) * canvas.ScaleFactor;
        // What a finger there meets, on this canvas or one drawn above it.
        var hit = UiSystem.Of(context.World).HitTest(centre, out _);
        if (hit is null)
            throw new PlayFailure($"nothing at the middle of '{path}' takes a tap");
        // Either direction counts as a hit: a button may be met through its label, and a path that
        // names the label may be met through the button around it. Something unrelated, such as a
        // dialog on top, fails and is named in the message.
        if (!hit.Transform.IsChildOf(target.Transform) && !target.Transform.IsChildOf(hit.Transform))
            throw new PlayFailure($"'{hit.Name}' lies over the middle of '{path}'");
        return centre;
    }

    // The nth active object of that name under its parent, counted as the screen lists them: a list's rows, a
    // panel's copies of a template button, often share one name.
    private static SceneObject Shown(PlayContext context, string path, int nth)
    {
        // For "Menu/List/Row" the parent is "Menu/List" and the children named "Row" are counted.
        // Inactive ones are skipped, so if the first of three rows is off, nth 1 is the second
        // child. A path without a slash, or whose parent is not found, gives at most the one
        // object found, so any nth above 1 fails.
        var slash = path.LastIndexOf('/');
        var found = context.FindObject(path);
        var parent = slash < 0 ? null : context.FindObject(path[..slash]);
        List<SceneObject> shown = parent is null
            ? (found is { ActiveInHierarchy: true } ? [found] : [])
            : Enumerable
                .Range(0, parent.Transform.ChildCount)
                .Select(i => parent.Transform.GetChild(i).Object)
                .Where(child => child.Name == path[(slash + 1)..] && child.ActiveInHierarchy)
                .ToList();
        if (shown.Count < nth)
            throw new PlayFailure(
                nth == 1 ? $"'{path}' is not an active object" : $"'{path}' has {shown.Count} active objects, not {nth}"
            );
        return shown[nth - 1];
    }

    private static int TouchId(PlayArguments words) => FingerId(words.Whole(1));

    /// <summary>
    /// Checks IDs for both forms, "touch down 1 X Y" and "finger 1". Finger 0 is what a tap uses
    /// when no ID is given, so a second finger needs 1 or more.
    /// </summary>
    private static int FingerId(int id) =>
        id >= 0 ? id : throw new PlayFailure("touch ids are 0 and up; negative ids belong to the mouse");

    private static Func<PlayContext, IEnumerable<PlayFrame>> PrepareFocus(PlayArguments words)
    {
        words.Expect(1, 1, "focus lost|back");
        var focused = words[0] switch
        {
            "lost" => false,
            "back" => true,
            _ => throw new PlayFailure($"'{words[0]}' is neither lost nor back"),
        };
        return context => Once(() => context.Devices.QueueFocus(focused));
    }

    // As the window's close button: the game may hold the press to ask; a press it lets by ends the run, as a quit.
    private static Func<PlayContext, IEnumerable<PlayFrame>> PrepareWindow(PlayArguments words)
    {
        words.Expect(1, 1, "window close");
        if (words[0] != "close")
            throw new PlayFailure($"'{words[0]}' is not close");
        return context =>
            Once(() =>
            {
                // Request returns true when the close may go ahead, and only then is the host
                // asked to quit. A world without an IHost service still gets the close request,
                // but no quit follows.
                if (CloseRequests.Of(context.World).Request())
                    context.World.TryGetService<IHost>()?.RequestQuit();
            });
    }

    /// <summary>
    /// An iterator, so act runs when the first frame is asked for and not when Once is called. The
    /// yield ends the line's turn, so the next line starts a frame later.
    /// </summary>
    private static IEnumerable<PlayFrame> Once(Action act)
    {
        act();
        yield return PlayFrame.Next;
    }

    /// <summary>
    /// Press and release need a frame between them, so that the game gets one frame with the input
    /// down. The frame after the release keeps the next line's events apart from it, so two taps in
    /// a row stay two presses.
    /// </summary>
    private static IEnumerable<PlayFrame> Tap(Action press, Action release)
    {
        press();
        yield return PlayFrame.Next;
        release();
        yield return PlayFrame.Next;
    }
}
