namespace Rimehall.Engine.Content;

/// <summary>Lets content keep using an old name of a field after it was renamed in code.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class FormerNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
