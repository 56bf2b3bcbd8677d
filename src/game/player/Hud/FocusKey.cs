namespace CodeBase.Player.Hud;

/// <summary>Which key's badge stands beside the name under the crosshair.</summary>
public enum FocusKey
{
    /// <summary>No badge: nothing is done here by a key (the courier must first stand somewhere).</summary>
    None,

    /// <summary>The use button, the mouse's left (a tap on a phone).</summary>
    Use,

    /// <summary>The drop key, for a load set down here.</summary>
    Drop,
}
