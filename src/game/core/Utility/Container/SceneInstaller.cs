using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Utility.Container;

/// <summary>A scene component that adds its own registrations to the level scope being built from its scene.</summary>
/// <remarks>Subclasses take their scene references from content fields, filled when the scene is authored.</remarks>
public abstract class SceneInstaller : Component
{
    /// <summary>Adds this installer's registrations to the scope being built.</summary>
    public abstract void Register(ScopeBuilder builder);
}
