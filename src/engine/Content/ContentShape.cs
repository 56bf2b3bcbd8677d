using System.Collections.Concurrent;
using System.Reflection;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Content;

/// <summary>The fields of a type that content fills and cloning copies, found once per type.</summary>
/// <remarks>
/// Fields of the engine's own bases (component, asset) are left out; so are static fields, delegates and fields marked
/// <see cref="RuntimeOnlyAttribute"/>: they are run-time state.
/// </remarks>
public sealed class ContentShape
{
    private static readonly ConcurrentDictionary<Type, ContentShape> Cache = new();

    private readonly Dictionary<string, ContentField> _byName = new(StringComparer.Ordinal);

    private ContentShape(Type type)
    {
        var fields = new List<ContentField>();
        foreach (var info in DeclaredFields(type))
            fields.Add(new ContentField(info));
        Fields = fields;
        // Exact declared names win over derived ones, so a field "Radius" beside "_radius" stays reachable.
        foreach (var field in fields)
            _byName[field.Info.Name] = field;
        foreach (var field in fields)
        foreach (var name in field.Names)
            _byName.TryAdd(name, field);
    }

    public IReadOnlyList<ContentField> Fields { get; }

    public static ContentShape Of(Type type) => Cache.GetOrAdd(type, static t => new ContentShape(t));

    public ContentField? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>The names to offer when a key matches no field.</summary>
    public IEnumerable<string> WrittenNames => Fields.Select(f => f.WrittenName);

    private static IEnumerable<FieldInfo> DeclaredFields(Type type)
    {
        var chain = new Stack<Type>();
        for (var node = type; node is not null && !IsEngineBase(node); node = node.BaseType)
            chain.Push(node);
        foreach (var level in chain)
        foreach (var info in level.GetFields(Flags))
            if (IsContentField(info))
                yield return info;
    }

    private static bool IsEngineBase(Type type) =>
        type == typeof(object)
        || type == typeof(ValueType)
        || type == typeof(Component)
        || type == typeof(Asset)
        || type == typeof(AutoRegisteredComponent);

    private static bool IsContentField(FieldInfo info) =>
        !info.IsLiteral
        && !info.IsDefined(typeof(RuntimeOnlyAttribute))
        && !typeof(Delegate).IsAssignableFrom(info.FieldType)
        && (!info.Name.StartsWith('<') || info.Name.EndsWith(">k__BackingField", StringComparison.Ordinal));

    private const BindingFlags Flags =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
}
