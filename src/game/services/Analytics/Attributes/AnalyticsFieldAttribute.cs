namespace CodeBase.Analytics.Attributes;

/// <summary>Names the parameter an analytics event field is written as.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AnalyticsFieldAttribute(string name) : Attribute
{
    public readonly string Name = name;
}
