using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>Base of a scene component that a crafting station calls when it is activated and when it is deactivated.</summary>
/// <remarks><see cref="OnStart"/> is the station's activation and hides the engine's start callback, which handlers do not use.</remarks>
public abstract class BaseHandler : Component
{
    /// <summary>The station was activated.</summary>
    public new virtual void OnStart() { }

    /// <summary>The station was deactivated.</summary>
    public virtual void OnEnd() { }
}
