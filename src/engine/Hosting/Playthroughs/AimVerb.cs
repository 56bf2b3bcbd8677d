using System.Globalization;
using System.Numerics;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>The verb that aims as a hand on the mouse does: it moves the mouse until the view's centre is on a target.</summary>
/// <remarks>
/// <c>aim at TARGET [within SECONDS]</c> turns the main camera toward the target by mouse motion and stops once the
/// screen's centre is on it, failing if that takes longer than "within" (3 s by default). <c>aim at TARGET for
/// SECONDS</c> follows the target for that long instead, turning whenever there is one and never failing; with both,
/// it first comes onto the target, then follows it. <c>until CONDITION</c> last follows it until the condition holds
/// (no frame when it already does), as a hand keeping a beat by the clock does, and fails after ten seconds. The verb knows no game's sensitivity: it learns how far the view
/// turns for a pixel of motion, and its sign, from what each motion did, but not across a frame in which it can tell
/// that the view was not the hand's alone, before the motion or after its frame: a cursor lock asked for and not yet
/// in force, or one taking effect (for the mouse), another camera drawing or another virtual camera live, a blend or
/// timeline over it, or one of the game's <see cref="PlayViewHold"/>s holding. While the view is held the hand
/// waits, and a held view is never on the target. What the game does to a view it does not hold (a turning mount,
/// recoil, an aim assist's pull) is learned from, so what it learns stays within bounds and moves by at most a
/// factor a frame, and no odd frame sends it spinning; a motion that meets the view's limit and turns nothing
/// teaches nothing. With <c>by touch</c> last, a finger drags
/// over the upper right of the screen instead, as a thumb looks round on a phone: it lifts and is put down again
/// when it nears the edge of that patch, and lifts when the line ends.
/// </remarks>
public static class AimVerb
{
    private const string Usage = "aim at PATH|KIND... [within SECONDS] [for SECONDS] [by touch] [until CONDITION]";
    private const double DefaultWithinSeconds = 3;
    private const double DefaultUntilSeconds = 10;

    /// <summary>Metres off the target's point the view's centre may be and still count as on it.</summary>
    public const float OnTargetMetres = 0.12f;

    /// <summary>Degrees the view's centre may always be off, however far the target.</summary>
    public const float OnTargetMinimumDegrees = 0.15f;

    /// <summary>Degrees a second a hand turns the view at most, twelve in a frame at sixty frames a second.</summary>
    /// <remarks>
    /// A hand flicks as fast at any frame rate: at a few frames a second the game only reads its motion less often,
    /// and one frame carries as much of the turn as the frames between two readings would at sixty. Above sixty
    /// frames a second a frame still carries up to <see cref="MaximumTurnPerFrame"/>.
    /// </remarks>
    public const float MaximumTurnPerSecond = 720f;

    /// <summary>Degrees a hand turns the view at most in one frame at sixty frames a second and above.</summary>
    public const float MaximumTurnPerFrame = 12f;

    /// <summary>Degrees a hand turns the view at most in one frame however slow the frames, well within what it learns from.</summary>
    public const float MostTurnInSlowFrame = 36f;

    /// <summary>
    /// Degrees a second a target may move across the view and still be followed by leading it, 3 in a frame at sixty
    /// frames a second; a larger move in a frame is another target, or the same one after a jump, and is turned to
    /// without a lead. It is a speed, so a target is led alike at any frame rate: a lobbed snowball crossing the view
    /// moves ten degrees and more in a frame at eight frames a second.
    /// </summary>
    public const float MostLedDegreesPerSecond = 180f;

    private const float StartingPixelsPerDegree = 10f;

    /// <summary>The fewest pixels of motion a degree may take, as the hand learns it: a view quicker than this is not believed.</summary>
    public const float MinimumPixelsPerDegree = 0.5f;

    /// <summary>The most pixels a degree may take, as the hand learns it: half a turn is 45,000 pixels, beyond any mouse or thumb.</summary>
    public const float MaximumPixelsPerDegree = 250f;

    /// <summary>The factor by which one frame may change what the hand believes a degree takes.</summary>
    public const float MostLearnedChangePerFrame = 4f;

    private const float MinimumLearnedPixels = 2f;
    private const float MinimumLearnedDegrees = 0.02f;
    private const float LearningShare = 0.6f;

