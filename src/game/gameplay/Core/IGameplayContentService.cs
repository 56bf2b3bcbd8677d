namespace CodeBase.Gameplay.Core;

/// <summary>The level's content service as flow graphs and other services name it; it has no members of its own.</summary>
public interface IGameplayContentService;
