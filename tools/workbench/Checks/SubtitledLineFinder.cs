using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;

namespace Rimehall.Workbench.Checks;

/// <summary>Finds every subtitled line held by a component or a data asset, however deep in its fields it is kept.</summary>
/// <remarks>
/// A line is any authored value that holds both a localized text and a localized voice clip; the walk follows plain
/// data, lists and flow-graph nodes, and stops at other objects, components and assets, which are walked on their own.
/// </remarks>
public static class SubtitledLineFinder
{
    private const int MostDepth = 24;

    // Checks may run side by side (the tests do), so the cache of fields by type is shared safely.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static List<SubtitledLine> In(object owner)
    {
        var found = new List<SubtitledLine>();
        Walk(owner, found, new HashSet<object>(ReferenceEqualityComparer.Instance), 0, isRoot: true);
        return found;
    }

    private static void Walk(object? value, List<SubtitledLine> found, HashSet<object> seen, int depth, bool isRoot)
    {
        if (value is null || depth > MostDepth || IsLeaf(value.GetType()) || !seen.Add(value))
            return;
        if (!isRoot && value is Asset or Component or SceneObject)
            return;
        if (value is IEnumerable sequence)
        {
            foreach (var element in sequence)
                Walk(element, found, seen, depth + 1, isRoot: false);
            return;
        }
        if (!IsOurs(value.GetType()))
            return;
        var fields = FieldsOf(value.GetType());
        var text = fields
            .Where(f => f.FieldType == typeof(LocalizedStringWrapper))
            .Select(f => f.GetValue(value))
            .FirstOrDefault();
        var voice = fields
            .Where(f => f.FieldType == typeof(LocalizedAudioClipWrapper))
            .Select(f => f.GetValue(value))
            .FirstOrDefault();
        if (text is LocalizedStringWrapper line && voice is LocalizedAudioClipWrapper clip)
            found.Add(new SubtitledLine(line, clip));
        foreach (var field in fields)
            Walk(field.GetValue(value), found, seen, depth + 1, isRoot: false);
    }

    private static bool IsLeaf(Type type) =>
        type.IsPrimitive
        || type.IsEnum
        || type == typeof(string)
        || type == typeof(decimal)
        || typeof(Delegate).IsAssignableFrom(type);

    private static bool IsOurs(Type type)
    {
        var assembly = type.Assembly.GetName().Name ?? "";
        return assembly.StartsWith("Rimehall.", StringComparison.Ordinal);
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (FieldsByType.TryGetValue(type, out var fields))
            return fields;
        var list = new List<FieldInfo>();
        for (var at = type; at is not null && at != typeof(object); at = at.BaseType)
            list.AddRange(
                at.GetFields(
                        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly
                    )
                    .Where(f => f.GetCustomAttribute<RuntimeOnlyAttribute>() is null)
            );
        fields = list.ToArray();
        FieldsByType[type] = fields;
        return fields;
    }
}