    // Beyond this a frame's turn could have come the other way round; the hand does not learn from it.
    private const float MostLearnedDegrees = 90f;

    // Recoil and a moving mount also turn the view, so one contrary frame is not enough to believe the axis inverted.
    private const int ContraryFramesToInvert = 3;

    // A stroke that ends this near where a push the same way stopped before has run into that stop again.
    private const float StopToleranceDegrees = 0.25f;

    // A push that turns the view less than this share of the way it meant was held by a stop.
    private const float HeldShare = 0.1f;

    /// <summary>The finger a touch aim drags with: the second, as a thumb that looks while the first walks or taps.</summary>
    public const int TouchFinger = 1;

    // The patch a look finger drags over, as shares of the screen: right of a phone's stick and the middle, where a tap
    // uses what the view is on, and left of its crouch button and clear of the item buttons under it.
    private static readonly Vector2 TouchPatchMin = new(0.56f, 0.6f);
    private static readonly Vector2 TouchPatchMax = new(0.78f, 0.92f);

    // The longest stroke in a frame, as a share of the way from the patch's middle to its edge.
    private const float ReachShare = 0.8f;

    public static void Register(PlayLanguage language) => language.Add(new PlayVerb("aim", Usage, Prepare));

    private static Func<PlayContext, IEnumerable<PlayFrame>> Prepare(PlayArguments words, PlayLanguage language)
    {
        if (words.Count < 2 || words[0] != "at")
            throw new PlayFailure("aim takes 'at' and a target");
        double? within = null;
        var follow = 0d;
        var targetWords = words.From(1);
        Func<PlayContext, bool>? until = null;
        string? untilDescribed = null;
        var untilAt = Enumerable.Range(0, targetWords.Count).FirstOrDefault(i => targetWords[i] == "until", -1);
        if (untilAt >= 0)
        {
            var conditionWords = targetWords.From(untilAt + 1);
            if (conditionWords.Count == 0)
                throw new PlayFailure("aim ... until takes a condition");
            until = language.PrepareCondition(conditionWords);
            untilDescribed = conditionWords.Joined(0);
            targetWords = new PlayArguments(Enumerable.Range(0, untilAt).Select(i => targetWords[i]).ToArray());
            if (targetWords.Count == 0)
                throw new PlayFailure("aim takes 'at' and a target");
        }
        var byTouch = false;
        if (targetWords.Count >= 3 && targetWords[targetWords.Count - 2] == "by")
        {
            if (targetWords[targetWords.Count - 1] != "touch")
                throw new PlayFailure(
                    $"aim is by touch or by the mouse, not by '{targetWords[targetWords.Count - 1]}'"
                );
            byTouch = true;
            targetWords = new PlayArguments(
                Enumerable.Range(0, targetWords.Count - 2).Select(i => targetWords[i]).ToArray()
            );
        }
        while (targetWords.Count >= 3 && targetWords[targetWords.Count - 2] is "within" or "for")
        {
            var seconds = targetWords.Number(targetWords.Count - 1);
            if (seconds <= 0)
                throw new PlayFailure("the seconds must be positive");
            if (targetWords[targetWords.Count - 2] == "within")
                within = seconds;
            else
                follow = seconds;
            targetWords = new PlayArguments(
                Enumerable.Range(0, targetWords.Count - 2).Select(i => targetWords[i]).ToArray()
            );
        }
        var target = language.PrepareAimTarget(targetWords);
        var described = targetWords.Joined(0);
        if (until is not null && follow > 0)
            throw new PlayFailure("aim follows for a time or until a condition, not both");
        var reachWithin = within ?? (follow > 0 || until is not null ? 0 : DefaultWithinSeconds);
        var holds = language.ViewHolds;
        var end = until is null ? null : new Ending(until, untilDescribed!);
        return context => Aim(context, target, described, reachWithin, follow, end, byTouch, holds);
    }

    /// <summary>The condition that ends an <c>aim ... until</c> line, and how the script wrote it.</summary>
    private sealed record Ending(Func<PlayContext, bool> Holds, string Described);

