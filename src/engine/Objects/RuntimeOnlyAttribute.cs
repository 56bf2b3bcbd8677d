namespace Rimehall.Engine.Objects;

/// <summary>Marks a field as run-time state: content never sets it and cloning leaves the clone's own value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeOnlyAttribute : Attribute;
