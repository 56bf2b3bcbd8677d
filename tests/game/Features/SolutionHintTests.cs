/*
 * Checks that solution hints follow the answer published under their key in a runtime value
 * registry. Each test builds hint components in a fresh world, sets their fields, calls Init with
 * the shared registry and then publishes a FeatureSolution under "cellar". The value part drives
 * the digit, object and position hints, while the text part drives the text and note hints. The
 * fields are set before Init, and the effects are read straight after publishing, without a frame
 * in between.
 */
using CodeBase.Flow.RuntimeValues;
using CodeBase.GameplayFeatures.Locks;
using CodeBase.GameplayFeatures.Reading;
using CodeBase.GameplayFeatures.Solutions;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Features;

public sealed class SolutionHintTests : IDisposable
{
    private readonly World _world = new();
    private readonly RuntimeValueRegistry _registry = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds an initialised hint with ten digit objects, where the index in the array is the digit
    /// that the object stands for.
    /// </summary>
    private (DigitGameObjectSolutionHint Hint, SceneObject[] Digits) DigitHint(int position)
    {
        var hint = new SceneObject(_world, "Wall").AddComponent<DigitGameObjectSolutionHint>();
        var digits = Enumerable.Range(0, 10).Select(d => new SceneObject(_world, $"Digit{d}")).ToArray();
        hint.digitObjects = digits;
        hint.digitPosition = position;
        hint.solutionKey = "cellar";
        hint.Init(_registry);
        return (hint, digits);
    }

    /// <summary>
    /// The value and the text are independent, so a test may publish a value that the default text
    /// "3071" doesn't match.
    /// </summary>
    private void Publish(object? value, string text = "3071") =>
        _registry.SetValue("cellar", new FeatureSolution("cellar", value, text));

    /// <summary>
    /// Positions count from 1: in the code 3, 0, 7, 1 position 2 holds 0 and position 4 holds 1.
    /// Positions 0 and 5 lie outside the code, and -1 equals no digit, so the loop then expects all
    /// ten objects hidden.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(1, 3)]
    [InlineData(4, 1)]
    [InlineData(5, -1)]
    [InlineData(0, -1)]
    public void A_digit_hint_shows_only_the_digit_at_its_position_of_the_code(int position, int shown)
    {
        var (_, digits) = DigitHint(position);
        Publish(new List<int> { 3, 0, 7, 1 });
        for (var d = 0; d < 10; d++)
            Assert.Equal(d == shown, digits[d].ActiveSelf);
    }

    [Fact]
    public void A_digit_hint_given_no_list_or_a_digit_without_an_object_hides_every_digit()
    {
        var (hint, digits) = DigitHint(1);
        // A bare int is not a list of digits, so the hint has nothing to show and hides all ten.
        Publish(42);
        Assert.All(digits, d => Assert.False(d.ActiveSelf));
        // Only digits 0 to 2 keep an object, so the published 7 has none. Every object is switched
        // on first, since they are still hidden from the step before and the check would otherwise
        // prove nothing.
        hint.digitObjects = [.. digits.Take(3)];
        foreach (var d in digits)
            d.SetActive(true);
        Publish(new List<int> { 7 });
        Assert.All(digits.Take(3), d => Assert.False(d.ActiveSelf));
    }

