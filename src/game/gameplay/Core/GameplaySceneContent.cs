using CodeBase.Flow.AutoRegistry;
using Rimehall.Engine.Objects;

namespace CodeBase.Gameplay.Core;

/// <summary>Marks an additional scene of a level and lists its auto-registered components, which the level scope connects.</summary>
public sealed class GameplaySceneContent : Component
{
    private ComponentsRegistry? componentsRegistry = null;

    /// <summary>The scene's list; none when the scene has nothing to connect.</summary>
    public ComponentsRegistry? ComponentsRegistry
    {
        get => componentsRegistry;
        internal set => componentsRegistry = value;
    }
}
