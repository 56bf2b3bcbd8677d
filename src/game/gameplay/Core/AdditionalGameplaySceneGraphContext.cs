using CodeBase.Flow.Interfaces;

namespace CodeBase.Gameplay.Core;

/// <summary>Offers the level's content service to flow-graph nodes as a graph context.</summary>
public sealed class AdditionalGameplaySceneGraphContext : IGraphContext
{
    private readonly IGameplayContentService _contentService;

    public AdditionalGameplaySceneGraphContext(IGameplayContentService contentService) =>
        _contentService = contentService;

    public IGameplayContentService ContentService => _contentService;
}
