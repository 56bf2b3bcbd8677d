using CodeBase.Minigames;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Gameplay.Core;

/// <summary>Finds the innermost running gameplay scope, for readers outside injection such as play checks: a minigame's, else a level's, else the core's.</summary>
/// <remarks>
/// A minigame and a level never run at once, and each sits under the core scope, so resolving from the scope found
/// reaches its parents' services too: the inventory and ammunition the fight uses, or the level's own systems.
/// </remarks>
public static class LiveGameplayScope
{
    /// <summary>The innermost built gameplay scope of <paramref name="world"/>, or none before the core scope is built.</summary>
    public static Scope? Find(World world) =>
        SceneScope.FindBuilt<GameplayMinigameScope>(world)?.Container
        ?? SceneScope.FindBuilt<GameplaySceneScope>(world)?.Container
        ?? SceneScope.FindBuilt<GameplayCoreScope>(world)?.Container;
}
