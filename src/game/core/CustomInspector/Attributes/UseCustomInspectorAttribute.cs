namespace CodeBase.CustomInspector.Attributes;

/// <summary>Marks classes drawn with the custom inspector; it has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class UseCustomInspectorAttribute(bool enabled = true) : Attribute
{
    public bool Enabled { get; } = enabled;
}
