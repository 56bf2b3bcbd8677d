namespace CodeBase.CustomInspector.Attributes;

/// <summary>Offers a method as a labelled button to whoever edits the object; it has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ButtonAttribute(string buttonName) : Attribute
{
    public string ButtonName { get; } = buttonName;
}
