namespace Rimehall.Engine.Scopes;

/// <summary>How many objects a registration makes: one for its scope, or one for each scope that asks.</summary>
public enum Lifetime
{
    /// <summary>One object, made in the registering scope and shared with every scope below it.</summary>
    Singleton,

    /// <summary>One object in each scope that resolves it, made there and disposed with that scope.</summary>
    PerScope,
}
