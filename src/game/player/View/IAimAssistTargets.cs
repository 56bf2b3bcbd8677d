namespace CodeBase.Player.View;

/// <summary>A source of aim-assist targets, such as the level's NPCs.</summary>
public interface IAimAssistTargets
{
    IReadOnlyList<IAimAssistTarget> Targets { get; }
}
