/*
 * Checks the dialogue panel on its own, with its callback pointed at a list so that each press is
 * recorded as the index it reports. Content and visibility are separate requests: ShowPhrase or
 * ShowChoices fills the panel, Show asks for it to appear, and it appears once both hold. Key
 * tests install a host to choose between desktop and phone behaviour and then press keys through
 * the rig. The last part covers how choice buttons are pooled and reused.
 */
using CodeBase.Dialogue;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Input.Devices;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Dialogue;

public sealed class DialogViewTests : IDisposable
{
    private readonly List<int> _presses = [];

    public void Dispose() { }

    private DialogRig Rig(bool initialize = true)
    {
        var rig = new DialogRig(initialize);
        // Set after the rig has constructed its dialogue system, so the list is the latest
        // callback given to the view.
        rig.View.SetAction(_presses.Add);
        return rig;
    }

    [Fact]
    public void Show_with_neither_text_nor_choices_keeps_the_panel_hidden()
    {
        using var rig = Rig();

        rig.View.Hide();
        rig.View.Show();

        Assert.False(rig.IsShown);
    }

    [Fact]
    public void A_phrase_that_arrives_late_shows_the_panel_only_if_it_was_asked_to_show()
    {
        using var rig = Rig(initialize: false);
        rig.View.ShowPhrase(DialogRig.Hud("Hello"), DialogRig.Hud("Bye"));
        // The request to show comes before the text is there. The view has to remember it and open
        // the panel when the text arrives.
        rig.View.Show();
        Assert.False(rig.IsShown);

        rig.Localization.CompleteInitialization();
        rig.Step();

        Assert.Equal(("Hello", "Hello!", true), (rig.Phrase.Value, rig.Actor.Value, rig.IsShown));
        Assert.True(rig.Next.Object.ActiveSelf);
        Assert.False(rig.ChoicesColumn.ActiveSelf);
    }

