using Rimehall.Engine.Objects;

namespace CodeBase.Cosmetics;

/// <summary>The root component of every skin template; its subclasses carry what an owner needs to wear the model.</summary>
public abstract class SkinVariant : Component;
