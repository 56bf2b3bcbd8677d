namespace Rimehall.Engine.Scopes;

/// <summary>Marks a method that a scope calls to hand an existing object its services, one per parameter.</summary>
/// <remarks>
/// Scene components and other objects the scope did not construct receive their services this way; services the
/// scope constructs receive them through their constructor instead. Base-class methods run before derived ones.
/// </remarks>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class InjectAttribute : Attribute;
