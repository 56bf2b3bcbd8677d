/*
 * Checks the text component that binds a label to a localized string. SetWrapper subscribes the
 * text to its reference, reports the current text to the callback at once and again after a change
 * of language, and a StringBinder writes it to the label. The tests read both ends, since callback
 * and label can differ while the view is hidden. Arguments fill the placeholders of an entry and
 * have timing rules of their own.
 */
using CodeBase.Utility.Localization;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Core.Utility.Localization;

public sealed class LocalizedTextTests : IDisposable
{
    private readonly World _world = new();
    private readonly LocalizationSystem _localization;

    public LocalizedTextTests() => _localization = TestLocales.Install(_world);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds label, binder and text on one active object, so stringEvent is set only after the
    /// component was added. A parent lets a test hide the text through its view.
    /// </summary>
    private (LocalizedText Text, Text Label) MakeText(SceneObject? parent = null)
    {
        var holder = new SceneObject(_world, "Label");
        if (parent is not null)
            holder.Transform.SetParent(parent.Transform);
        var label = holder.AddComponent<Text>();
        var binder = holder.AddComponent<StringBinder>();
        binder.Target = label;
        var text = holder.AddComponent<LocalizedText>();
        text.stringEvent = binder;
        return (text, label);
    }

    [Fact]
    public void A_bound_text_follows_the_language_and_clearing_blanks_it_without_calling_back()
    {
        var (text, label) = MakeText();
        var seen = new List<string>();
        text.SetWrapper(new LocalizedStringWrapper("Hud", "Hello"), seen.Add);
        _localization.SelectedLocale = TestLocales.Russian;

        // The first entry came from SetWrapper itself, before any change of language.
        Assert.Equal(["Hello", "Привет"], seen);
        Assert.Equal("Привет", label.Value);

        text.Clear();
        _localization.SelectedLocale = TestLocales.English;
        Assert.Equal("", label.Value);
        // The count stays at 2, so clearing neither reports the blank text nor keeps the old
        // subscription alive.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void A_text_bound_while_its_view_is_hidden_still_reports_its_text_and_shows_it_when_shown()
    {
        var view = new SceneObject(_world, "View");
        var (text, label) = MakeText(view);
        view.SetActive(false);
        var seen = new List<string>();

        text.SetWrapper(new LocalizedStringWrapper("Hud", "Hello"), seen.Add);
        // The callback does not depend on the object being active, so owners get the text even
        // while the view is hidden.
        Assert.Equal(["Hello"], seen);
        _localization.SelectedLocale = TestLocales.German;
        Assert.Equal(["Hello", "Hallo"], seen);

        view.SetActive(true);
        // The label catches up on activation with the latest language, not with the text at
        // binding time.
        Assert.Equal("Hallo", label.Value);
    }

    [Fact]
    public void An_empty_reference_reports_an_empty_text_at_once()
    {
        var (text, label) = MakeText();
        // Null, no names at all, a blank entry and a blank table must be treated alike.
        LocalizedStringWrapper?[] empties = [null, new(), new("Hud", " "), new(" ", "Hello")];
        foreach (var empty in empties)
        {
            // Binding a real text first proves that the empty reference clears the label, which
            // would otherwise be blank from the start.
            text.SetWrapper(new LocalizedStringWrapper("Hud", "Hello"));
            var seen = new List<string>();
            text.SetWrapper(empty, seen.Add);
            Assert.Equal([""], seen);
            Assert.Equal("", label.Value);
        }
    }

    [Fact]
    public void Arguments_set_before_a_binding_wait_for_the_next_argument_or_change_of_language()
    {
        var (text, label) = MakeText();
        // With no reference bound there is nothing to format, so the label stays blank.
        text.SetArgument("progress", "40%", isLocalVariable: true);
        Assert.Equal("", label.Value);

        text.SetWrapper(new LocalizedStringWrapper("Hud", "Progress"));
        // Binding does not apply the argument kept from before, so the placeholder shows as
        // written. The change of language below is what fills in 40%.
        Assert.Equal("Progress {progress}", label.Value);

        _localization.SelectedLocale = TestLocales.Russian;
        Assert.Equal("Прогресс 40%", label.Value);
        text.SetArgument("progress", "55%", isLocalVariable: true);
        Assert.Equal("Прогресс 55%", label.Value);
    }

    [Fact]
    public async Task Arguments_are_written_into_the_shared_reference_so_every_text_showing_it_changes()
    {
        var shared = new LocalizedStringWrapper("Hud", "Collected");
        var (first, firstLabel) = MakeText();
        var (second, secondLabel) = MakeText();
        first.SetWrapper(shared);
        second.SetWrapper(shared);

        // Only the first text is given the argument. It lands in the wrapper both texts share, so
        // the second label and a direct read of the wrapper change as well; texts that need
        // different values need separate wrappers.
        first.SetArgument("collected", "3/7", isLocalVariable: false);

        Assert.Equal("Found 3/7", firstLabel.Value);
        Assert.Equal("Found 3/7", secondLabel.Value);
        Assert.Equal("Found 3/7", await shared.GetStringAsync());
    }

    [Fact]
    public void A_destroyed_text_no_longer_follows_the_language()
    {
        var (text, _) = MakeText();
        var seen = new List<string>();
        text.SetArgument("progress", "1%", isLocalVariable: false);
        text.SetWrapper(new LocalizedStringWrapper("Hud", "Progress"), seen.Add);
        _world.Destroy(text);
        // The step gives the world the chance to finish the removal before the language changes.
        _world.Step(0.1f);

        _localization.SelectedLocale = TestLocales.Russian;
        // The single entry dates from the binding. A subscription that outlived the text would add
        // a Russian one.
        Assert.Equal(["Progress {progress}"], seen);
    }
}