    [Fact]
    public void A_phrase_not_asked_to_show_stays_hidden_when_its_text_arrives()
    {
        using var rig = Rig();

        rig.View.ShowPhrase(DialogRig.Hud("Hello"), DialogRig.Hud("Bye"));
        rig.Step();

        Assert.False(rig.IsShown);
        Assert.Empty(_presses);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_screen_submit_presses_next_or_the_marked_choice_and_navigate_moves_the_mark(bool phone)
    {
        using var rig = Rig();
        // The host is added before anything is shown, so the view can tell a phone from a desktop
        // when it decides whether to show a mark.
        rig.World.AddService<IHost>(new FakeHost(phone ? HostScreen.Phone : HostScreen.Desktop()));
        var keys = rig.UseKeys();

        rig.View.ShowPhrase(DialogRig.Hud("Hello"), DialogRig.Hud("Bye"));
        // The panel has content but was not asked to show, so this Enter must report nothing. The
        // one after Show reports 0 for Next.
        rig.Press(keys, Key.Enter);
        rig.View.Show();
        rig.Press(keys, Key.Enter);
        // The null at index 1 gets no button, which leaves three buttons that stand for choices 0,
        // 2 and 3.
        rig.View.ShowChoices([DialogRig.Choice("Hello"), null, DialogRig.Choice("Bye"), DialogRig.Choice("Hello")]);
        rig.View.Show();
        // On a phone a finger presses a choice itself: no mark shows until keys or a pad move it.
        Assert.Equal([!phone, false, false], Marks(rig));
        var marks = new List<int>();
        // On a desktop the mark starts at 0: Up stays at 0, Down goes to 1, then 2, stays at 2,
        // and Up returns to 1. On a phone the first key brings the mark out at 0, and the rest
        // runs the same way.
        foreach (var key in new[] { Key.Up, Key.Down, Key.Down, Key.Down, Key.Up })
        {
            rig.Press(keys, key);
            marks.Add(rig.View.FocusedChoice);
        }
        Assert.Equal([false, true, false], Marks(rig));
        // The mark is on the second button, which stands for choice 2, so 2 is recorded. The Enter
        // after Hide adds nothing.
        rig.Press(keys, Key.Space);
        rig.View.Hide();
        rig.Press(keys, Key.Enter);

        Assert.Equal([0, 1, 2, 2, 1], marks);
        Assert.Equal([0, 2], _presses);
    }

    [Fact]
    public void On_a_phone_a_confirm_key_first_shows_the_mark_and_takes_the_choice_only_when_pressed_again()
    {
        using var rig = Rig();
        rig.World.AddService<IHost>(new FakeHost(HostScreen.Phone));
        var keys = rig.UseKeys();
        rig.View.ShowChoices([DialogRig.Choice("Hello"), DialogRig.Choice("Bye")]);
        rig.View.Show();

        // No mark is visible yet, so this press only brings it out at the first choice. That keeps
        // a key from taking a choice the player has not seen marked.
        rig.Press(keys, Key.Enter);
        Assert.Empty(_presses);
        Assert.Equal([true, false], Marks(rig));
        rig.Press(keys, Key.Enter);
        Assert.Equal([0], _presses);
    }

    /// <summary>
    /// Finds each button's mark by the child's name, so buttons made from the template must keep
    /// that name.
    /// </summary>
    private static bool[] Marks(DialogRig rig) =>
        [.. rig.View.CurrentButtons.Select(b => b.Transform.Find(DialogView.FocusMarker)!.Object.ActiveSelf)];

    [Fact]
    public void A_choice_without_text_gets_no_button_and_the_others_keep_their_indexes()
    {
        using var rig = Rig();
        PlayerChoice?[] choices =
        [
            DialogRig.Choice("Hello"),
            new PlayerChoice(new(), new(), false),
            DialogRig.Choice("Collected"),
        ];

        rig.View.ShowChoices(choices);
        rig.View.Show();
        rig.ClickChoice(1);

        Assert.Equal(["Hello", "Found {collected}"], rig.ChoiceLabels);
        Assert.Equal([0, 2], rig.View.CurrentButtons.Select(b => b.GetIndex()));
        Assert.Equal([2], _presses);
        Assert.True(rig.IsShown);
        Assert.True(rig.ChoicesColumn.ActiveSelf);
        Assert.False(rig.Next.Object.ActiveSelf);
        Assert.Contains(
            rig.Logged(errors: true),
            m => m.EndsWith("Dialogue choice 1 has no text and cannot be displayed.")
        );
    }

    [Fact]
    public void A_phrase_after_choices_returns_their_buttons_to_the_pool_and_the_next_choices_reuse_them()
    {
        using var rig = Rig();
        rig.View.ShowChoices([DialogRig.Choice("Hello"), DialogRig.Choice("Bye")]);
        // Copied to an array, because the view's own list is emptied by the phrase that follows.
        var first = rig.View.CurrentButtons.ToArray();

        rig.View.ShowPhrase(DialogRig.Hud("Hello"), DialogRig.Hud("Bye"));

        Assert.Empty(rig.View.CurrentButtons);
        Assert.All(first, b => Assert.False(b.Object.ActiveSelf));
        rig.View.ShowChoices([DialogRig.Choice("Collected"), DialogRig.Choice("Progress"), DialogRig.Choice("Hello")]);
        Assert.Equal(3, rig.View.CurrentButtons.Count);
        // The expected superset is the first argument, so this checks that both earlier buttons
        // are among the three shown now.
        Assert.Subset(rig.View.CurrentButtons.ToHashSet(), first.ToHashSet());
        // One child is the inactive template. The other three are the two reused buttons and one
        // new one, so a leaked button would raise the count.
        Assert.Equal(3, rig.ChoicesColumn.Transform.ChildCount - 1);
    }

    [Fact]
    public void The_pool_refuses_a_button_returned_twice()
    {
        using var rig = Rig();
        // A pool of the test's own over the same template, so its idle count is not mixed with the
        // view's buttons.
        var pool = new DialogChoiceButtonPool(rig.View.playerChoiceBtn!, rig.ChoicesColumn.Transform);
        var button = pool.Take();

        pool.Return(button);

        Assert.Throws<InvalidOperationException>(() => pool.Return(button));
        // The refused return must not be counted, or the same button could later be handed out
        // twice.
        Assert.Equal(1, pool.IdleCount);
    }

    [Fact]
    public void Presses_reach_the_callback_as_zero_for_next_and_nothing_happens_without_a_callback()
    {
        using var rig = Rig();
        rig.View.ShowPhrase(DialogRig.Hud("Hello"), DialogRig.Hud("Bye"));
        rig.Click(rig.Next);
        rig.View.SetAction(null);
        rig.Click(rig.Next);

        Assert.Equal([0], _presses);
    }
}
