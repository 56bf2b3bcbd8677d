/*
 * Tests the input settings service: its answers before loading, clamping, saving and failed saves.
 * It also covers the default settings table, the shipped aim assist tuning and the admin switch.
 * The constructor supplies an authored aim assist and empty storage, and Load optionally seeds a
 * saved record before loading. The setters return no task, so the tests read their effect from the
 * getters, the stored JSON and the world's log.
 */
using CodeBase.SaveLoad;
using CodeBase.Settings.Input;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.SaveLoad;

namespace Rimehall.Game.Tests.Settings;

public sealed class InputSettingsServiceTests : IDisposable
{
    private readonly World _world = new();
    private readonly FakeStorage _storage = new();
    /// <summary>
    /// The range of 25 differs from the built-in 40, so a test can tell which tuning the service is
    /// answering with.
    /// </summary>
    private readonly AimAssistConfig _authoredAssist = Authored.Make<AimAssistConfig>(("range", 25f));
    private readonly InputSettingsService _service;

    public InputSettingsServiceTests()
    {
        var assets = new FakeAssets();
        assets.Assets[InputSettingsService.DefaultsKey] = Authored.Make<DefaultSettingsRepository>(
            ("aimAssist", _authoredAssist)
        );
        _service = new InputSettingsService(new SaveLoadService(new JsonSerializer(), _storage), assets);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// With no argument nothing is seeded, and the service starts from its defaults.
    /// </summary>
    private void Load(string? stored = null)
    {
        if (stored is not null)
            _storage.Stored["InputSettings"] = stored;
        Settled.Done(_service.LoadAsync(default));
    }

    [Fact]
    public void Before_loading_the_tolerant_getters_answer_the_defaults_and_the_aim_assist_its_built_in_tuning()
    {
        // These getters can be read before the settings are loaded, but Sensitivity throws until
        // then.
        Assert.Equal(
            (1f, true, 1f),
            (_service.CameraFeedbackStrength, _service.TouchAimAssistEnabled, _service.TouchAimAssistStrength)
        );
        Assert.Equal(40f, _service.AimAssist.range);
        Assert.Throws<InvalidOperationException>(() => _service.Sensitivity);

        Load();

        // The service hands out the loaded asset's own tuning object, not a copy.
        Assert.Same(_authoredAssist, _service.AimAssist);
        // The table made in the constructor has no input rows, so these are built-in values:
        // sensitivity 10 in a range of 1 to 15.
        Assert.Equal((10f, 1f, 15f), (_service.Sensitivity, _service.MinSens, _service.MaxSens));
        Assert.Empty(_storage.Changes);
    }

    /// <summary>
    /// With nothing saved the range is 1 to 15, so 20 becomes 15 and 0.5 becomes 1. The saved
    /// record brings its own range of 2 to 8, so 9 becomes 8 and 1 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(null, 20f, 15f)]
    [InlineData(null, 0.5f, 1f)]
    [InlineData(null, 7.25f, 7.25f)]
    [InlineData("""{"lookSensX":5,"minSens":2,"maxSens":8}""", 9f, 8f)]
    [InlineData("""{"lookSensX":5,"minSens":2,"maxSens":8}""", 1f, 2f)]
    public void Sensitivity_is_clamped_to_the_range_saved_with_the_record(string? stored, float set, float kept)
    {
        Load(stored);

        _service.SetSensitivity(set);

        Assert.Equal(kept, _service.Sensitivity);
        // The stored text must hold the clamped value, not the one passed in. Only its start is
        // compared, because the range that follows differs between the cases.
        Assert.StartsWith($"{{\"lookSensX\":{kept}", _storage.Stored["InputSettings"]);
    }

    [Fact]
    public void Strengths_read_clamped_but_stay_as_stored_until_a_setter_writes_them()
    {
        // Both values lie outside 0 to 1, so 1.4 reads as 1 and -2 reads as 0.
        Load("""{"cameraFeedbackStrength":1.4,"touchAimAssistStrength":-2}""");

        Assert.Equal((1f, 0f), (_service.CameraFeedbackStrength, _service.TouchAimAssistStrength));
        // Changing an unrelated switch saves the whole record, which shows that the two strengths
        // are still kept unclamped and that fields missing from the saved text are filled with
        // defaults.
        _service.SetTouchAimAssistEnabled(false);
        Assert.Equal(
            """{"lookSensX":10,"minSens":1,"maxSens":15,"cameraDumping":false,"cameraFeedbackStrength":1.4,"touchAimAssistEnabled":false,"touchAimAssistStrength":-2}""",
            _storage.Stored["InputSettings"]
        );

        // The setter clamps before it stores, so -0.3 is written as 0 and replaces the -2.
        _service.SetTouchAimAssistStrength(-0.3f);
        _service.SetCameraFeedbackStrength(0.4f);
        Assert.Equal(
            (0.4f, false, 0f),
            (_service.CameraFeedbackStrength, _service.TouchAimAssistEnabled, _service.TouchAimAssistStrength)
        );
        Assert.Contains("\"cameraFeedbackStrength\":0.4,", _storage.Stored["InputSettings"]);
        Assert.EndsWith("\"touchAimAssistStrength\":0}", _storage.Stored["InputSettings"]);
    }

    [Fact]
    public void A_failed_save_is_logged_under_loading_and_the_value_stays()
    {
        Load();
        // Set after loading so that only the setter's save fails. No exception reaches the caller;
        // the new value stays in memory and the failure goes to the log.
        _storage.BeforeChange = _ => throw new IOException("disk full");

        _service.SetCameraFeedbackStrength(0.5f);

        Assert.Equal(0.5f, _service.CameraFeedbackStrength);
        Assert.Contains(
            _world.Log.Entries,
            entry => entry.Level == LogLevel.Exception && entry.Message == "[LOADING] "
        );
    }

    /// <summary>
    /// Windows has a row of its own and gets 12, although an Android row stands before it. MacOS
    /// has none and gets the first Android row, 3, not the later 4 and not the Linux row at the
    /// top.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Windows, 12f)]
    [InlineData(RuntimePlatform.MacOS, 3f)]
    public void Default_input_settings_are_the_platforms_own_row_else_the_first_android_row(
        RuntimePlatform platform,
        float sensitivity
    )
    {
        var defaults = Authored.Make<DefaultSettingsRepository>(
            (
                "defaultInputSettings",
                new List<DefaultInputSettings>
                {
                    Row(RuntimePlatform.Linux, 1f),
                    Row(RuntimePlatform.Android, 3f),
                    Row(RuntimePlatform.Windows, 12f),
                    Row(RuntimePlatform.Android, 4f),
                }
            )
        );

        Assert.Equal(sensitivity, defaults.GetInputSettings(platform)!.lookSensX);
        // An empty table has no Android row to fall back to either, so the answer is null.
        Assert.Null(new DefaultSettingsRepository().GetInputSettings());
    }

    [Fact]
    public void The_shipped_tuning_leaves_a_mouse_to_the_hand_and_helps_a_stick_and_a_finger()
    {
        // A resting mouse sends no look, so a sticky pull on it would turn the view onto a target by itself.
        const string Shipped = "configs/DefaultSettingsRepository.yaml";
        // Only this one shipped file is put into the folder, so the test reads the real tuning
        // without the rest of the content.
        using var folder = new ContentFolder(
            (Shipped, File.ReadAllText(Path.Combine(RepositoryFolder.Content, Shipped)))
        );
        var (world, store) = folder.Mount();
        using var owned = world;
        var assist = store.Load<DefaultSettingsRepository>(InputSettingsService.DefaultsKey).Asset.AimAssist;

        Assert.Equal((false, true, true), (assist.mouseEnabled, assist.gamepadEnabled, assist.touchEnabled));
    }

    [Fact]
    public void The_admin_switch_is_written_only_when_set()
    {
        // This service is built here over the same fake storage. Loading with nothing saved leaves
        // the switch off and writes nothing.
        var service = new AdminPanelSettingsService(new SaveLoadService(new JsonSerializer(), _storage));

        Settled.Done(service.LoadAsync(default));
        Assert.False(service.IsEnabled);
        Assert.Empty(_storage.Changes);

        service.SetEnabled(true);
        Assert.True(service.IsEnabled);
        Assert.Equal("""{"enabled":true}""", _storage.Stored["AdminPanelSettings"]);
    }

    private static DefaultInputSettings Row(RuntimePlatform platform, float sensitivity) =>
        new()
        {
            runtimePlatform = platform,
            inputSettings = new InputSettings { lookSensX = sensitivity },
        };
}
