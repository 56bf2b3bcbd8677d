namespace CodeBase.StringDatabase;

/// <summary>Marks a text field as holding an id of one kind (item, collectible, cutscene, quest, heavy item); it has no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StringDatabaseAttribute(StringType type) : Attribute
{
    public StringType Type { get; } = type;

    /// <summary>True where an author must pick an id rather than leave the field empty.</summary>
    public bool RequireExplicitSelection { get; set; }
}
