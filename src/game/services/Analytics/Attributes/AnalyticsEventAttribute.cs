namespace CodeBase.Analytics.Attributes;

/// <summary>Names the wire form of an analytics event record; the serializers are written from it.</summary>
[AttributeUsage(AttributeTargets.Struct)]
public sealed class AnalyticsEventAttribute(string name) : Attribute
{
    public readonly string Name = name;
}
