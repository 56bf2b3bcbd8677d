namespace CodeBase.Utility.Floor;

/// <summary>Gives the player's ground movement the player's footstep player.</summary>
public interface IFootstepPlayerHandler
{
    FootstepPlayer FootstepPlayer { get; }
}