    private static IEnumerable<PlayFrame> Aim(
        PlayContext context,
        Func<PlayContext, Vector3?> target,
        string described,
        double within,
        double follow,
        Ending? until,
        bool byTouch,
        IReadOnlyList<PlayViewHold> holds
    )
    {
        var finger = byTouch ? new Finger(context) : null;
        var hand = new Hand(finger is null ? motion => Mouse(context, motion) : finger.Drag, finger is null, holds);
        if (within > 0)
        {
            var reached = false;
            for (var frames = context.FramesFor(within); frames > 0 && !reached; frames--)
            {
                reached = hand.Step(context, target, holdOn: false);
                if (!reached)
                    yield return PlayFrame.Next;
            }
            if (!reached)
            {
                finger?.Lift();
                throw new PlayFailure(
                    $"the view did not come onto {described} within {within.ToString(CultureInfo.InvariantCulture)} s"
                        + (hand.HeldBy is { } held ? $" (the view was last held by {held})" : "")
                );
            }
        }
        for (var frames = follow > 0 ? context.FramesFor(follow) : 0; frames > 0; frames--)
        {
            hand.Step(context, target, holdOn: true);
            yield return PlayFrame.Next;
        }
        if (until is not null)
        {
            var ended = until.Holds(context);
            for (var frames = context.FramesFor(DefaultUntilSeconds); frames > 0 && !ended; frames--)
            {
                hand.Step(context, target, holdOn: true);
                yield return PlayFrame.Next;
                ended = until.Holds(context);
            }
            if (!ended)
            {
                finger?.Lift();
                throw new PlayFailure(
                    $"'{until.Described}' did not happen within {DefaultUntilSeconds.ToString(CultureInfo.InvariantCulture)} s of following {described}"
                );
            }
        }
        if (finger is null || !finger.Lift())
            yield break;
        yield return PlayFrame.Next;
    }

    /// <summary>Degrees a hand turns the view at most in a frame of <paramref name="frameSeconds"/>.</summary>
    public static float MostTurn(float frameSeconds)
    {
        var turn = MaximumTurnPerSecond * frameSeconds;
        // A sixtieth of a second, give or take its rounding, turns exactly the frame's twelve degrees.
        return turn <= MaximumTurnPerFrame * 1.0001f ? MaximumTurnPerFrame : MathF.Min(turn, MostTurnInSlowFrame);
    }

    private static Vector2 Mouse(PlayContext context, Vector2 motion)
    {
        context.Devices.Mouse.QueueMotion(motion);
        return motion;
    }

    /// <summary>Yaw grows to the right and pitch looking down, both in degrees, for a world direction.</summary>
    public static (float Yaw, float Pitch) Angles(Vector3 direction)
    {
        var length = direction.Length();
        if (length <= 0f)
            return (0f, 0f);
        var unit = direction / length;
        var yaw = MathF.Atan2(unit.X, unit.Z) * (180f / MathF.PI);
        var pitch = -MathF.Asin(Math.Clamp(unit.Y, -1f, 1f)) * (180f / MathF.PI);
        return (yaw, pitch);
    }

    /// <summary>A hand on the mouse: what it sent last frame, and what it has learned a pixel does.</summary>
    /// <param name="send">Sends a motion, in pixels, and returns the motion the game will see.</param>
    /// <param name="byMouse">Whether the motion is the mouse's, which a cursor asked to lock drops until the lock is in force.</param>
    /// <param name="holds">The game's ways of holding the view by itself.</param>
    private sealed class Hand(Func<Vector2, Vector2> send, bool byMouse, IReadOnlyList<PlayViewHold> holds)
    {
        private float _pixelsPerYawDegree = StartingPixelsPerDegree;

        // Moving the mouse up looks up in most first-person views, and pitch grows looking down.
        private float _pixelsPerPitchDegree = -StartingPixelsPerDegree;
        private Vector2 _sent;
        private Sight? _last;

        // Where the target stood at the previous step, and where it lay from the eye then.
        private Vector3? _lastPoint;
        private (float Yaw, float Pitch) _lastWanted;
        private int _contraryYaw;
        private int _contraryPitch;
        private readonly Stops _yawStops = new();
        private readonly Stops _pitchStops = new();

        // Whether a stroke has turned the view yet, so that the hand knows roughly how far its motion goes.
        private bool _felt;

        /// <summary>What last held the view while this hand moved, if anything did.</summary>
        public string? HeldBy { get; private set; }

