namespace CodeBase.Dialogue;

/// <summary>A dialogue step in which the player says one line, or picks one of several.</summary>
public interface IPlayerDialogNode : IDialogNode
{
    /// <summary>The player's lines in the order they are offered; one line is said without asking.</summary>
    IReadOnlyList<PlayerChoice?> Choices { get; }
}
