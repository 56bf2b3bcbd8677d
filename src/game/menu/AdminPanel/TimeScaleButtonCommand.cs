using CodeBase.Utility;
using CodeBase.Utility.Audio;

namespace CodeBase.AdminPanel;

/// <summary>The admin panel's game-speed slider, from half to double speed; sound is re-pitched by the same factor.</summary>
/// <remarks>The speed outlives the level; during a pause only the speed restored afterwards changes.</remarks>
public sealed class TimeScaleButtonCommand : ICheatCommand
{
    public const float MinScale = 0.5f;

    public const float MaxScale = 2f;

    private readonly IAudioTimeScaleService _audioTimeScaleService;
    private readonly PauseService _pauseService;

    public TimeScaleButtonCommand(IAudioTimeScaleService audioTimeScaleService, PauseService pauseService)
    {
        _audioTimeScaleService = audioTimeScaleService;
        _pauseService = pauseService;
    }

    public void Bind(CheatPanelView view)
    {
        if (view.TimeScaleSlider is not { } slider)
            return;
        slider.Min = MinScale;
        slider.Max = MaxScale;
        slider.SetValueWithoutNotify(_pauseService.RequestedTimeScale);
        slider.ValueChanged += SetScale;
    }

    private void SetScale(float value)
    {
        _pauseService.SetTimeScale(value);
        _audioTimeScaleService.SetTimeScale(value);
    }
}
