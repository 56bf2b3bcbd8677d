/*
 * Runs the full settings scope over preferences kept in a temporary folder, to check what a first
 * start writes and what a restart finds again. Both tests build a SettingsRoot on a
 * FilePreferences, dispose it, and then open the same folder with a new FilePreferences, so that
 * only the files carry state across. Changes go in through the screen's controls and the
 * difficulty service, and come out through the mixer, the renderer, the locale and the services.
 * xUnit creates a new instance of the class for each test, so the tests share no folder, and
 * Dispose removes it afterwards.
 */
using CodeBase.Settings.Audio;
using CodeBase.Settings.Difficulty;
using CodeBase.Settings.Input;
using CodeBase.Utility.UI;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;

namespace Rimehall.Game.Tests.Settings;

public sealed class SettingsPersistenceTests : IDisposable
{
    /// <summary>
    /// The GUID gives each instance its own path, so tests neither see each other's files nor those
    /// left by an aborted run.
    /// </summary>
    private readonly string _folder = Path.Combine(
        Path.GetTempPath(),
        "rimehall-settings-" + Guid.NewGuid().ToString("N")
    );

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which would hide the real failure if a test
        // stopped before anything was written.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_first_start_applies_the_defaults_and_writes_only_what_it_had_to_decide()
    {
        using (var root = new SettingsRoot(new FilePreferences(_folder)))
        {
            Assert.Equal(0f, root.Decibels("Master"), 3);
            // Half volume in decibels: 20 * log10(0.5) = -6.0206. The 0 dB expected around it
            // corresponds to full volume, since log10(1) is 0.
            Assert.Equal(-6.0206f, root.Decibels("Master/Music"), 3);
            Assert.Equal(0f, root.Decibels("Master/SFX"), 3);
            Assert.Equal(1, root.Rendering.Quality.Index);
            Assert.Equal(["_QUALITY_MEDIUM"], root.Rendering.Globals.Keywords);
            Assert.Equal("en", LocalizationSystem.Of(root.World).SelectedLocale!.Code);
            Assert.Equal(1, root.Resolve<IDifficultyService>().SelectedDifficulty.DifficultyID);
            Assert.Same(root.Resolve<IAudioService>().GetSfxMixerGroup(), root.Sfx.audioSource!.Group);
            Assert.Equal("Master/SFX", root.Sfx.audioSource.Group!.Path);
        }

        var stored = new FilePreferences(_folder);
        // The stored text is compared as a whole, so renaming, adding or reordering a serialized
        // field fails here.
        Assert.Equal("""{"localeCode":"en","locale":0,"Key":"LanguageSettings"}""", stored.Get("LanguageSettings"));
        // These sections were applied from defaults without being stored, so their keys must still
        // be absent after the first run.
        Assert.False(stored.Has("DifficultyData"));
        Assert.False(stored.Has("AudioData"));
        Assert.False(stored.Has("InputSettings"));
        Assert.False(stored.Has("AdminPanelSettings"));
    }

