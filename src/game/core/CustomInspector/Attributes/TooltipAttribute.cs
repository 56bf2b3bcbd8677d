namespace CodeBase.CustomInspector.Attributes;

/// <summary>A hint shown beside a field to whoever edits the object; it has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TooltipAttribute(string text) : Attribute
{
    public string Text { get; } = text;
}
