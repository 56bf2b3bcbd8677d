namespace CodeBase.CustomInspector.Attributes.Layout;

/// <summary>Shows fields together under a group name (such as "Base" or "Phrases"); it has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class GroupAttribute(string groupName, int order = 0) : Attribute
{
    public string GroupName { get; } = groupName;

    public int Order { get; } = order;
}
