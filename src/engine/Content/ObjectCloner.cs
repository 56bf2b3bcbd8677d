using System.Collections;
using System.Collections.Concurrent;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Content;

/// <summary>Copies an object tree: references into the tree point to the copies, everything outside is shared.</summary>
/// <remarks>
/// Assets and objects outside the tree are shared; plain data objects, lists and event calls are copied deeply (one
/// copy per original, so shared data stays shared within the copy); code listeners and fields marked
/// <see cref="RuntimeOnlyAttribute"/> are not copied, so the copy keeps what its constructor gave it. Values of types
/// that content cannot make (library objects, tokens) are run-time state and are not copied either.
/// </remarks>
internal sealed class ObjectCloner(ContentTypes types)
{
    private static readonly object Keep = new();

    /// <summary>Whether a value type holds no reference at all, by type; asked once per type for the process.</summary>
    private static readonly ConcurrentDictionary<Type, bool> PlainElements = new();
    private readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Source, Component Copy)> _components = [];

    /// <summary>The copy of <paramref name="source"/>'s tree: under construction, without parent or scene.</summary>
    public SceneObject CloneTree(SceneObject source)
    {
        var root = CopyObject(source);
        foreach (var (original, copy) in _components)
            CopyFields(original, copy);
        return root;
    }

    /// <summary>A copy of a data asset: its data copied deeply, the assets and objects it names shared.</summary>
    public T CopyAsset<T>(T source)
        where T : Asset
    {
        var copy = (T)Activator.CreateInstance(source.GetType(), nonPublic: true)!;
        _copies[source] = copy;
        CopyFields(source, copy);
        copy.Name = source.Name;
        return copy;
    }

    /// <summary>The copy made of an object or component of the tree, or none.</summary>
    public T? CopyOf<T>(T original)
        where T : class => _copies.TryGetValue(original, out var copy) ? (T)copy : null;

    private SceneObject CopyObject(SceneObject source)
    {
        var copy = new SceneObject(source.World, source.Name, null, constructing: true)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActive(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        _copies[source] = copy;
        _copies[source.Transform] = copy.Transform;
        foreach (var component in source.Components)
        {
            if (component is Transform || component.IsDestroyed)
                continue;
            var made = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            copy.AddComponent(made);
            made.Enabled = component.Enabled;
            _copies[component] = made;
            _components.Add((component, made));
        }
        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = source.Transform.GetChild(i).Object;
            if (!child.IsDestroyed)
                copy.Transform.AttachChildForConstruction(CopyObject(child).Transform);
        }
        return copy;
    }

    private void CopyFields(object source, object target)
    {
        foreach (var field in ContentShape.Of(source.GetType()).Fields)
        {
            var value = Copy(field.Info.GetValue(source));
            if (!ReferenceEquals(value, Keep))
                field.Info.SetValue(target, value);
        }
    }

    private object? Copy(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Asset or Delegate:
                return value is Delegate ? Keep : value;
            case SceneObject or Component:
                return _copies.GetValueOrDefault(value, value);
            case ContentEventBase authored:
                return CopyEvent(authored);
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum)
            return value;
        if (_copies.TryGetValue(value, out var done))
            return done;
        if (value is Array array)
            return CopyArray(array);
        if (ContentReader.IsGeneric(type, typeof(List<>)))
            return CopyList((IList)value, type);
        if (ContentReader.IsGeneric(type, typeof(Dictionary<,>)))
            return CopyDictionary((IDictionary)value, type);
        if (type.IsValueType)
            return CopyStruct(value, type);
        if (IsSettled(type))
            return value;
        if (!types.IsDataType(type))
            return Keep;
        var copy = Activator.CreateInstance(type, nonPublic: true)!;
        _copies[value] = copy;
        CopyFields(value, copy);
        return copy;
    }

    private object CopyStruct(object value, Type type)
    {
        if (ContentShape.Of(type).Fields.All(f => f.Type.IsPrimitive || f.Type.IsEnum))
            return value;
        // Unboxing copies the struct; its reference fields are then redirected one by one.
        var copy = RuntimeCopy(value);
        CopyFields(value, copy);
        return copy;
    }

    private static object RuntimeCopy(object boxed) =>
        System.Runtime.CompilerServices.RuntimeHelpers.GetObjectValue(boxed)!;

    private ContentEventBase CopyEvent(ContentEventBase source)
    {
        var copy = source.CloneEmpty();
        foreach (var binding in source.AuthoredBindings)
            copy.AuthoredBindings.Add(
                binding with
                {
                    Target = binding.Target is null
                        ? null
                        : (Component)_copies.GetValueOrDefault(binding.Target, binding.Target),
                    Constant =
                        Copy(binding.Constant) is var constant && ReferenceEquals(constant, Keep)
                            ? binding.Constant
                            : constant,
                }
            );
        return copy;
    }

    private Array CopyArray(Array source)
    {
        var elementType = source.GetType().GetElementType()!;
        var copy = Array.CreateInstance(elementType, source.Length);
        _copies[source] = copy;
        // Elements that hold no reference have nothing to redirect: a block copy, without boxing each one.
        if (HoldsNoReference(elementType))
        {
            Array.Copy(source, copy, source.Length);
            return copy;
        }
        for (var i = 0; i < source.Length; i++)
            copy.SetValue(Element(source.GetValue(i)), i);
        return copy;
    }

    private IList CopyList(IList source, Type type)
    {
        var copy = (IList)Activator.CreateInstance(type, source.Count)!;
        _copies[source] = copy;
        foreach (var item in source)
            if (item is not Delegate)
                copy.Add(Element(item));
        return copy;
    }

    private IDictionary CopyDictionary(IDictionary source, Type type)
    {
        var copy = (IDictionary)Activator.CreateInstance(type)!;
        _copies[source] = copy;
        foreach (DictionaryEntry pair in source)
            copy[Element(pair.Key)!] = Element(pair.Value);
        return copy;
    }

    /// <summary>Whether instances of a class can never change once made: nothing a copy could tell apart from its original, so it is shared.</summary>
    /// <remarks>
    /// A record of numbers that content writes through its constructor, such as a tyre's grip curve, has no
    /// constructor without arguments to copy it by: kept as run-time state, every copy of a template took the
    /// type's defaults in its place and lost what was authored.
    /// </remarks>
    private static bool IsSettled(Type type) => SettledTypes.GetOrAdd(type, HoldsOnlySettledValues);

    private static readonly ConcurrentDictionary<Type, bool> SettledTypes = new();

    private static bool HoldsOnlySettledValues(Type type)
    {
        if (type.IsValueType || type.IsArray || typeof(Delegate).IsAssignableFrom(type) || type == typeof(object))
            return false;
        var any = false;
        for (var level = type; level is not null && level != typeof(object); level = level.BaseType)
            foreach (
                var field in level.GetFields(
                    System.Reflection.BindingFlags.Instance
                        | System.Reflection.BindingFlags.Public
                        | System.Reflection.BindingFlags.NonPublic
                        | System.Reflection.BindingFlags.DeclaredOnly
                )
            )
            {
                if (
                    !field.IsInitOnly
                    || !(field.FieldType.IsPrimitive || field.FieldType.IsEnum || field.FieldType == typeof(string))
                )
                    return false;
                any = true;
            }
        return any;
    }

    private static bool HoldsNoReference(Type type) => type.IsValueType && PlainElements.GetOrAdd(type, IsPlain);

    private static bool IsPlain(Type type) =>
        !(bool)
            typeof(System.Runtime.CompilerServices.RuntimeHelpers)
                .GetMethod(nameof(System.Runtime.CompilerServices.RuntimeHelpers.IsReferenceOrContainsReferences))!
                .MakeGenericMethod(type)
                .Invoke(null, null)!;

    /// <summary>An element of a collection: copied like a field, except that run-time values are kept as they are.</summary>
    private object? Element(object? item) => Copy(item) is var copy && ReferenceEquals(copy, Keep) ? item : copy;
}