        /// <summary>Moves the mouse for one frame; true when the view's centre was already on the target.</summary>
        public bool Step(PlayContext context, Func<PlayContext, Vector3?> target, bool holdOn)
        {
            var camera = RenderSystem.For(context.World).MainCamera;
            var point = target(context);
            if (camera is null || point is not { } aimed)
            {
                _last = null;
                _lastPoint = null;
                _sent = Vector2.Zero;
                return false;
            }
            var eye = camera.Transform.Position;
            var sight = Look(context, camera);
            var steady = _last is { } last && last.OnlyHand(sight);
            if (steady)
                Learn(_last!.Value.View, sight.View);
            _last = sight;
            var wanted = Angles(aimed - eye);
            var lead =
                steady && _lastPoint is { } before && before != aimed
                    ? Lead(_lastWanted, wanted, MostLedDegreesPerSecond * (float)context.Driver.FrameSeconds)
                    : default;
            _lastPoint = aimed;
            _lastWanted = wanted;
            // What the screen shows while the game holds the view is not where the look points: the hand waits.
            if (sight.HeldBy is not null)
            {
                HeldBy = sight.HeldBy;
                _sent = Vector2.Zero;
                return false;
            }
            var view = sight.View;
            var yawError = Wrap(wanted.Yaw - view.Yaw);
            var pitchError = wanted.Pitch - view.Pitch;
            var tolerance = MathF.Max(
                OnTargetMinimumDegrees,
                MathF.Atan2(OnTargetMetres, Vector3.Distance(aimed, eye)) * (180f / MathF.PI)
            );
            var onTarget = MathF.Sqrt(yawError * yawError + pitchError * pitchError) <= tolerance;
            if (onTarget && !holdOn)
            {
                _sent = Vector2.Zero;
                return true;
            }
            // A hand that has not yet felt how far the view turns for its motion moves as it would at sixty frames a
            // second; once it has, it flicks the mouse as far in a slow frame as it would over the frames between two
            // readings. A thumb drags over its patch of the screen alike at any frame rate.
            var most = _felt && byMouse ? MostTurn((float)context.Driver.FrameSeconds) : MaximumTurnPerFrame;
            var yawTurn = Math.Clamp(yawError + lead.Yaw, -most, most);
            var pitchTurn = Math.Clamp(pitchError + lead.Pitch, -most, most);
            _sent = new Vector2(
                MathF.Round(yawTurn * _pixelsPerYawDegree),
                MathF.Round(pitchTurn * _pixelsPerPitchDegree)
            );
            if (_sent != Vector2.Zero)
                _sent = send(_sent);
            return onTarget;
        }

        // The motion turns the view in the next frame, by when a moving target has moved on as far again as it did in
        // the last: a hand that turned only to where it saw the target trailed it by a frame's move, which at thirty
        // frames a second is twice as far as at sixty, and never came within reach of a lobbed snowball. As an eye
        // following something does, the hand leads it by how far it moved across the view in the last frame, the
        // eye's own travel with it (a rider on a truck); a target that stands still is not led, however the eye moves,
        // and a jump is no move to follow.
        private static (float Yaw, float Pitch) Lead(
            (float Yaw, float Pitch) before,
            (float Yaw, float Pitch) now,
            float mostLedDegrees
        )
        {
            var moved = (Yaw: Wrap(now.Yaw - before.Yaw), Pitch: now.Pitch - before.Pitch);
            return MathF.Sqrt(moved.Yaw * moved.Yaw + moved.Pitch * moved.Pitch) <= mostLedDegrees ? moved : default;
        }

        /// <summary>How the view stands between frames, and what holds it other than the hand, if anything does.</summary>
        private Sight Look(PlayContext context, Camera camera)
        {
            var brain = camera.Object.GetComponent<CameraBrain>();
            var mouse = context.Devices.Mouse;
            var held =
                byMouse && mouse.LockRequested && !mouse.CursorLocked ? "a cursor not yet locked"
                : brain is { IsOverridden: true } ? "a timeline's camera"
                : brain is { IsBlending: true } ? "a camera blend"
                : null;
            for (var i = 0; held is null && i < holds.Count; i++)
                if (holds[i].Holds(context))
                    held = holds[i].Name;
            var locked = byMouse && mouse.CursorLocked;
            return new Sight(Angles(camera.Transform.Forward), camera, brain?.ActiveCamera, locked, held);
        }

