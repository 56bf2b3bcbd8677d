namespace CodeBase.AdminPanel;

/// <summary>The admin panel's free-flight switch; flight that starts hides the panel.</summary>
/// <remarks>While movement is off the switch may show on with flight off.</remarks>
public sealed class ToggleFreeFlightCommand : ICheatCommand
{
    private readonly CheatFreeFlightService _freeFlightService;
    private readonly CheatService _cheatService;

    public ToggleFreeFlightCommand(CheatFreeFlightService freeFlightService, CheatService cheatService)
    {
        _freeFlightService = freeFlightService;
        _cheatService = cheatService;
    }

    public void Bind(CheatPanelView view)
    {
        if (view.FreeFlightToggle is not { } toggle)
            return;
        toggle.SetIsOnWithoutNotify(_freeFlightService.IsActive);
        toggle.OnValueChanged += SetFlight;
    }

    private void SetFlight(bool value)
    {
        _freeFlightService.SetActive(value);
        if (_freeFlightService.IsActive)
            _cheatService.SetVisible(false);
    }
}
