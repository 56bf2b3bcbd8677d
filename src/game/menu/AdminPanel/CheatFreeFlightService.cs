using CodeBase.Player.Controls;

namespace CodeBase.AdminPanel;

/// <summary>Switches the admin panel's free flight on and off through the player's control switchboard.</summary>
public sealed class CheatFreeFlightService : IDisposable
{
    private readonly FreeFlightMovement _flight;
    private readonly IPlayerControls _controls;

    public CheatFreeFlightService(FreeFlightMovement flight, IPlayerControls controls)
    {
        _flight = flight;
        _controls = controls;
    }

    public bool IsActive => ReferenceEquals(_controls.CurrentContext, _flight);

    /// <summary>Off returns to walking; on takes effect only while player movement is enabled.</summary>
    public void SetActive(bool active)
    {
        if (active == IsActive)
            return;
        if (!active)
        {
            _controls.ResetContext();
            return;
        }
        if (_controls.MovementEnabled)
            _controls.SetContext(_flight);
    }

    public void Dispose()
    {
        if (IsActive)
            _controls.ResetContext();
    }
}
