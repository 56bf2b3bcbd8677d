/*
 * Joins the settings screen to the audio, graphics, language and input services, and passes its
 * close, menu and admin events on to the rest of the game. LoadAsync has to finish before
 * Construct, because Construct and most other calls reach the screen through View, which throws
 * while the field is empty. Construct then fills each sub-panel from its service and subscribes
 * the service to the panel's events. From then on a player's change runs from control to sub-panel
 * event to service, with no copy of the value kept here.
 */
using CodeBase.Flow.Interfaces;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Settings.Audio;
using CodeBase.Settings.Graphics;
using CodeBase.Settings.Input;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.Settings.Views;

/// <summary>Owns the settings screen: makes it once from "SettingsView", keeps it across scene loads and binds each control to its service.</summary>
/// <remarks>
/// Every change is applied and saved by its service as it happens; closing writes nothing. It is constructed after
/// the graphics and language services, whose preset list and chosen locale it reads. Quality and language changes
/// are started and not awaited, so their save failures reach only the report of unobserved task failures.
/// </remarks>
public sealed class SettingsViewViewProxy(
    IAudioService audioService,
    IGraphicsService graphicsService,
    ILanguageService languageService,
    IInputSettingsService inputSettingsService,
    IAssetService assetService
) : ISettingsViewProxy, ILoadUnit, IConstructed
{
    public const string ViewKey = "SettingsView";

    private readonly IAudioService _audioService = audioService;
    private readonly IGraphicsService _graphicsService = graphicsService;
    private readonly ILanguageService _languageService = languageService;
    private readonly IInputSettingsService _inputSettingsService = inputSettingsService;
    private readonly IAssetService _assetService = assetService;
    /// <summary>
    /// Empty until LoadAsync has its instance and not cleared afterwards, so a set field does not
    /// prove that the screen's object still exists; HideSettings checks that separately.
    /// </summary>
    private SettingsView? _settingsView;

    public event Action? OnSettingsClose;
    public event Action? OnLoadMainMenu;
    public event Action? OnAdminPanelRefreshRequested;
    public event Action<bool>? OnAdminPanelChanged;

    public bool IsLoaded { get; set; }

    public bool IsConstructed { get; set; }

    /// <summary>The screen; fails before loading.</summary>
    internal SettingsView View =>
        _settingsView ?? throw new InvalidOperationException("The settings screen is used before it is loaded.");

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        var view = await _assetService.InstantiateAsync<SettingsView>(new PrefabId(ViewKey), null, cancellationToken);
        _settingsView = view;
        // Construct runs later, so hiding here keeps the screen from showing in between.
        view.Hide();
        view.World.Scenes.MarkSurvivesLoad(view.Object);
    }

    /// <summary>
    /// Meant to run once per loaded screen: a second call would add every handler again, and one
    /// slider move would then reach its service twice.
    /// </summary>
    public void Construct()
    {
        var view = View;
        view.Construct();
        view.OnMenu += LoadMainMenu;
        view.OnClose += () => OnSettingsClose?.Invoke();
        view.OnAdminPanelChanged += state => OnAdminPanelChanged?.Invoke(state);
        // Starts with the row hidden and the switch off, until a listener of the refresh request
        // below says otherwise.
        SetAdminPanelState(false, false);
        HandleAudio(view.AudioSettingsView);
        HandleInputSettings(view.InputSettingsView);
        HandleGraphicsSettings(view.GraphicsSettingsView);
        // Not awaited, so Construct can return before the language dropdown is filled; a failure
        // in it does not reach the caller.
        _ = HandleLanguageSettings(view.LanguageSettingsView);
        // Raised after the reset above, so that a listener answering with SetAdminPanelState is
        // not overwritten. Only listeners subscribed before Construct hear this one; later ones
        // can use HandleAdminPanel.
        OnAdminPanelRefreshRequested?.Invoke();
    }

    public void ShowSettings() => View.Show();

    /// <summary>
    /// Reads the field rather than View, so a call before loading does nothing, where ShowSettings
    /// would throw.
    /// </summary>
    public void HideSettings()
    {
        if (Liveness.IsAlive(_settingsView))
            _settingsView.Hide();
    }

    public void SetActiveMainMenuBtn(bool active) => View.SetActiveMenuBtn(active);

    public void HandleAdminPanel() => OnAdminPanelRefreshRequested?.Invoke();

    /// <summary>
    /// The switch is on only for a visible row: (true, true) turns it on, while (false, true) hides
    /// the row and leaves the switch off.
    /// </summary>
    public void SetAdminPanelState(bool visible, bool enabled)
    {
        View.SetAdminPanelVisible(visible);
        View.SetAdminPanelEnabled(visible && enabled);
    }

    private void HandleAudio(AudioSettingsView audio)
    {
        audio.SetMusicVolume(_audioService.MusicVolume);
        audio.SetSfxVolume(_audioService.SfxVolume);
        audio.SetSpeechVolume(_audioService.SpeechVolume);
        audio.SetMuteMusic(_audioService.IsMusicMute);
        audio.SetMuteSfx(_audioService.IsSfxMute);
        audio.OnMusicVolumeChanged += value => _audioService.ChangeVolume(AudioGroup.Music, value);
        audio.OnSfxVolumeChanged += value => _audioService.ChangeVolume(AudioGroup.Sfx, value);
        audio.OnSpeechVolumeChanged += value => _audioService.ChangeVolume(AudioGroup.Speech, value);
        audio.OnMuteMusicChanged += _audioService.SetMuteMusic;
        audio.OnMuteSfxChanged += _audioService.SetMuteSfx;
    }

    /// <summary>
    /// Each group is filled before its events are subscribed, so nothing raised by the filling can
    /// be saved back as a player's change. The slider's limits come from the service along with the
    /// value.
    /// </summary>
    private void HandleInputSettings(InputSettingsView input)
    {
        var settings = _inputSettingsService;
        input.SetSensitivity(settings.Sensitivity, settings.MinSens, settings.MaxSens);
        input.OnSensitivityChanged += settings.SetSensitivity;
        input.SetWeaponFeedback(
            settings.CameraFeedbackStrength,
            settings.TouchAimAssistEnabled,
            settings.TouchAimAssistStrength
        );
        input.OnCameraFeedbackStrengthChanged += settings.SetCameraFeedbackStrength;
        input.OnTouchAimAssistEnabledChanged += settings.SetTouchAimAssistEnabled;
        input.OnTouchAimAssistStrengthChanged += settings.SetTouchAimAssistStrength;
    }

    /// <summary>
    /// Options are added in the order of the preset list, so a dropdown index is also a preset
    /// index: choosing the third option passes 2 to the service. Reordering or filtering the
    /// options here would select the wrong preset.
    /// </summary>
    private void HandleGraphicsSettings(GraphicsSettingsView graphics)
    {
        var options = new List<LocalizedStringWrapper>(_graphicsService.GraphicsPresets.Count);
        foreach (var preset in _graphicsService.GraphicsPresets)
            options.Add(LocalizationExtensions.GetLocalizedSetting(preset));
        graphics.Init(options, _graphicsService.SelectedGraphics);
        graphics.OnGraphicsQualityChanged += index => _ = _graphicsService.SetQualitySettingsAsync(index);
    }

    /// <summary>
    /// Waits for the selected locale's index before filling the dropdown, and subscribes last, so a
    /// language choice reaches the service only once that wait is over. The chosen index goes to
    /// the service unchanged, so the options must keep the order that the service expects.
    /// </summary>
    private async Task HandleLanguageSettings(LanguageSettingsView language)
    {
        var options = LocalizationExtensions.GetLocaleStringWrappers();
        var selected = await LocalizationExtensions.GetSelectedLocaleIndex();
        language.Init(options, selected);
        language.OnLanguageChanged += index => _ = _languageService.SetLocalAsync(index);
    }

    private void LoadMainMenu() => OnLoadMainMenu?.Invoke();
}