    /// <summary>
    /// Covers both hints that need a plain int, and shows that they differ once the value no longer
    /// fits: one hides its object, the other stays where it was.
    /// </summary>
    [Fact]
    public void Int_hints_ignore_a_locks_list_and_follow_an_int()
    {
        var shown = new SceneObject(_world, "Candle").AddComponent<GameObjectHint>();
        shown.solutionKey = "cellar";
        shown.solutionValue = 2;
        shown.Init(_registry);
        var moved = new SceneObject(_world, "Key").AddComponent<PositionSolutionHint>();
        moved.solutionKey = "cellar";
        moved.placements =
        [
            new PositionSolutionHint.Placement { position = new(1, 0, 0) },
            new PositionSolutionHint.Placement { position = new(0, 0, 5) },
        ];
        moved.Init(_registry);

        // The list holds the very number that the candle waits for, yet a list is not an int: the
        // candle stays hidden and the key stays at the origin.
        Publish(new List<int> { 2 });
        Assert.False(shown.Object.ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.Zero, moved.Transform.Position);

        // The value picks a placement counted from 1, so 2 selects the second one, at (0, 0, 5).
        Publish(2);
        Assert.True(shown.Object.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 5), moved.Transform.Position);
        // There is no third placement, so the key keeps its last position instead of returning to
        // the origin.
        Publish(3);
        Assert.False(shown.Object.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 5), moved.Transform.Position);
    }

    [Fact]
    public void Text_and_note_hints_write_the_answer_text_and_a_note_hint_without_a_note_does_nothing()
    {
        var text = new SceneObject(_world, "Chalk").AddComponent<TextHint>();
        text.text = text.Object.AddComponent<Text>();
        text.solutionKey = "cellar";
        text.Init(_registry);
        var note = new SceneObject(_world, "Note").AddComponent<ReadingComponent>();
        note.AdditionalText = new LocalizedStringWrapper("Features", "NoteCode");
        var noteHint = note.Object.AddComponent<NoteHint>();
        noteHint.readingComponent = note;
        noteHint.solutionKey = "cellar";
        noteHint.Init(_registry);
        // This hint has no reading component. It is initialised on the same key, so the publish
        // below reaches it and would fail the test if it threw.
        var lonely = new SceneObject(_world, "Lonely").AddComponent<NoteHint>();
        lonely.solutionKey = "cellar";
        lonely.Init(_registry);

        Publish(new List<int> { 3, 0, 7, 1 });

        Assert.Equal("3071", text.text.Value);
        // The note's localized text isn't replaced: the answer is passed to it as the argument
        // named "text".
        var arguments = note.AdditionalText.GetLocalizedString()!.Arguments;
        Assert.Equal("3071", arguments["text"]);
    }

    [Fact]
    public void A_hint_with_an_empty_key_never_changes_and_a_destroyed_hint_stops_following()
    {
        var blank = new SceneObject(_world, "Blank").AddComponent<TextHint>();
        blank.text = blank.Object.AddComponent<Text>();
        blank.text.Value = "?";
        // No solutionKey is set, so the "?" written beforehand must survive the publish.
        blank.Init(_registry);
        var (hint, digits) = DigitHint(1);
        _world.Destroy(hint.Object);
        // A step runs between the destruction and the publish, so the world can finish removing
        // the hint first.
        _world.Step(1f / 60f);
        Publish(new List<int> { 3 });
        Assert.Equal("?", blank.text.Value);
        // The digits are separate objects and outlive the hint. Had it still been following, the
        // published 3 would have left only digit 3 active.
        Assert.All(digits, d => Assert.True(d.ActiveSelf));
    }

    /// <summary>
    /// SetPassword works without Init or a registry: the digits 9 and 1 are joined into "91", and
    /// null clears the text.
    /// </summary>
    [Fact]
    public void Set_password_shows_a_code_directly_and_none_shows_the_empty_answer()
    {
        var text = new SceneObject(_world, "Chalk").AddComponent<TextHint>();
        text.text = text.Object.AddComponent<Text>();
        text.SetPassword(new Password([9, 1]));
        Assert.Equal("91", text.text.Value);
        text.SetPassword(null);
        Assert.Equal("", text.text.Value);
    }

    [Fact]
    public void A_solution_reads_its_value_only_as_its_own_type_and_turns_null_text_into_empty()
    {
        var solution = new FeatureSolution(null, 7, null);
        Assert.Equal("", solution.Key);
        Assert.Equal("", solution.Text);
        Assert.True(solution.TryGetValue<int>(out var seven));
        Assert.Equal(7, seven);
        // The type must match exactly: a stored int is not widened to long.
        Assert.False(solution.TryGetValue<long>(out _));
        // Asking for object would accept any stored value, so the refusal shows that Empty holds
        // none.
        Assert.False(FeatureSolution.Empty.TryGetValue<object>(out _));
    }
}
