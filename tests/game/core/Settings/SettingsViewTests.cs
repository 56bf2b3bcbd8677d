/*
 * Exercises the settings views on small object trees built in code, without a scope, services or
 * loaded content. A tree is kept inactive while its controls are added and assigned to the view's
 * fields, then activated, so the view becomes active with its references in place. Tests then act
 * from two sides: the view's own methods, which stand for the program filling the screen, and the
 * controls, which stand for the player. Listeners write what they hear into a list, so both
 * missing and surplus events show up.
 */
using CodeBase.Settings.Views;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Settings;

public sealed class SettingsViewTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// With keepWorldPose false the child keeps its local pose and moves with the parent. The
    /// component is returned, since that is what the views' fields hold; its object stays reachable
    /// through Object.
    /// </summary>
    private T Child<T>(SceneObject parent, string name)
        where T : Component, new()
    {
        var child = new SceneObject(_world, name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return child.AddComponent<T>();
    }

    /// <summary>A screen built as content builds it: controls first, then the views that refer to them.</summary>
    private SettingsView Screen(bool withAdminRow = true)
    {
        var root = new SceneObject(_world, "SettingsView");
        // Must precede AddComponent, or the view would become active while its fields are still
        // null.
        root.SetActive(false);
        var view = root.AddComponent<SettingsView>();
        view.canvas = root.AddComponent<Canvas>();
        view.closeBtn = Child<Button>(root, "Close");
        view.mainMenuButton = Child<Button>(root, "MainMenu");
        view.audioSettingsView = Child<AudioSettingsView>(root, "Audio");
        view.inputSettingsView = Child<InputSettingsView>(root, "Input");
        view.graphicsSettingsView = Child<GraphicsSettingsView>(root, "Graphics");
        // The row sits between the language view and the dropdown, which gives the selector a
        // parent that can be hidden without hiding the view.
        var row = new SceneObject(_world, "LanguageRow");
        view.languageSettingsView = Child<LanguageSettingsView>(root, "Language");
        row.Transform.SetParent(view.languageSettingsView.Transform, keepWorldPose: false);
        view.languageSettingsView.language = Child<LocalizedDropdown>(row, "Dropdown");
        // When skipped, adminPanelRoot and adminPanelToggle stay null, as in a layout that has no
        // such row.
        if (withAdminRow)
        {
            view.adminPanelRoot = new SceneObject(_world, "AdminPanel");
            view.adminPanelRoot.Transform.SetParent(root.Transform, keepWorldPose: false);
            view.adminPanelToggle = Child<Toggle>(view.adminPanelRoot, "Toggle");
        }
        root.SetActive(true);
        // Called by hand because no scope constructs the view here.
        view.Construct();
        return view;
    }

    /// <summary>
    /// The row needs two things at once: permission and a hidden main menu button. The test changes
    /// one at a time, so either alone is seen to be insufficient.
    /// </summary>
    [Fact]
    public void The_admin_row_shows_while_allowed_and_the_main_menu_button_is_hidden()
    {
        var view = Screen();
        var row = view.adminPanelRoot!;

        view.SetAdminPanelVisible(true);
        Assert.True(row.ActiveSelf);
        view.SetActiveMenuBtn(true);
        Assert.False(row.ActiveSelf);
        Assert.True(view.mainMenuButton!.Object.ActiveSelf);
        view.SetActiveMenuBtn(false);
        Assert.True(row.ActiveSelf);
        Assert.False(view.mainMenuButton.Object.ActiveSelf);
        view.SetAdminPanelVisible(false);
        // Hiding the menu button brought the row back earlier; with permission withdrawn the same
        // call must leave it hidden.
        view.SetActiveMenuBtn(false);
        Assert.False(row.ActiveSelf);
    }

    [Fact]
    public void A_screen_without_an_admin_row_takes_every_admin_call()
    {
        var view = Screen(withAdminRow: false);

        // These calls meet null fields and pass by not throwing.
        view.SetAdminPanelVisible(true);
        view.SetAdminPanelEnabled(true);
        view.SetActiveMenuBtn(false);

        // None of the admin calls may show the screen as a side effect.
        Assert.False(view.canvas!.Enabled);
    }

    [Fact]
    public void Close_hides_the_screen_before_its_listeners_run_and_the_menu_button_leaves_it_shown()
    {
        var view = Screen();
        var heard = new List<string>();
        // The canvas state is read inside the listener, so the text records whether hiding came
        // before or after the event.
        view.OnClose += () => heard.Add("close while shown: " + view.canvas!.Enabled);
        view.OnMenu += () => heard.Add("menu while shown: " + view.canvas!.Enabled);
        view.OnAdminPanelChanged += state => heard.Add("admin " + state);
        Assert.False(view.canvas!.Enabled);

        view.Show();
        view.mainMenuButton!.Click();
        // Filling the toggle from code raises no event: the list holds only "admin False", which
        // comes from the switch on the next line.
        view.SetAdminPanelEnabled(true);
        view.adminPanelToggle!.IsOn = false;
        view.closeBtn!.Click();

        Assert.Equal(["menu while shown: True", "admin False", "close while shown: False"], heard);
    }

    [Fact]
    public void A_layout_without_the_aim_assist_controls_fills_and_reports_only_the_sensitivity()
    {
        var holder = new SceneObject(_world, "Input");
        holder.SetActive(false);
        var input = holder.AddComponent<InputSettingsView>();
        input.sensitivity = Child<Slider>(holder, "Sensitivity");
        holder.SetActive(true);
        var heard = new List<float>();
        input.OnSensitivityChanged += heard.Add;

        // The value 9 lies above the given maximum, so it is stored as 8, and the filling is not
        // reported to listeners.
        input.SetSensitivity(9f, 2f, 8f);
        // The feedback and aim assist controls were never assigned, so this call has to skip them.
        input.SetWeaponFeedback(0.5f, false, 0.5f);
        Assert.Equal((8f, 2f, 8f), (input.sensitivity.Value, input.sensitivity.Min, input.sensitivity.Max));
        Assert.Empty(heard);

        input.sensitivity.Value = 3f;
        Assert.Equal([3f], heard);
    }

    [Fact]
    public void The_strength_row_is_dimmed_and_shut_while_the_aim_assist_switch_is_off()
    {
        var holder = new SceneObject(_world, "Input");
        holder.SetActive(false);
        var input = holder.AddComponent<InputSettingsView>();
        input.sensitivity = Child<Slider>(holder, "Sensitivity");
        input.touchAimAssistEnabled = Child<Toggle>(holder, "AimAssist");
        input.touchAimAssistStrengthRow = Child<CanvasGroup>(holder, "StrengthRow");
        // The slider hangs under the row's CanvasGroup: usability is read from the slider, dimming
        // from the group above it.
        input.touchAimAssistStrength = Child<Slider>(input.touchAimAssistStrengthRow.Object, "Slider");
        holder.SetActive(true);
        var row = input.touchAimAssistStrengthRow;

        // The switch is set from code here and by the control further down; the row must follow in
        // both cases.
        input.SetWeaponFeedback(1f, false, 1f);
        Assert.False(input.touchAimAssistStrength.IsUsable);
        // Only dimmer than full is required, so the exact alpha can be changed without touching
        // this test.
        Assert.True(row.Alpha < 1f);

        input.touchAimAssistEnabled.IsOn = true;
        Assert.True(input.touchAimAssistStrength.IsUsable);
        Assert.Equal(1f, row.Alpha);

        input.touchAimAssistEnabled.IsOn = false;
        Assert.False(input.touchAimAssistStrength.IsUsable);
    }

    [Fact]
    public void A_unit_slider_spans_0_to_1_with_its_value_clamped_and_a_missing_one_is_skipped()
    {
        var slider = new SceneObject(_world, "Strength").AddComponent<Slider>();
        // The slider starts with a wider range and a value of 5, so the final 0 to 1 cannot be
        // left over from its earlier state.
        slider.Max = 10f;
        slider.Value = 5f;

        // 1.5 lies outside the unit range and ends as 1.
        InputSettingsView.SetUnitSlider(slider, 1.5f);
        InputSettingsView.SetUnitSlider(null, 0.5f);

        Assert.Equal((1f, 0f, 1f), (slider.Value, slider.Min, slider.Max));
    }

    [Fact]
    public void Filling_the_audio_controls_raises_nothing_and_the_player_s_changes_are_reported()
    {
        var holder = new SceneObject(_world, "Audio");
        holder.SetActive(false);
        var audio = holder.AddComponent<AudioSettingsView>();
        audio.musicVolume = Child<Slider>(holder, "Music");
        audio.muteSfx = Child<Toggle>(holder, "MuteSfx");
        holder.SetActive(true);
        var heard = new List<string>();
        audio.OnMusicVolumeChanged += value => heard.Add("music " + value);
        audio.OnMuteSfxChanged += state => heard.Add("mute " + state);

        audio.SetMusicVolume(0.3f);
        audio.SetMuteSfx(true);
        // No speech slider exists in this layout, so the value has nowhere to go and the call is
        // skipped.
        audio.SetSpeechVolume(0.2f);
        Assert.Empty(heard);

        // Both assignments differ from the values filled in above, 0.3 and true, so each is a real
        // change and is reported once.
        audio.musicVolume.Value = 0.6f;
        audio.muteSfx.IsOn = false;
        Assert.Equal(["music 0.6", "mute False"], heard);
    }

    [Fact]
    public void Hiding_the_language_selector_hides_the_whole_language_row()
    {
        var view = Screen();

        view.HideLocalSelector();

        // The dropdown's parent is the row built in Screen. The row goes, while the language view
        // around it stays active.
        Assert.False(view.languageSettingsView.language!.Transform.Parent!.Object.ActiveSelf);
        Assert.True(view.languageSettingsView.Object.ActiveSelf);
    }
}
