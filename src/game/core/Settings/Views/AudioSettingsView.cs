/*
 * Relays between five audio controls and whoever drives the settings screen, and keeps no volume
 * or mute state of its own. Stored values come in through the setters, while a control's own
 * change goes out through the handler wired in OnCreated as the matching event.
 * SettingsViewViewProxy fills the controls first and then subscribes to these events.
 */
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Settings.Views;

/// <summary>The music, sound-effect and speech volume sliders (0..1 as authored) and the two mute toggles.</summary>
/// <remarks>The setters fill the controls without raising the view's events, so filling writes nothing back.</remarks>
public sealed class AudioSettingsView : UiPanel
{
    internal Slider? musicVolume = null;
    internal Slider? sfxVolume = null;
    internal Slider? speechVolume = null;
    internal Toggle? muteMusic = null;
    internal Toggle? muteSfx = null;

    public event Action<float>? OnMusicVolumeChanged;
    public event Action<float>? OnSfxVolumeChanged;
    public event Action<float>? OnSpeechVolumeChanged;
    public event Action<bool>? OnMuteMusicChanged;
    public event Action<bool>? OnMuteSfxChanged;

    public void SetMusicVolume(float value) => SetSlider(musicVolume, value);

    public void SetSfxVolume(float value) => SetSlider(sfxVolume, value);

    public void SetSpeechVolume(float value) => SetSlider(speechVolume, value);

    public void SetMuteMusic(bool value) => SetToggle(muteMusic, value);

    public void SetMuteSfx(bool value) => SetToggle(muteSfx, value);

    /// <summary>
    /// Each handler looks up its event when the control changes, so a listener that subscribes
    /// after creation is still heard. An absent control is not wired, and its event then never
    /// fires.
    /// </summary>
    protected override void OnCreated()
    {
        if (Liveness.IsAlive(musicVolume))
            musicVolume.ValueChanged += value => OnMusicVolumeChanged?.Invoke(value);
        if (Liveness.IsAlive(sfxVolume))
            sfxVolume.ValueChanged += value => OnSfxVolumeChanged?.Invoke(value);
        if (Liveness.IsAlive(speechVolume))
            speechVolume.ValueChanged += value => OnSpeechVolumeChanged?.Invoke(value);
        if (Liveness.IsAlive(muteMusic))
            muteMusic.ValueChanged += state => OnMuteMusicChanged?.Invoke(state);
        if (Liveness.IsAlive(muteSfx))
            muteSfx.ValueChanged += state => OnMuteSfxChanged?.Invoke(state);
    }

    /// <summary>
    /// Passes the value on as given: unlike InputSettingsView.SetUnitSlider, it neither sets the
    /// slider's range nor clamps, so the authored range has to fit the volumes.
    /// </summary>
    private static void SetSlider(Slider? slider, float value)
    {
        if (Liveness.IsAlive(slider))
            slider.SetValueWithoutNotify(value);
    }

    private static void SetToggle(Toggle? toggle, bool value)
    {
        if (Liveness.IsAlive(toggle))
            toggle.SetIsOnWithoutNotify(value);
    }
}
