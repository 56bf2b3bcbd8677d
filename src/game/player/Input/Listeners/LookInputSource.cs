namespace CodeBase.Player.Input.Listeners;

/// <summary>The class of device that gave the latest look input.</summary>
public enum LookInputSource
{
    Unknown = 0,
    Mouse = 1,
    Touch = 2,
    Gamepad = 3,
}
