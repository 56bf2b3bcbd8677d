namespace Rimehall.Engine.Objects;

/// <summary>Whether a loaded scene replaces the loaded ones or joins them.</summary>
public enum SceneLoadMode
{
    Single,
    Additive,
}
