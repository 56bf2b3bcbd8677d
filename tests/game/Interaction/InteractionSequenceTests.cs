/*
 * Checks the lever puzzle component, which counts presses made in a set order, completes after the
 * last one and starts over after a wrong one. Lever builds interactives that share one active
 * system, and Puzzle builds the panel that holds them and journals its events. Presses reach the
 * puzzle either through the levers' own interactions, when it listens to them, or directly through
 * TrySubmitInteraction. The tests compare the journal, Progress and IsCompleted after each series
 * of presses.
 */
using CodeBase.Interaction;
using CodeBase.Interaction.Sequence;
using CodeBase.Player.View;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Interaction;

public sealed class InteractionSequenceTests : IDisposable
{
    private readonly World _world = new();
    private readonly InteractiveSystem _system;
    private readonly List<string> _journal = [];

    public InteractionSequenceTests()
    {
        var eye = new SceneObject(_world, "Eye").AddComponent<Camera>();
        _system = new InteractiveSystem(new FixedCamera(eye));
        _system.SetActive(true);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Init gives the lever its handler, without which ManualInteract would be ignored and no press
    /// would reach the puzzle.
    /// </summary>
    private InteractiveComponent Lever(string name)
    {
        var lever = new SceneObject(_world, name).AddComponent<InteractiveComponent>();
        lever.Init(_system);
        return lever;
    }

    /// <summary>
    /// The panel stays inactive until its list, flags and listeners are set. Shuffling is off, so
    /// the given order is the one to press. Null entries are accepted here so that a faulty list
    /// can be tested.
    /// </summary>
    private InteractionSequenceComponent Puzzle(bool listen, params InteractiveComponent?[] levers)
    {
        var panel = new SceneObject(_world, "Panel");
        panel.SetActive(false);
        var puzzle = panel.AddComponent<InteractionSequenceComponent>();
        puzzle.interactives = [.. levers];
        puzzle.randomizeOnStart = false;
        puzzle.listenToInteractions = listen;
        puzzle.OnCorrectInteractionEvent.AddListener(lever => _journal.Add("correct " + lever.Name));
        puzzle.OnCompletedEvent.AddListener(() => _journal.Add("onCompleted"));
        puzzle.OnResetEvent.AddListener(() => _journal.Add("onReset"));
        puzzle.Completed += () => _journal.Add("Completed");
        puzzle.ProgressReset += () => _journal.Add("ProgressReset");
        panel.SetActive(true);
        return puzzle;
    }

    /// <summary>
    /// C is pressed where B is due, so there is no "correct C" and progress returns to 0. Each
    /// outcome is announced twice, first by the On…Event and then by the plain event, and the
    /// journal pins that order. Once completed, the puzzle refuses presses until ResetProgress is
    /// called.
    /// </summary>
    [Fact]
    public void Pressing_the_levers_in_order_completes_and_a_wrong_one_starts_over()
    {
        var (a, b, c) = (Lever("A"), Lever("B"), Lever("C"));
        var puzzle = Puzzle(true, a, b, c);

        a.ManualInteract();
        c.ManualInteract();
        Assert.Equal(["correct A", "onReset", "ProgressReset"], _journal);
        Assert.Equal(0, puzzle.Progress);

        _journal.Clear();
        a.ManualInteract();
        b.ManualInteract();
        c.ManualInteract();
        Assert.Equal(["correct A", "correct B", "correct C", "onCompleted", "Completed"], _journal);
        Assert.True(puzzle.IsCompleted);
        Assert.False(puzzle.TrySubmitInteraction(a));

        puzzle.ResetProgress();
        Assert.True(puzzle.TrySubmitInteraction(a));
    }

    /// <summary>
    /// With listening off, pressing A leaves progress at 0, while submitting A raises it to 1. The
    /// stray lever is refused but costs nothing, unlike a listed lever pressed out of turn, which
    /// resets progress.
    /// </summary>
    [Fact]
    public void A_press_on_an_unlisted_object_changes_nothing_and_without_listening_only_submissions_count()
    {
        var (a, b) = (Lever("A"), Lever("B"));
        var puzzle = Puzzle(false, a, b);

        a.ManualInteract();
        Assert.Equal(0, puzzle.Progress);
        Assert.True(puzzle.TrySubmitInteraction(a));
        Assert.False(puzzle.TrySubmitInteraction(Lever("Stray")));
        Assert.Equal(1, puzzle.Progress);
    }

    [Theory]
    [InlineData("empty row", "Назначьте взаимодействие в строке 2.")]
    [InlineData("twice", "Объект 'A' указан несколько раз. Выберите один компонент на рычаг.")]
    [InlineData("none", "Добавьте хотя бы один рычаг в список взаимодействий.")]
    public void A_faulty_list_is_logged_and_the_puzzle_refuses_every_press(string fault, string message)
    {
        var a = Lever("A");
        // This is a second component on the same object, so the two entries differ as components
        // and the list is still rejected, because objects are what must not repeat.
        var second = a.Object.AddComponent<InteractiveComponent>();
        InteractiveComponent?[] levers = fault switch
        {
            "empty row" => [a, null],
            "twice" => [a, second],
            _ => [],
        };
        var puzzle = Puzzle(true, levers);

        Assert.False(puzzle.EnsureInitialized());
        Assert.False(puzzle.TrySubmitInteraction(a));
        Assert.Contains(_world.Log.Entries, e => e.Message == "Interaction Sequence 'Panel': " + message);
    }

    /// <summary>
    /// B is the last lever due, and the listener resets the puzzle while that press is still being
    /// announced. The press itself still counts as accepted and returns true, but the puzzle must
    /// notice the reset and raise no completion event.
    /// </summary>
    [Fact]
    public void A_reset_from_the_last_correct_press_suppresses_the_completion()
    {
        var (a, b) = (Lever("A"), Lever("B"));
        var puzzle = Puzzle(true, a, b);
        puzzle.OnCorrectInteractionEvent.AddListener(lever =>
        {
            if (lever == b)
                puzzle.ResetProgress();
        });

        a.ManualInteract();
        Assert.True(puzzle.TrySubmitInteraction(b));

        Assert.DoesNotContain("onCompleted", _journal);
        Assert.DoesNotContain("Completed", _journal);
        Assert.Equal((0, false), (puzzle.Progress, puzzle.IsCompleted));
    }

    [Fact]
    public void A_shuffled_order_is_a_permutation_of_the_list_drawn_again_on_restart()
    {
        var levers = Enumerable.Range(0, 6).Select(i => Lever("L" + i)).ToArray();
        var puzzle = Puzzle(true, levers);
        // The flag is set after the panel became active with the listed order, so shuffling takes
        // effect from the first RestartPuzzle.
        puzzle.randomizeOnStart = true;
        var orders = new HashSet<string>();

        for (var i = 0; i < 8; i++)
        {
            puzzle.RestartPuzzle();
            // Sorting both sides by name ignores the order and compares only the contents, so a
            // lost or doubled lever would fail here.
            Assert.Equal(levers.OrderBy(l => l.Name), puzzle.Sequence.OrderBy(l => l.Name));
            orders.Add(string.Join(",", puzzle.Sequence.Select(l => l.Name)));
        }

        // Six levers have 720 orders. If they are equally likely, eight draws that all agree have
        // a chance of one in 720 to the seventh power, so a chance failure is not a practical
        // concern.
        Assert.True(orders.Count > 1);
    }

    private sealed class FixedCamera(Camera camera) : IMainCamera
    {
        public Camera Camera => camera;
    }
}