        private void Learn((float Yaw, float Pitch) last, (float Yaw, float Pitch) view)
        {
            if (
                MathF.Abs(_sent.X) >= MinimumLearnedPixels
                && MathF.Abs(Wrap(view.Yaw - last.Yaw)) >= MinimumLearnedDegrees
            )
                _felt = true;
            // The stops below are felt through a mouse; a thumb dragged over its patch learns from each frame alone.
            if (!byMouse)
            {
                _pixelsPerYawDegree = Learned(
                    _pixelsPerYawDegree,
                    _sent.X,
                    Wrap(view.Yaw - last.Yaw),
                    ref _contraryYaw
                );
                _pixelsPerPitchDegree = Learned(
                    _pixelsPerPitchDegree,
                    _sent.Y,
                    view.Pitch - last.Pitch,
                    ref _contraryPitch
                );
                return;
            }
            _pixelsPerYawDegree = _yawStops.Learned(
                _pixelsPerYawDegree,
                _sent.X,
                Wrap(view.Yaw - last.Yaw),
                view.Yaw,
                ref _contraryYaw
            );
            _pixelsPerPitchDegree = _pitchStops.Learned(
                _pixelsPerPitchDegree,
                _sent.Y,
                view.Pitch - last.Pitch,
                view.Pitch,
                ref _contraryPitch
            );
        }

        /// <summary>Where a push one way or the other along an axis was felt to stop, and the stroke that may have run into it.</summary>
        /// <remarks>
        /// A stroke that runs into a stop (the top of a mount's arc, the end of its swing) turns the view only part of
        /// the way, which read as a slower view than it is: the hand went on to overshoot by as much wherever the view
        /// was free. A hand on a mouse feels the stop: pushing on against it turns nothing, and the stroke just before
        /// it teaches nothing after all; where a stroke stops short at a place it stopped before, it was the stop again.
        /// </remarks>
        private sealed class Stops
        {
            private float? _below;
            private float? _above;
            private int _shortWay;
            private float _beforeShort;

            public float Learned(float current, float pixels, float turned, float at, ref int contrary)
            {
                if (MathF.Abs(pixels) < MinimumLearnedPixels || MathF.Abs(turned) > MostLearnedDegrees)
                    return AimVerb.Hand.Learned(current, pixels, turned, ref contrary);
                var way = MathF.Sign(pixels / current);
                var shortWay = _shortWay;
                _shortWay = 0;
                // Against a stop the view may still creep, either way, as the mount under it turns: a push that turned
                // it less than a tenth of the way meant was held all the same.
                var meant = MathF.Abs(pixels / current);
                var held = MathF.Abs(turned) < MathF.Max(MinimumLearnedDegrees, meant * HeldShare);
                if (held && contrary == 0)
                {
                    if (way > 0)
                        _above = at;
                    else
                        _below = at;
                    return shortWay == way ? _beforeShort : current;
                }
                var cutShort = MathF.Sign(turned) == way && MathF.Abs(turned) < meant;
                var stop = way > 0 ? _above : _below;
                if (cutShort && stop is { } known && MathF.Abs(Wrap(at - known)) <= StopToleranceDegrees)
                    return current;
                if (cutShort)
                {
                    _shortWay = way;
                    _beforeShort = current;
                }
                return AimVerb.Hand.Learned(current, pixels, turned, ref contrary);
            }
        }

        // A motion that turned the view the wrong way counts against the sign the hand believes in; a few in a row
        // turn it round. One that turned it not at all, the view standing at its limit (looking straight down, or at
        // the edge of a mount's arc), counts against it only after a wrong turn, as when the hand drove the view the
        // wrong way into its stop: after turns the right way, pushing on against the stop says nothing of the axis.
        internal static float Learned(float current, float pixels, float turned, ref int contrary)
        {
            if (MathF.Abs(pixels) < MinimumLearnedPixels || MathF.Abs(turned) > MostLearnedDegrees)
                return current;
            var stopped = MathF.Abs(turned) < MinimumLearnedDegrees;
            if (stopped && contrary == 0)
                return current;
            var observed = stopped ? 0f : pixels / turned;
            var sane = MathF.Abs(observed) is >= MinimumPixelsPerDegree and <= MaximumPixelsPerDegree;
            if (!sane || MathF.Sign(observed) != MathF.Sign(current))
            {
                contrary++;
                if (contrary < ContraryFramesToInvert)
                    return current;
                contrary = 0;
                return sane ? MathF.CopySign(Bounded(current, observed), observed) : -current;
            }
            contrary = 0;
            return MathF.CopySign(Bounded(current, current + (observed - current) * LearningShare), current);
        }

