namespace CodeBase.CustomInspector.Attributes;

/// <summary>Marks fields shown but not editable to whoever edits the object; it has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadOnlyAttribute : Attribute;
