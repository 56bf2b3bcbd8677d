/*
 * Builds a loaded dance system, its view and a duel component in one world, and offers the actions
 * tests need to play a duel. The constructor loads the system first, because loading creates the
 * view, and then fills the view's fields with fresh children. Start begins a run, Step advances
 * the world and the system together, and UntilInput steps until an answer is accepted. Answer and
 * AnswerAll play through the stick, while Press and Release go to the swipe panel. Disposing the
 * rig disposes the world that holds all its objects.
 */
using System.Numerics;
using System.Reflection;
using CodeBase.GameplayFeatures;
using CodeBase.GameplayFeatures.DanceSequence;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Features.Dance;

/// <summary>A loaded dance system with its screen, a duel component and the player's stick and pointer.</summary>
internal sealed class DanceDuelRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public DanceDuelRig()
    {
        // World is set by its property initializer, which runs before this body, so it is ready
        // here and for Child below.
        Assets = new FeatureAssets(World);
        System = new DanceSequenceSystem(Assets);
        Settled.Done(System.LoadAsync(CancellationToken.None));
        View = (DanceSequenceView)Assets.Made[DanceSequenceSystem.ViewKey];
        View.swipePanel = Child<DanceSequenceSwipePanel>("Swipe");
        View.progressText = Child<Text>("Progress");
        View.attemptsRoot = new SceneObject(World, "Attempts");
        View.attemptsText = Child<Text>("AttemptsText");
        View.directionArrow = Child<UiRect>("Arrow");
        View.audioSource = Child<AudioSource>("Sound");
        // 480 zero samples at 48000 per second make 10 ms of silence, so showing the arrow has a
        // clip to play that adds no sound.
        View.arrowShowClip = new AudioClip(new float[480], 1, 48000) { Name = "arrow" };
        Duel = new SceneObject(World, "Bandstand").AddComponent<DanceSequenceComponent>();
    }

    public World World { get; } = new(7);

    public FeatureAssets Assets { get; }

    public DanceSequenceSystem System { get; }

    public DanceSequenceView View { get; }

    public DanceSequenceComponent Duel { get; }

    public List<string> Heard { get; } = [];

    public void Dispose() => World.Dispose();

    public T Child<T>(string name)
        where T : Component, new()
    {
        var child = new SceneObject(World, name);
        child.Transform.SetParent(View.Transform, keepWorldPose: false);
        return child.AddComponent<T>();
    }

    /// <summary>Writes each event of the duel into <see cref="Heard"/>.</summary>
    public void Listen()
    {
        Duel.npcActionEvent.AddListener(d => Heard.Add($"npc {d}"));
        Duel.playerActionEvent.AddListener(d => Heard.Add($"player {d}"));
        Duel.beatEvent.AddListener(() => Heard.Add("beat"));
        Duel.correctInputEvent.AddListener(() => Heard.Add("correct"));
        Duel.stageCompletedEvent.AddListener(n => Heard.Add($"stage {n}"));
        Duel.wrongInputEvent.AddListener(() => Heard.Add("wrong"));
        Duel.restartEvent.AddListener(() => Heard.Add("restart"));
        Duel.loseEvent.AddListener(() => Heard.Add("lose"));
        Duel.completeEvent.AddListener(() => Heard.Add("complete"));
    }

    /// <summary>
    /// Turns a refused start into an immediate exception, so a test does not go on with a duel that
    /// is not running.
    /// </summary>
    public FeatureRun Start() => System.StartRun(Duel) ?? throw new InvalidOperationException("the duel was refused");

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // The world goes first, so the system's tick sees the music, animation and objects as
            // they stand in this frame.
            World.Step(Frame);
            System.Tick(Frame);
        }
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes: 0.51 seconds is 30.6 frames
    /// and gives 31 steps.
    /// </summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>Steps until the duel waits for an answer; false when it never does within <paramref name="seconds"/>.</summary>
    public bool UntilInput(float seconds = 5f)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            // Checked before stepping, so a duel that already waits for an answer is not moved on
            // by a frame. The check after the loop covers the last step.
            if (System.Progress.CanAcceptInput)
                return true;
            Step();
        }
        return System.Progress.CanAcceptInput;
    }

    /// <summary>
    /// Valid only while an answer is expected, for instance after UntilInput returned true, as it
    /// indexes the sequence with the current input position.
    /// </summary>
    public DanceSequenceDirection Due => Duel.Sequence[System.Progress.InputIndex];

    /// <summary>
    /// A zero vector is sent as Canceled, the way a stick reports being let go; any other value is
    /// sent as Performed.
    /// </summary>
    public void Stick(Vector2 value) =>
        System.OnMove(
            new ActionContext(null!, value == Vector2.Zero ? ActionPhase.Canceled : ActionPhase.Performed, value)
        );

    /// <summary>Pushes the stick the way of <paramref name="direction"/> for a frame and lets it go.</summary>
    public void Answer(DanceSequenceDirection direction)
    {
        // The return to zero gets its own frame, so two equal moves in a row arrive as two
        // separate pushes.
        Stick(VectorOf(direction));
        Step();
        Stick(Vector2.Zero);
        Step();
    }

    /// <summary>
    /// Up is positive y. Down takes the default arm, as does any value outside the four directions.
    /// </summary>
    public static Vector2 VectorOf(DanceSequenceDirection direction) =>
        direction switch
        {
            DanceSequenceDirection.Left => -Vector2.UnitX,
            DanceSequenceDirection.Right => Vector2.UnitX,
            DanceSequenceDirection.Up => Vector2.UnitY,
            _ => -Vector2.UnitY,
        };

    /// <summary>Answers every move as shown until the duel ends; the number of answers given.</summary>
    public int AnswerAll(float seconds = 60f)
    {
        var answers = 0;
        // The time limit applies to each wait, not to the whole duel. The loop ends when the
        // system lets go of its component or no answer is accepted in time.
        while (System.Component is not null && UntilInput(seconds))
        {
            Answer(Due);
            answers++;
        }
        Seconds(1f);
        return answers;
    }

    public static PointerEvent Pointer(int id, Vector2 position)
    {
        // The constructor is not public, so the event is made by reflection. The position is set
        // the same way, which works even if the setter is not accessible from here.
        var pointer = (PointerEvent)
            Activator.CreateInstance(
                typeof(PointerEvent),
                BindingFlags.Instance | BindingFlags.NonPublic,
                null,
                [id],
                null
            )!;
        typeof(PointerEvent).GetProperty(nameof(PointerEvent.Position))!.SetValue(pointer, position);
        return pointer;
    }

    /// <summary>
    /// Press and Release share the default id, so a pair without ids belongs to one pointer.
    /// </summary>
    public void Press(Vector2 at, int id = -1) => View.swipePanel!.OnPointerDown(Pointer(id, at));

    public void Release(Vector2 at, int id = -1) => View.swipePanel!.OnPointerUp(Pointer(id, at));
}
