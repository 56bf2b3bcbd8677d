using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Content;

/// <summary>The types content may name and make: components, assets and plain data classes of the registered assemblies.</summary>
/// <remarks>
/// Nothing of the base library or of other libraries qualifies, so a file can never make an arbitrary object.
/// One set lives on each world; the engine's assembly is always in it and the game adds its own.
/// </remarks>
public sealed class ContentTypes
{
    // What a type is never changes, and asking reflection for its attributes costs more than many a read it guards.
    private static readonly ConcurrentDictionary<Type, TypeKind> Kinds = new();

    private readonly HashSet<Assembly> _assemblies = [typeof(ContentTypes).Assembly];
    private readonly Dictionary<string, List<Type>> _byName = [];

    private ContentTypes()
    {
        Index(typeof(ContentTypes).Assembly);
    }

    /// <summary>The world's set, made with the engine's assembly on first use.</summary>
    public static ContentTypes Of(World world) =>
        world.TryGetService<ContentTypes>() ?? world.AddService(new ContentTypes());

    /// <summary>Every name content may use for a type, short names first.</summary>
    public IEnumerable<string> Names => _byName.Keys;

    /// <summary>Adds the content types of an assembly (the game's, or a test's).</summary>
    public ContentTypes AddAssembly(Assembly assembly)
    {
        if (_assemblies.Add(assembly))
            Index(assembly);
        return this;
    }

    /// <summary>Finds a type by its short or full name; an ambiguous short name is reported through <paramref name="problem"/>.</summary>
    public Type? Find(string name, out string? problem)
    {
        problem = null;
        if (!_byName.TryGetValue(name, out var types))
        {
            problem = $"unknown type '{name}'{NearestName.Hint(name, Names)}";
            return null;
        }
        if (types.Count == 1)
            return types[0];
        problem = $"type name '{name}' is ambiguous: use one of {string.Join(", ", types.Select(t => t.FullName))}";
        return null;
    }

    /// <summary>The names of content types that are a <paramref name="baseType"/>.</summary>
    public IEnumerable<string> NamesOf(Type baseType) =>
        _byName.Where(pair => pair.Value.Count == 1 && baseType.IsAssignableFrom(pair.Value[0])).Select(p => p.Key);

    /// <summary>True when content may make the type: a component, an asset or a plain data class of a registered assembly.</summary>
    public bool IsContentType(Type type) => _assemblies.Contains(type.Assembly) && KindOf(type) is not TypeKind.Other;

    /// <summary>True for a plain data class or struct of a registered assembly, which cloning copies deeply.</summary>
    public bool IsDataType(Type type) => _assemblies.Contains(type.Assembly) && KindOf(type) is TypeKind.PlainData;

    private static TypeKind KindOf(Type type) => Kinds.GetOrAdd(type, Classify);

    private static TypeKind Classify(Type type) =>
        IsComponent(type) ? TypeKind.Component
        : IsAsset(type) ? TypeKind.Asset
        : IsPlainData(type) ? TypeKind.PlainData
        : TypeKind.Other;

    private void Index(Assembly assembly)
    {
        foreach (var type in LoadableTypes(assembly))
        {
            if (KindOf(type) is TypeKind.Other)
                continue;
            Add(type.Name, type);
            if (type.FullName is { } fullName)
                Add(fullName, type);
        }
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partial)
        {
            return partial.Types.OfType<Type>();
        }
    }

    private void Add(string name, Type type)
    {
        if (!_byName.TryGetValue(name, out var list))
            _byName[name] = list = [];
        if (!list.Contains(type))
            list.Add(type);
    }

    private static bool IsComponent(Type type) =>
        type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && type != typeof(Transform) && IsPlainlyNamed(type);

    private static bool IsAsset(Type type) =>
        type.IsSubclassOf(typeof(Asset))
        && !type.IsAbstract
        && IsPlainlyNamed(type)
        && type.GetConstructor(Constructors, Type.EmptyTypes) is not null;

    private static bool IsPlainData(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.IsEnum || type.IsPrimitive || !IsPlainlyNamed(type))
            return false;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(Exception).IsAssignableFrom(type))
            return false;
        if (typeof(Attribute).IsAssignableFrom(type) || typeof(IDisposable).IsAssignableFrom(type))
            return false;
        if (
            typeof(Component).IsAssignableFrom(type)
            || typeof(Asset).IsAssignableFrom(type)
            || type == typeof(SceneObject)
        )
            return false;
        if (type.IsDefined(typeof(NotContentAttribute), inherit: true) || IsMachinery(type.Namespace))
            return false;
        return type.IsValueType || type.GetConstructor(Constructors, Type.EmptyTypes) is not null;
    }

    /// <summary>True for namespaces of the base library and of the engine's own run-time machinery (clock, log, scopes).</summary>
    private static bool IsMachinery(string? space) =>
        space is not null
        && MachineryNamespaces.Any(root => space == root || space.StartsWith(root + ".", StringComparison.Ordinal));

    private static readonly string[] MachineryNamespaces =
    [
        "System",
        "Microsoft",
        "Rimehall.Engine.Objects",
        "Rimehall.Engine.Timing",
        "Rimehall.Engine.Diagnostics",
        "Rimehall.Engine.Scopes",
    ];

    private static bool IsPlainlyNamed(Type type) =>
        !type.IsGenericTypeDefinition
        && !type.ContainsGenericParameters
        && !type.Name.Contains('<')
        && type.GetCustomAttribute<CompilerGeneratedAttribute>() is null;

    internal const BindingFlags Constructors = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private enum TypeKind
    {
        Other,
        Component,
        Asset,
        PlainData,
    }
}
