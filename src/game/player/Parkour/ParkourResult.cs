namespace CodeBase.Player.Parkour;

/// <summary>How a parkour move ended.</summary>
public enum ParkourResult
{
    Completed = 0,
    Cancelled = 1,
    Failed = 2,
}
