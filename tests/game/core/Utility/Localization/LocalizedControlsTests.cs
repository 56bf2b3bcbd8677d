/*
 * Checks the dropdown, button and toggle that show localized texts and raise events for the
 * player's choices. Localization is installed but left uninitialized, so a test decides when texts
 * become available by calling CompleteInitialization. Each control is put together on an inactive
 * object and then activated, so that its references are in place when it starts.
 */
using CodeBase.Utility.Localization;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Core.Utility.Localization;

public sealed class LocalizedControlsTests : IDisposable
{
    private readonly World _world = new();
    private readonly LocalizationSystem _localization;

    public LocalizedControlsTests() => _localization = TestLocales.Install(_world, initialize: false);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds new wrappers on each read, so tests and repeated Init calls share no reference.
    /// </summary>
    private static LocalizedStringWrapper[] Options => [new("Hud", "Hello"), new("Hud", "Bye")];

    private (LocalizedDropdown Localized, Dropdown Control) MakeDropdown()
    {
        var holder = new SceneObject(_world, "Dropdown");
        // Adding the component to an active object could start it before its dropdown field is
        // set.
        holder.SetActive(false);
        var localized = holder.AddComponent<LocalizedDropdown>();
        localized.dropdown = holder.AddComponent<Dropdown>();
        holder.SetActive(true);
        return (localized, localized.dropdown);
    }

    [Fact]
    public void Two_quick_changes_of_language_leave_only_the_options_of_the_second_selected_quietly()
    {
        var (localized, control) = MakeDropdown();
        var raised = new List<int>();
        localized.OnValueChanged += raised.Add;
        // Three fills are now asked for, in English, Russian and German, and all must wait for
        // initialization. Only the last may reach the control.
        localized.Init(Options, selectedIndex: 1);
        _localization.SelectedLocale = TestLocales.Russian;
        _localization.SelectedLocale = TestLocales.German;
        Assert.Empty(control.Options);

        _localization.CompleteInitialization();
        _world.Step(0.1f);

        // Leftovers of the earlier fills would show up as extra options or as texts in another
        // language.
        Assert.Equal(["Hallo", "Hallo!"], control.Options);
        Assert.Equal(1, control.Value);
        // Index 1 was selected by code, not by the player, so no event may follow.
        Assert.Empty(raised);
    }

    [Fact]
    public void A_choice_is_raised_once_after_a_second_init_and_kept_through_the_next_fill()
    {
        _localization.CompleteInitialization();
        var (localized, control) = MakeDropdown();
        var raised = new List<int>();
        localized.OnValueChanged += raised.Add;
        localized.Init(Options, selectedIndex: 0);
        // The second Init must replace the first; if both stayed subscribed, the choice below
        // would be raised twice.
        localized.Init(Options, selectedIndex: 0);
        Assert.Equal(["Hello", "Hello!"], control.Options);

        control.Value = 1;
        _localization.SelectedLocale = TestLocales.Russian;

        // Refilling the options for Russian has to restore index 1 without raising it as a new
        // choice.
        Assert.Equal([1], raised);
        Assert.Equal(["Привет", "Привет!"], control.Options);
        Assert.Equal(1, control.Value);
    }

    [Fact]
    public void A_button_raises_itself_with_the_index_its_owner_gave_and_labels_itself()
    {
        _localization.CompleteInitialization();
        var holder = new SceneObject(_world, "Choice");
        holder.SetActive(false);
        var button = holder.AddComponent<LocalizedButton>();
        button.button = holder.AddComponent<Button>();
        button.stringEvent = holder.AddComponent<StringBinder>();
        button.stringEvent.Target = holder.AddComponent<Text>();
        holder.SetActive(true);
        var clicked = new List<int>();
        // The event hands over the button itself, so one handler can serve many buttons and read
        // the index from the sender.
        button.OnClicked += pressed => clicked.Add(pressed.GetIndex());

        // Before Configure the index is -1, which no list position can equal.
        Assert.Equal(-1, button.GetIndex());
        button.Configure(new LocalizedStringWrapper("Hud", "Bye"), 3);
        button.button.Click();

        Assert.Equal([3], clicked);
        Assert.Equal("Hello!", button.stringEvent.Target.Value);
        Assert.Throws<ArgumentNullException>(() => button.SetWrapper(null!));
    }

    [Fact]
    public void A_toggle_raises_its_state_only_when_asked_to_notify()
    {
        _localization.CompleteInitialization();
        var holder = new SceneObject(_world, "Switch");
        holder.SetActive(false);
        var toggle = holder.AddComponent<LocalizedToggle>();
        toggle.toggle = holder.AddComponent<Toggle>();
        var raised = new List<bool>();
        toggle.OnValueChanged += raised.Add;
        holder.SetActive(true);

        // Of the three calls only the last raises the event: the first is silent by request, the
        // second sets the value already held, and the third really changes it to false.
        toggle.SetIsOnWithoutNotify(true);
        toggle.SetIsOn(true);
        toggle.SetIsOn(false);

        Assert.Equal([false], raised);
    }
}
