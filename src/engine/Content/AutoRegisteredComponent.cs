using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Content;

/// <summary>Base of components that a scene lists for services to find; the loader puts each in the scene's list, inactive ones too.</summary>
public abstract class AutoRegisteredComponent : Component;
