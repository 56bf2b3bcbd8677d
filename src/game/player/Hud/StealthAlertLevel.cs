namespace CodeBase.Player.Hud;

/// <summary>How close the staff are to the courier, as the HUD's watch sign shows it; a higher level outranks a lower.</summary>
public enum StealthAlertLevel
{
    None = 0,

    /// <summary>An enemy goes to look at a sound the courier made, or searches for them.</summary>
    Heard = 1,

    /// <summary>An enemy has the courier in sight, or chases them or Wick at their heels still.</summary>
    Seen = 2,
}
