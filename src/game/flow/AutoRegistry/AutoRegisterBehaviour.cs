using Rimehall.Engine.Content;

namespace CodeBase.Flow.AutoRegistry;

/// <summary>Base of the scene components that services find through the level's component registry.</summary>
public abstract class AutoRegisterBehaviour : AutoRegisteredComponent;
