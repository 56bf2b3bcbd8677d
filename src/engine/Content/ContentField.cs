using System.Reflection;

namespace Rimehall.Engine.Content;

/// <summary>One field that content may set: its declared name, the names content may use for it, and its checks.</summary>
public sealed class ContentField
{
    internal ContentField(FieldInfo info)
    {
        Info = info;
        Name = DisplayName(info.Name);
        var names = new List<string> { Name, info.Name, Canonical(Name) };
        names.AddRange(info.GetCustomAttributes<FormerNameAttribute>().Select(a => a.Name));
        Names = names.Distinct().ToArray();
        Range = info.GetCustomAttribute<ContentRangeAttribute>();
        EntryOf = info.GetCustomAttribute<EntryOfAttribute>();
    }

    public FieldInfo Info { get; }

    /// <summary>The declared name (a property's name for an auto-property's field).</summary>
    public string Name { get; }

    /// <summary>Every name content may write: declared, without leading underscores and lower-first, and former names.</summary>
    public IReadOnlyList<string> Names { get; }

    public Type Type => Info.FieldType;

    public ContentRangeAttribute? Range { get; }

    public EntryOfAttribute? EntryOf { get; }

    /// <summary>The name content is advised to write: leading underscores dropped, first letter lower case.</summary>
    public string WrittenName => Canonical(Name);

    private static string DisplayName(string fieldName) =>
        fieldName.StartsWith('<') && fieldName.IndexOf('>') is var end and > 1 ? fieldName[1..end] : fieldName;

    private static string Canonical(string name)
    {
        var trimmed = name.TrimStart('_');
        if (trimmed.StartsWith("m_", StringComparison.Ordinal))
            trimmed = trimmed[2..];
        return trimmed.Length == 0 ? name : char.ToLowerInvariant(trimmed[0]) + trimmed[1..];
    }
}
