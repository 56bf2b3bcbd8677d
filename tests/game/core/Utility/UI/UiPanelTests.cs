/*
 * Exercises small UI and motion components in a live World: panels, health bars, slider texts,
 * safe-area anchors and a rotor. A test builds scene objects in _world, drives them by property
 * changes or by World.Step, and reads the result back from the component. The slider text and the
 * safe-area handler do their work on being enabled, so their host is switched off during wiring
 * and on afterwards. xUnit makes a new instance, and so a new world, for each test case.
 */
using System.Globalization;
using System.Numerics;
using CodeBase.Utility.UI;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Core.Utility.UI;

public sealed class UiPanelTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_panel_with_a_canvas_switches_the_canvas_and_its_children_keep_running()
    {
        var root = new SceneObject(_world, "Panel");
        var panel = root.AddComponent<UiPanel>();
        panel.canvas = root.AddComponent<Canvas>();
        var child = new SceneObject(_world, "Child");
        child.Transform.SetParent(root.Transform);
        var counter = child.AddComponent<FrameCounter>();

        panel.Hide();
        _world.Step(0.1f);

        Assert.False(panel.canvas.Enabled);
        Assert.True(root.ActiveInHierarchy);
        // One step gives the child one OnUpdate: hiding turned off the canvas but left the object
        // active.
        Assert.Equal(1, counter.Updates);
        panel.Show();
        Assert.True(panel.canvas.Enabled);
    }

    [Fact]
    public void A_panel_without_a_canvas_switches_its_object_and_is_left_alone_once_destroyed()
    {
        var root = new SceneObject(_world, "Panel");
        var panel = root.AddComponent<UiPanel>();

        panel.Hide();
        Assert.False(root.ActiveSelf);
        panel.Show();
        Assert.True(root.ActiveSelf);

        // The component is destroyed here, not its object. The C# reference still works after the
        // step, and Hide called through it must leave the object active.
        _world.Destroy(panel);
        _world.Step(0.1f);
        panel.Hide();
        Assert.True(root.ActiveSelf);
    }

    /// <summary>
    /// A maximum of zero or less gives 0; plain division of 5 by 0 would give infinity and clamp to
    /// a full bar. Otherwise the fraction is held to 0..1: -1/10 becomes 0, 15/10 becomes 1 and
    /// 2.5/10 stays 0.25.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f)]
    [InlineData(5f, -1f, 0f)]
    [InlineData(-1f, 10f, 0f)]
    [InlineData(15f, 10f, 1f)]
    [InlineData(2.5f, 10f, 0.25f)]
    public void A_health_bar_fills_to_the_clamped_fraction(float current, float maximum, float fill)
    {
        var bar = new SceneObject(_world).AddComponent<HealthBar>();
        bar.fill = bar.Object.AddComponent<Image>();
        bar.SetHealth(current, maximum);
        Assert.Equal(fill, bar.fill.FillAmount);
    }

    [Theory]
    [InlineData(".", "0.5", "Sensitivity 0.75")]
    [InlineData(",", "0,5", "Sensitivity 0,75")]
    public void A_slider_value_text_follows_the_slider_in_the_current_culture(
        string decimalSeparator,
        string first,
        string second
    )
    {
        var saved = CultureInfo.CurrentCulture;
        // InvariantCulture is read-only, so a clone takes the separator. The finally block puts
        // the saved culture back even when an assertion fails.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = decimalSeparator;
        CultureInfo.CurrentCulture = culture;
        try
        {
            var host = new SceneObject(_world);
            host.SetActive(false);
            var slider = host.AddComponent<Slider>();
            slider.Value = 0.5f;
            var shown = host.AddComponent<SliderValueText>();
            shown.slider = slider;
            shown.text = host.AddComponent<Text>();
            host.SetActive(true);
            // Activation alone writes the text, since the slider already stood at 0.5 before it
            // was wired.
            Assert.Equal(first, shown.text.Value);

            shown.format = "Sensitivity {0}";
            slider.Value = 0.75f;
            Assert.Equal(second, shown.text.Value);

            host.SetActive(false);
            slider.Value = 0.25f;
            Assert.Equal(second, shown.text.Value);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_slider_value_text_writes_numbers_as_the_selected_language_does_and_again_when_it_changes()
    {
        var languages = LocalizationSystem.Of(_world);
        var english = new Locale("en", "English");
        var russian = new Locale("ru", "Русский", ",", "\u00A0");
        languages.AddLocale(english);
        languages.AddLocale(russian);
        languages.SelectedLocale = russian;
        var host = new SceneObject(_world);
        host.SetActive(false);
        var slider = host.AddComponent<Slider>();
        slider.Value = 0.5f;
        var shown = host.AddComponent<SliderValueText>();
        shown.slider = slider;
        shown.text = host.AddComponent<Text>();
        shown.format = "{0:0.00}";
        host.SetActive(true);
        Assert.Equal("0,50", shown.text.Value);

        // Selecting a language is enough to rewrite the text: 0.5 goes from "0,50" to "0.50" with
        // no slider change.
        languages.SelectedLocale = english;
        Assert.Equal("0.50", shown.text.Value);
        slider.Value = 0.75f;
        Assert.Equal("0.75", shown.text.Value);
    }

    [Fact]
    public void A_safe_area_handler_fits_its_panel_to_the_safe_area_when_enabled()
    {
        var host = new FakeHost(new HostScreen(1000, 500, 1f, IsMobile: true, new ScreenRect(50, 0, 900, 480)));
        _world.AddService<IHost>(host);
        var root = new SceneObject(_world, "Hud");
        root.SetActive(false);
        var handler = root.AddComponent<SafeAreaHandler>();
        handler.safeAreaPanel = root.AddComponent<UiRect>();
        root.SetActive(true);

        // The lower anchor is 50/1000 and 0/500; the upper is (50 + 900)/1000 = 0.95 and 480/500 =
        // 0.96.
        Assert.Equal(new Vector2(0.05f, 0f), handler.safeAreaPanel.AnchorMin);
        Assert.Equal(new Vector2(0.95f, 0.96f), handler.safeAreaPanel.AnchorMax);

        // The new screen is picked up at the next enable, hence the switch off and on.
        host.Screen = HostScreen.Desktop();
        root.SetActive(false);
        root.SetActive(true);
        Assert.Equal(Vector2.Zero, handler.safeAreaPanel.AnchorMin);
        Assert.Equal(Vector2.One, handler.safeAreaPanel.AnchorMax);
    }

    [Fact]
    public void A_rotor_turns_about_its_own_z_axis_in_scaled_time()
    {
        var spinner = new SceneObject(_world, "Spinner");
        spinner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        spinner.AddComponent<Rotor>().rotationSpeed = -90f;
        _world.Time.TimeScale = 0.5f;
        // Ten steps of 0.2 at half time scale make 1 scaled second, so -90 degrees per second ends
        // at a quarter turn backwards.
        for (var frame = 0; frame < 10; frame++)
            _world.Step(0.2f);

        // In System.Numerics the right-hand factor acts first, so this is a turn about the
        // object's own Z under the X tilt. Without the tilt, its own Z and its parent's would
        // coincide and the test couldn't tell them apart.
        var expected =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        Assert.True(Quaternion.Dot(expected, spinner.Transform.LocalRotation) > 0.9999f);

        _world.Time.TimeScale = 0f;
        _world.Step(0.2f);
        Assert.True(Quaternion.Dot(expected, spinner.Transform.LocalRotation) > 0.9999f);
    }

    private sealed class FrameCounter : Component
    {
        public int Updates;

        protected override void OnUpdate() => Updates++;
    }
}