    [Fact]
    public void Settings_changed_on_the_screen_apply_at_once_and_are_found_applied_after_a_restart()
    {
        using (var root = new SettingsRoot(new FilePreferences(_folder)))
        {
            var screen = root.View;
            screen.AudioSettingsView.musicVolume!.Value = 0.25f;
            screen.AudioSettingsView.speechVolume!.Value = 0f;
            screen.AudioSettingsView.muteSfx!.IsOn = true;
            screen.InputSettingsView.sensitivity!.Value = 4.5f;
            screen.InputSettingsView.touchAimAssistEnabled!.IsOn = false;
            screen.GraphicsSettingsView.graphicsQuality!.dropdown!.Choose(2);
            screen.LanguageSettingsView.language!.dropdown!.Choose(1);
            var difficulties = root.Resolve<IDifficultyService>();
            // Difficulty is changed through its service rather than a control. The entry at index
            // 2 is expected to carry DifficultyID 2 after the restart.
            difficulties.ChangeDifficulty(difficulties.Difficulties[2]);

            // The slider's 0.25 becomes 20 * log10(0.25) = -12.0412 dB.
            Assert.Equal(-12.0412f, root.Decibels("Master/Music"), 3);
            // The floor of -80 dB is reached in two ways: effects by the mute switch, speech by a
            // volume of 0, whose logarithm has no finite value.
            Assert.Equal(-80f, root.Decibels("Master/SFX"));
            Assert.Equal(-80f, root.Decibels("Master/Speech"));
            Assert.Equal(2, root.Rendering.Quality.Index);
            Assert.Equal(["_QUALITY_HIGH"], root.Rendering.Globals.Keywords);
            Assert.Equal("ru", LocalizationSystem.Of(root.World).SelectedLocale!.Code);
            Assert.Equal(4.5f, root.Resolve<IInputSettingsService>().Sensitivity);
            root.World.Step(1f / 60f);
        }

        // Declared without a block, this root is disposed when the method returns, before xUnit
        // calls Dispose and the folder is deleted.
        using var restarted = new SettingsRoot(new FilePreferences(_folder));
        Assert.Equal(0f, restarted.Decibels("Master"), 3);
        Assert.Equal(-12.0412f, restarted.Decibels("Master/Music"), 3);
        Assert.Equal(-80f, restarted.Decibels("Master/SFX"));
        Assert.Equal(-80f, restarted.Decibels("Master/Speech"));
        Assert.Equal(2, restarted.Rendering.Quality.Index);
        Assert.Equal(["_QUALITY_HIGH"], restarted.Rendering.Globals.Keywords);
        Assert.Equal("ru", LocalizationSystem.Of(restarted.World).SelectedLocale!.Code);
        var input = restarted.Resolve<IInputSettingsService>();
        Assert.Equal((4.5f, false), (input.Sensitivity, input.TouchAimAssistEnabled));
        Assert.Equal(2, restarted.Resolve<IDifficultyService>().SelectedDifficulty.DifficultyID);
        var view = restarted.View;
        Assert.Equal(0.25f, view.AudioSettingsView.musicVolume!.Value);
        Assert.True(view.AudioSettingsView.muteSfx!.IsOn);
        // Minimum and maximum are compared along with the value, because a restored 4.5 shows the
        // handle in the right place only within the range 1 to 15.
        Assert.Equal(
            (4.5f, 1f, 15f),
            (
                view.InputSettingsView.sensitivity!.Value,
                view.InputSettingsView.sensitivity.Min,
                view.InputSettingsView.sensitivity.Max
            )
        );
        // The number beside the slider reads the restored value, as the handle's place does, not the layout's own.
        restarted.Proxy.ShowSettings();
        restarted.World.Step(1f / 60f);
        var readout = view
            .Object.GetComponentsInChildren<SliderValueText>()
            .Single(shown => shown.slider == view.InputSettingsView.sensitivity);
        // The decimal comma goes with the restored Russian locale; the slider itself still holds
        // 4.5.
        Assert.Equal("4,5", readout.text!.Value);
        Assert.Equal(2, view.GraphicsSettingsView.graphicsQuality!.dropdown!.Value);
        Assert.Equal(["Низкое", "Среднее", "Высокое"], view.GraphicsSettingsView.graphicsQuality.dropdown.Options);
        Assert.Equal(1, view.LanguageSettingsView.language!.dropdown!.Value);
        // Read through another FilePreferences while the restarted root is alive, so the text
        // comes from the folder. Only the sensitivity and the aim assist switch were changed by
        // the test.
        Assert.Equal(
            """{"lookSensX":4.5,"minSens":1,"maxSens":15,"cameraDumping":false,"cameraFeedbackStrength":1,"touchAimAssistEnabled":false,"touchAimAssistStrength":1}""",
            new FilePreferences(_folder).Get("InputSettings")
        );
    }
}