        // What a frame teaches, as pixels a degree whatever the sign, kept within a factor of what was believed
        // before it and within the bounds: one odd frame cannot throw the hand's belief far.
        private static float Bounded(float current, float learned) =>
            Math.Clamp(
                MathF.Abs(learned),
                MathF.Max(MinimumPixelsPerDegree, MathF.Abs(current) / MostLearnedChangePerFrame),
                MathF.Min(MaximumPixelsPerDegree, MathF.Abs(current) * MostLearnedChangePerFrame)
            );

        internal static float Wrap(float degrees)
        {
            var wrapped = (degrees + 180f) % 360f;
            if (wrapped < 0f)
                wrapped += 360f;
            return wrapped - 180f;
        }

        /// <summary>The view between two frames: its angles, the camera that draws it, the virtual camera live on it, whether the cursor was locked, and what held the view.</summary>
        /// <remarks>The first motion after the cursor locks is dropped, so a frame that changed the lock teaches nothing either.</remarks>
        private readonly record struct Sight(
            (float Yaw, float Pitch) View,
            Camera Camera,
            VirtualCamera? Live,
            bool CursorLocked,
            string? HeldBy
        )
        {
            /// <summary>Whether the frame from this sight to <paramref name="next"/> turned the view by the hand's motion alone.</summary>
            public bool OnlyHand(Sight next) =>
                HeldBy is null
                && next.HeldBy is null
                && Camera == next.Camera
                && Live == next.Live
                && CursorLocked == next.CursorLocked;
        }
    }

    /// <summary>A finger looking round on a touch screen: where it is down, if it is, in window pixels.</summary>
    private sealed class Finger(PlayContext context)
    {
        private Vector2? _at;

        /// <summary>Drags the finger by a motion in window pixels, y up, and returns the motion the game will see.</summary>
        /// <remarks>A finger not down, or one that the motion would carry off its patch, is put down afresh at the patch's middle and moves nothing this frame.</remarks>
        public Vector2 Drag(Vector2 motion)
        {
            var (min, max) = Patch();
            motion = WithinReach(motion, (max - min) * (ReachShare / 2f));
            if (_at is { } at && Inside(at + motion, min, max))
            {
                _at = at + motion;
                context.Devices.Touch.QueueTouch(TouchFinger, _at.Value);
                return motion;
            }
            if (_at is not null)
            {
                Lift();
                return Vector2.Zero;
            }
            _at = (min + max) / 2f;
            context.Devices.Touch.QueueTouch(TouchFinger, _at.Value);
            return Vector2.Zero;
        }

        /// <summary>Lifts the finger; false when it was not down.</summary>
        public bool Lift()
        {
            if (_at is null)
                return false;
            _at = null;
            context.Devices.Touch.QueueLift(TouchFinger);
            return true;
        }

        private (Vector2 Min, Vector2 Max) Patch()
        {
            var screen = context.World.TryGetService<IHost>() is { } host
                ? new Vector2(host.Screen.Width, host.Screen.Height)
                : context.ScriptScreen;
            return (TouchPatchMin * screen, TouchPatchMax * screen);
        }

        // A stroke longer than a finger can make from the patch's middle is shortened, keeping its direction: the hand
        // learns from what the view did for what was sent, so it comes round in more frames.
        private static Vector2 WithinReach(Vector2 motion, Vector2 reach)
        {
            var scale = MathF.Min(1f, MathF.Min(Share(motion.X, reach.X), Share(motion.Y, reach.Y)));
            return new Vector2(MathF.Round(motion.X * scale), MathF.Round(motion.Y * scale));
        }

        private static float Share(float length, float reach) =>
            MathF.Abs(length) <= reach ? 1f : reach / MathF.Abs(length);

        private static bool Inside(Vector2 point, Vector2 min, Vector2 max) =>
            point.X >= min.X && point.Y >= min.Y && point.X <= max.X && point.Y <= max.Y;
    }
}
