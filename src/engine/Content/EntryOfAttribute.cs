namespace Rimehall.Engine.Content;

/// <summary>Marks a text field whose content value must name an entry of the table asset under <paramref name="tableKey"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EntryOfAttribute(string tableKey) : Attribute
{
    public string TableKey { get; } = tableKey;
}
