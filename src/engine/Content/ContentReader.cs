/*
 * Converts parsed YAML nodes into typed .NET values through reflection, with the two-argument Read
 * as the hub that picks a branch from the target type and the node's kind. Composite branches
 * (arrays, lists, dictionaries, data objects) call back into Read for their parts, while ReadInto
 * and ReadField fill an object's fields and run the range and table-entry checks. Bad input is
 * recorded through Error and replaced by a default, null or empty value, so one pass can report
 * many problems. One instance serves one file and gathers state for it: the error list handed in
 * by its creator, the asset handles claimed, and the object paths. SetObjectPaths has to run
 * before any value that names an object is read.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using YamlDotNet.RepresentationModel;

namespace Rimehall.Engine.Content;

/// <summary>Turns the YAML nodes of one content file into values of content types, collecting every problem with its line.</summary>
/// <remarks>
/// Scalars read as text, numbers, booleans and enum names; short lists as vectors, colours and rotations (Euler degrees);
/// mappings as data objects, a tag such as <c>!Wait</c> naming the concrete type; text as an asset key for asset
/// fields and as a path of object names for object and component fields.
/// </remarks>
public sealed class ContentReader
{
    /// <summary>
    /// One instance per reader type, shared by content types that name the same reader. It is a
    /// plain dictionary, so FindCustomReader touches it under a lock on the dictionary itself.
    /// </summary>
    private static readonly Dictionary<Type, IContentReader> CustomReaders = [];

    // A type's reader never changes, and asking reflection for the attribute costs more than many a read it guards.
    private static readonly ConcurrentDictionary<Type, IContentReader?> ReadersOfTypes = new();
    /// <summary>
    /// The creator's own list, not a copy: problems added here show up there at once, and the asset
    /// store appends to the same list during Acquire.
    /// </summary>
    private readonly List<ContentError> _errors;
    /// <summary>
    /// Null until SetObjectPaths is called, and ResolvePath then refuses object references. A null
    /// value inside the dictionary has another meaning: several objects share that path.
    /// </summary>
    private IReadOnlyDictionary<string, SceneObject?>? _objects;

    internal ContentReader(string file, ContentTypes types, AssetStore? assets, List<ContentError> errors)
    {
        File = file;
        Types = types;
        Assets = assets;
        _errors = errors;
    }

    /// <summary>The file being read, relative to the content folder.</summary>
    public string File { get; }

    public ContentTypes Types { get; }

    /// <summary>
    /// May be null. Asset keys are then reported as errors, while table-entry checks and the
    /// queueing of string references are skipped silently.
    /// </summary>
    internal AssetStore? Assets { get; }

    /// <summary>Handles of the assets this file's values refer to; whoever keeps the values keeps these.</summary>
    internal List<IAssetHandle> Handles { get; } = [];

    public IReadOnlyList<ContentError> Errors => _errors;

    internal List<ContentError> ErrorList => _errors;

    /// <summary>
    /// Without a store each access builds a new table, so nothing written to one is seen by the
    /// next caller.
    /// </summary>
    internal LayerTable Layers => Assets?.Layers ?? new LayerTable();

    /// <summary>Records a problem at the node's line.</summary>
    public void Error(YamlNode node, string message) => _errors.Add(new ContentError(File, Line(node), message));

    public static int Line(YamlNode node) => (int)node.Start.Line;

    /// <summary>Lets object and component fields name objects of this file by path.</summary>
    internal void SetObjectPaths(IReadOnlyDictionary<string, SceneObject?> objects) => _objects = objects;

    /// <summary>
    /// The type pattern fails on null, so a null result becomes default(T): an empty node read as
    /// int gives 0.
    /// </summary>
    public T? Read<T>(YamlNode node) => Read(node, typeof(T)) is T value ? value : default;

    /// <summary>Reads a value of the declared type; on a problem records it and returns the type's default.</summary>
    public object? Read(YamlNode node, Type type)
    {
        // Nulls are settled before any branch sees the node: int gives 0, while int? and reference
        // types give null. The Nullable wrapper must still be on the type here, as the next step
        // strips it.
        if (IsNull(node))
            return type.IsValueType && Nullable.GetUnderlyingType(type) is null ? Activator.CreateInstance(type) : null;
        type = Nullable.GetUnderlyingType(type) ?? type;
        // The pattern covers both tags, and the scalar test applies to both. This has to precede
        // the type branches, or a tagged scalar in a field of type object would go to ReadObject,
        // where its tag would be looked up as a type name.
        if (TagOf(node) is ObjectTag or AssetTag && node is YamlScalarNode)
            return ReadTaggedReference(node, type);
        if (type == typeof(string))
            return Scalar(node, type);
        if (type.IsEnum)
            return ReadEnum(node, type);
        if (type.IsPrimitive || type == typeof(decimal))
            return ReadNumber(node, type);
        // Must come before ReadObject, which would treat a rotation as a plain struct and want one
        // number for each of its fields instead of three angles.
        if (type == typeof(Quaternion))
            return ReadRotation(node);
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return ReadReference(node, type);
        // A scalar in an interface field names an object of the file whose component implements
        // the interface. Any other node falls through to ReadObject, where a tag has to give the
        // concrete type.
        if (type.IsInterface && node is YamlScalarNode)
            return ReadReference(node, type);
        // Text is a key into the asset store; an asset written as a mapping passes on to
        // ReadObject and is built in place.
        if (typeof(Asset).IsAssignableFrom(type) && node is YamlScalarNode)
            return ReadAssetKey(node, type);
        if (typeof(ContentEventBase).IsAssignableFrom(type))
            return ReadEvent(node, type, null);
        if (type.IsArray)
            return ReadArray(node, type.GetElementType()!);
        if (IsGeneric(type, typeof(List<>)))
            return ReadList(node, type);
        if (IsGeneric(type, typeof(Dictionary<,>)))
            return ReadDictionary(node, type);
        return ReadObject(node, type, null);
    }

    /// <summary>Reads a data object (its type from the tag, or <paramref name="type"/>) whose keys other than <paramref name="ignoredKeys"/> are fields; for custom readers that keep keys of their own beside the fields.</summary>
    public object? Read(YamlNode node, Type type, IReadOnlySet<string> ignoredKeys) =>
        ReadObject(node, type, ignoredKeys);

    /// <summary>Sets the fields named by the mapping's keys on an existing object; fields not named keep their values.</summary>
    public void ReadInto(YamlMappingNode node, object target, IReadOnlySet<string>? skipKeys = null)
    {
        // Works on the runtime type of the target, so fields of a derived type are found even when
        // the declaring field has a base type. A struct arrives boxed and is changed inside its
        // box, which is why the caller must keep using that same reference.
        var shape = ContentShape.Of(target.GetType());
        foreach (var (keyNode, valueNode) in node.Children)
        {
            // A key that is not a scalar becomes the empty string, so it is reported as an unknown
            // field unless the shape finds one for it.
            var key = (keyNode as YamlScalarNode)?.Value ?? "";
            if (skipKeys?.Contains(key) == true)
                continue;
            var field = shape.Find(key);
            if (field is null)
            {
                Error(
                    keyNode,
                    $"unknown field '{key}' of {target.GetType().Name}{NearestName.Hint(key, shape.WrittenNames)}"
                );
                // Reading goes on with the next key, so several misspelt fields are reported
                // together.
                continue;
            }
            ReadField(valueNode, target, field);
        }
        // Also when the mapping overrides a template's reference in place, as its line is where a wrong key was written.
        if (target is LocalizedString { IsEmpty: false } text)
            Assets?.StringReferences?.Enqueue(new StringReference(File, Line(node), text.Table, text.Key));
    }

    /// <summary>Reads the binding list of an event into an existing event object (or a new one), keeping its code listeners.</summary>
    internal object? ReadEvent(YamlNode node, Type type, ContentEventBase? existing)
    {
        // Reusing the existing event object is what preserves listeners added by code, since only
        // its authored bindings are replaced.
        var target = existing ?? (ContentEventBase)Activator.CreateInstance(type)!;
        if (node is not YamlSequenceNode list)
        {
            // Returns before the clearing step, so a node of the wrong kind leaves the bindings
            // already there untouched.
            Error(node, "expected a list of calls, as - { object: Path, call: Type.Method }");
            return target;
        }
        // The list in the file replaces earlier bindings instead of adding to them; an empty list
        // therefore removes them all. Entries that fail to read are left out, each with its own
        // error.
        target.AuthoredBindings.Clear();
        foreach (var entry in list)
            if (ReadBinding(entry, target.ArgumentTypes) is { } binding)
                target.AuthoredBindings.Add(binding);
        return target;
    }

    private void ReadField(YamlNode node, object target, ContentField field)
    {
        // The present value decides how the node is read: a live event is refilled, a live object
        // may be merged with a mapping, and anything else is replaced. The event test comes first,
        // so an empty node on a field holding an event is reported as a missing list and does not
        // set it to null.
        var current = field.Info.GetValue(target);
        object? value;
        if (current is ContentEventBase existingEvent)
            value = ReadEvent(node, field.Type, existingEvent);
        else if (current is not null && node is YamlMappingNode mapping && IsMergeable(field.Type, mapping))
        {
            // Merging keeps what the mapping leaves out: if the current object has A = 1 and B = 2
            // and the mapping gives only B: 5, the result is A = 1, B = 5.
            ReadInto(mapping, current);
            value = current;
        }
        else
            value = Read(node, field.Type);
        // Both checks only report; the value is stored either way. A value that failed to read
        // arrives here as its default and is checked like any other.
        CheckRange(node, field, value);
        CheckEntry(node, field, value);
        field.Info.SetValue(target, value);
    }

    /// <summary>
    /// A tag asks for a particular type, so a tagged mapping builds a new object instead of filling
    /// the old one. Dictionaries are replaced whole because their keys are data, not field names,
    /// and assets because ReadInto would write into an object the store may have handed out.
    /// </summary>
    private static bool IsMergeable(Type type, YamlMappingNode node) =>
        node.Tag.IsEmpty
        && !type.IsValueType
        && !IsGeneric(type, typeof(Dictionary<,>))
        && !typeof(Asset).IsAssignableFrom(type);

    private void CheckRange(YamlNode node, ContentField field, object? value)
    {
        // Tests the runtime type, as a nullable field yields either null, which has no bounds to
        // break, or the boxed number itself.
        if (field.Range is not { } range || value is null || !value.GetType().IsPrimitive || value is bool)
            return;
        var number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
        // Both ends are allowed: with a range of 0 to 10, the value 10 passes and 10.5 is
        // reported.
        if (number < range.Min || number > range.Max)
            Error(
                node,
                $"{field.WrittenName} is {number.ToString(CultureInfo.InvariantCulture)}, out of range [{range.Min.ToString(CultureInfo.InvariantCulture)}, {range.Max.ToString(CultureInfo.InvariantCulture)}]"
            );
    }

    private void CheckEntry(YamlNode node, ContentField field, object? value)
    {
        if (field.EntryOf is not { } entryOf || value is not string name || Assets is null)
            return;
        // Goes through AcquireAsset, so the table's handle joins Handles and the table is held
        // along with this file's other assets. A missing table has already been reported by then.
        if (AcquireAsset(node, entryOf.TableKey, typeof(Asset)) is not { } handle)
            return;
        if (handle.Asset is not IContentTable table)
        {
            Error(node, $"'{entryOf.TableKey}' is not a table");
            return;
        }
        // Copied to a list because the names are walked twice on a miss, once for the lookup and
        // once for the hint.
        var names = table.EntryNames.ToList();
        if (!names.Contains(name))
            Error(node, $"unknown entry '{name}' of table '{entryOf.TableKey}'{NearestName.Hint(name, names)}");
    }

    private object? ReadObject(YamlNode node, Type declared, IReadOnlySet<string>? ignoredKeys)
    {
        // Without a tag nothing says what to build for a plain object field, and object itself is
        // neither abstract nor an interface, so ConcreteType would accept it as it stands.
        if (declared == typeof(object) && TagOf(node) is null)
        {
            Error(
                node,
                $"a field of any object type takes !{ObjectTag} Path, !{ObjectTag} Path#Component or !{AssetTag} key"
            );
            return null;
        }
        var type = ConcreteType(node, declared);
        if (type is null)
            return null;
        // Custom readers come ahead of the checks below, so they may accept node kinds other than
        // mappings and types that content could not otherwise make.
        if (CustomReader(type) is { } custom)
            return custom.Read(node, type, this);
        // Stands before the content-type test, so small structs can be written as lists without
        // being content types.
        if (type.IsValueType && node is YamlSequenceNode shortList)
            return ReadShortList(shortList, type);
        if (!Types.IsContentType(type))
        {
            Error(node, $"{type.Name} cannot be made by content");
            return null;
        }
        if (node is not YamlMappingNode mapping)
        {
            Error(node, $"expected a mapping of the fields of {type.Name}");
            return null;
        }
        object target;
        try
        {
            // Non-public constructors are accepted, so a type can keep its parameterless
            // constructor private. An exception thrown inside the constructor comes wrapped, hence
            // the inner message is preferred; a missing constructor has only its own.
            target = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception failure) when (failure is TargetInvocationException or MissingMethodException)
        {
            Error(node, $"{type.Name} cannot be made: {failure.InnerException?.Message ?? failure.Message}");
            return null;
        }
        ReadInto(mapping, target, ignoredKeys);
        return target;
    }

    private Type? ConcreteType(YamlNode node, Type declared)
    {
        var tag = TagOf(node);
        if (tag is null)
        {
            // The tag may be left out only where the declared type can itself be created.
            if (!declared.IsAbstract && !declared.IsInterface)
                return declared;
            Error(
                node,
                $"a {declared.Name} needs its type, as !{Types.NamesOf(declared).FirstOrDefault() ?? "TypeName"}"
            );
            return null;
        }
        // When the declared type has known names, the error lists the nearest of those in place of
        // the message from Find, as they are the ones that would fit here.
        var type = Types.Find(tag, out var problem);
        if (type is null)
        {
            Error(
                node,
                Types.NamesOf(declared).Any()
                    ? $"unknown type '{tag}'{NearestName.Hint(tag, Types.NamesOf(declared))}"
                    : problem!
            );
            return null;
        }
        if (declared.IsAssignableFrom(type))
            return type;
        Error(node, $"{type.Name} is not a kind of {declared.Name}{NearestName.Hint(tag, Types.NamesOf(declared))}");
        return null;
    }

    internal static string? TagOf(YamlNode node)
    {
        // Gives the bare name, so !Wait becomes Wait. Empty and non-specific tags, and the
        // standard ones starting with tag:yaml.org, count as no tag because they say nothing about
        // a content type.
        if (node.Tag.IsEmpty || node.Tag.IsNonSpecific)
            return null;
        var tag = node.Tag.Value;
        return tag.StartsWith("tag:yaml.org", StringComparison.Ordinal) ? null : tag.TrimStart('!');
    }

    /// <summary>
    /// Types without a custom reader are cached too, as null, so their attribute lookup is not
    /// repeated.
    /// </summary>
    private static IContentReader? CustomReader(Type type) => ReadersOfTypes.GetOrAdd(type, FindCustomReader);

    private static IContentReader? FindCustomReader(Type type)
    {
        if (type.GetCustomAttribute<ContentReaderAttribute>(inherit: true) is not { } attribute)
            return null;
        // GetOrAdd may run this method on several threads at once for the same type; the lock
        // keeps them to one instance per reader type. That instance is shared between files, so a
        // reader should keep per-file state in the ContentReader passed to it.
        lock (CustomReaders)
        {
            if (!CustomReaders.TryGetValue(attribute.ReaderType, out var reader))
                CustomReaders[attribute.ReaderType] = reader = (IContentReader)
                    Activator.CreateInstance(attribute.ReaderType, nonPublic: true)!;
            return reader;
        }
    }

    private object? ReadShortList(YamlSequenceNode node, Type type)
    {
        // Reflection promises no order for fields, so they are sorted by metadata token, which
        // follows declaration. Private fields count as well: a struct of three floats X, Y, Z
        // takes [1, 2, 3] in that order, and [1, 2] is an error that yields the zero value.
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .OrderBy(f => f.MetadataToken)
            .ToArray();
        if (fields.Length != node.Children.Count || fields.Any(f => !f.FieldType.IsPrimitive))
        {
            Error(node, $"a {type.Name} is a list of {fields.Length} numbers");
            return Activator.CreateInstance(type);
        }
        // Has to stay boxed as object: with a variable of the struct's own type, each SetValue
        // would change a temporary copy.
        var boxed = Activator.CreateInstance(type)!;
        for (var i = 0; i < fields.Length; i++)
            fields[i].SetValue(boxed, ReadNumber(node.Children[i], fields[i].FieldType));
        return boxed;
    }

    private object? ReadRotation(YamlNode node)
    {
        if (node is not YamlSequenceNode { Children.Count: 3 } list)
        {
            Error(node, "a rotation is a list of 3 Euler angles in degrees, as [0, 90, 0]");
            return Quaternion.Identity;
        }
        // ReadNumber falls back to a boxed 0 and not to null, so the cast holds, and a bad angle
        // counts as 0 while the other two are kept.
        var angles = list.Children.Select(child => (float)ReadNumber(child, typeof(float))!).ToArray();
        return Rotation3.Euler(angles[0], angles[1], angles[2]);
    }

    private string? Scalar(YamlNode node, Type type)
    {
        if (node is YamlScalarNode scalar)
            return scalar.Value ?? "";
        Error(node, $"expected a {Describe(type)}");
        return null;
    }

    private object? ReadNumber(YamlNode node, Type type)
    {
        // The type is a primitive or decimal here, so this is a boxed zero, false or null
        // character, never a null reference.
        var fallback = Activator.CreateInstance(type);
        if (Scalar(node, type) is not { } text)
            return fallback;
        if (type == typeof(bool))
        {
            if (bool.TryParse(text, out var flag))
                return flag;
            Error(node, $"expected true or false, not '{text}'");
            return fallback;
        }
        if (type == typeof(char))
        {
            if (text.Length == 1)
                return text[0];
            Error(node, $"expected one character, not '{text}'");
            return fallback;
        }
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            // The invariant culture makes 1.5 mean the same on every machine. Exponents such as
            // 1e3 are accepted, thousands separators are not.
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var real))
            {
                Error(node, $"expected a number, not '{text}'");
                return fallback;
            }
            // Converting a double to float does not throw when it is too large but gives infinity,
            // so 1e39 must be caught here. An infinity that was written as such is let through.
            if (type == typeof(float) && double.IsFinite(real) && Math.Abs(real) > float.MaxValue)
            {
                Error(node, $"{text} is out of range for Single");
                return fallback;
            }
            return Converted(node, text, real, type, fallback);
        }
        // Decimal holds the full range of both long and ulong exactly, so one parse serves the
        // integer types, and Converted then narrows it: 300 for a byte overflows and is reported.
        // The Integer style refuses 1.5 instead of rounding it.
        if (!decimal.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole))
        {
            Error(node, $"expected a whole number, not '{text}'");
            return fallback;
        }
        return Converted(node, text, whole, type, fallback);
    }

    /// <summary>A parsed number as the target type, or the fallback with an error when it does not fit.</summary>
    private object? Converted(YamlNode node, string text, object parsed, Type type, object? fallback)
    {
        try
        {
            return Convert.ChangeType(parsed, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            Error(node, $"{text} is out of range for {Describe(type)}");
            return fallback;
        }
    }

    private object? ReadEnum(YamlNode node, Type type)
    {
        var fallback = Activator.CreateInstance(type);
        var names = Enum.GetNames(type);
        // A list is taken apart only for enums marked as flags. For other enums the list stays one
        // part, and Scalar reports it as the wrong kind of node.
        var parts =
            node is YamlSequenceNode flags && type.IsDefined(typeof(FlagsAttribute)) ? flags.Children.ToList() : [node];
        long bits = 0;
        foreach (var part in parts)
        {
            if (Scalar(part, type) is not { } text)
                return fallback;
            // A number must itself be a defined value. With flags 1 and 2 defined but not 3, the
            // list [1, 2] gives 3, while a plain 3 falls through to the name check and is
            // reported.
            if (
                long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
                && Enum.IsDefined(type, Enum.ToObject(type, number))
            )
            {
                bits |= number;
                continue;
            }
            // Checked against the exact names because Enum.Parse accepts more, such as several
            // names joined by commas in one text. Matching is case-sensitive.
            if (!names.Contains(text))
            {
                Error(part, $"unknown {type.Name} '{text}'{NearestName.Hint(text, names)}");
                return fallback;
            }
            bits |= Convert.ToInt64(Enum.Parse(type, text), CultureInfo.InvariantCulture);
        }
        return Enum.ToObject(type, bits);
    }

    private object? ReadReference(YamlNode node, Type type)
    {
        return Scalar(node, type) is { } path ? ResolvePath(node, path, type) : null;
    }

    private object? ResolvePath(YamlNode node, string path, Type type)
    {
        if (_objects is null)
        {
            Error(node, $"a {type.Name} can only be named in a scene or template");
            return null;
        }
        if (!_objects.TryGetValue(path, out var target))
        {
            Error(node, $"unknown object '{path}'{NearestName.Hint(path, _objects.Keys)}");
            return null;
        }
        // The path exists but stands for several objects, so choosing one would be a guess; this
        // is kept apart from an unknown path to give a useful message.
        if (target is null)
        {
            Error(node, $"'{path}' names more than one object: give them different names");
            return null;
        }
        if (type == typeof(SceneObject))
            return target;
        if (target.GetComponent(type) is { } component)
            return component;
        var present = target.Components.Select(c => c.GetType().Name);
        Error(node, $"'{path}' has no {type.Name}{NearestName.Hint(type.Name, present)}");
        return null;
    }

    /// <summary>Reads <c>!object Path</c>, <c>!object Path#Component</c> or <c>!asset key</c>, for fields that may hold any engine object.</summary>
    private object? ReadTaggedReference(YamlNode node, Type type)
    {
        // The cast relies on Read having checked that the node is a scalar before calling.
        var text = ((YamlScalarNode)node).Value ?? "";
        Type wanted;
        if (TagOf(node) == AssetTag)
            wanted = typeof(Asset);
        else if (text.IndexOf('#') is var hash and >= 0)
        {
            // Door/Hinge#Light splits at the first # into the path Door/Hinge and the component
            // type Light, which must be a known type derived from Component.
            var componentName = text[(hash + 1)..];
            var found = Types.Find(componentName, out var problem);
            if (found is null || !typeof(Component).IsAssignableFrom(found))
            {
                Error(node, found is null ? problem! : $"{componentName} is not a component");
                return null;
            }
            wanted = found;
            text = text[..hash];
        }
        else
            wanted = typeof(SceneObject);
        // Checked before the lookup, so a mismatch is reported as one even when the path is also
        // wrong: an object reference fits a field of type object but not a string field.
        if (!type.IsAssignableFrom(wanted) && !wanted.IsAssignableTo(type))
        {
            Error(node, $"a {wanted.Name} cannot be stored in a {type.Name}");
            return null;
        }
        return wanted == typeof(Asset)
            ? AcquireAsset(node, text, typeof(Asset).IsAssignableFrom(type) ? type : typeof(Asset))?.Asset
            : ResolvePath(node, text, wanted);
    }

    private object? ReadAssetKey(YamlNode node, Type type)
    {
        if (Scalar(node, type) is not { } key)
            return null;
        return AcquireAsset(node, key, type)?.Asset;
    }

    /// <summary>Claims the asset under the key for as long as this file's values are kept; a problem is reported at the node.</summary>
    internal IAssetHandle? AcquireAsset(YamlNode node, string key, Type type)
    {
        if (Assets is null)
        {
            Error(node, $"no asset store to find '{key}'");
            return null;
        }
        // The store may add errors of its own to the shared list while acquiring; a null handle
        // comes with a problem, which is reported here at the node that asked.
        var handle = Assets.Acquire(key, type, _errors, out var problem);
        if (handle is null)
        {
            Error(node, problem!);
            return null;
        }
        // Each successful call adds a handle, even for a key already claimed, so the keeper of the
        // values has one to look after per claim.
        Handles.Add(handle);
        return handle;
    }

    private EventBinding? ReadBinding(YamlNode node, IReadOnlyList<Type> passedTypes)
    {
        if (node is not YamlMappingNode mapping)
        {
            Error(node, "expected a call, as { object: Path, call: Type.Method }");
            return null;
        }
        YamlNode? objectNode = null,
            callNode = null,
            argumentNode = null;
        // The nodes are only collected here and read later, so the keys may come in any order.
        // This matters because the argument's type is unknown until the method has been found.
        foreach (var (keyNode, value) in mapping.Children)
        {
            switch ((keyNode as YamlScalarNode)?.Value)
            {
                case "object":
                    objectNode = value;
                    break;
                case "call":
                    callNode = value;
                    break;
                case "argument":
                    argumentNode = value;
                    break;
                case var other:
                    Error(keyNode, $"unknown key '{other}' of a call{NearestName.Hint(other ?? "", BindingKeys)}");
                    break;
            }
        }
        if (objectNode is null || callNode is null || Scalar(callNode, typeof(string)) is not { } call)
        {
            Error(node, "a call needs 'object' and 'call'");
            return null;
        }
        // Splits at the last dot so that the type name may contain dots: A.B.Open gives type A.B
        // and method Open. A dot at position 0 would leave no type name, so it is refused like a
        // missing one.
        var dot = call.LastIndexOf('.');
        if (dot <= 0)
        {
            Error(callNode, $"write the call as Type.Method, not '{call}'");
            return null;
        }
        var typeName = call[..dot];
        var componentType = Types.Find(typeName, out var typeProblem);
        if (componentType is null || !typeof(Component).IsAssignableFrom(componentType))
        {
            Error(callNode, componentType is null ? typeProblem! : $"{typeName} is not a component");
            return null;
        }
        var method = FindMethod(callNode, componentType, call[(dot + 1)..], passedTypes, argumentNode is not null);
        if (method is null)
            return null;
        // Done after the method lookup, so a wrong method is reported first and hides a wrong
        // path. If the path fails, the binding is still returned, with a null target and the error
        // on record.
        var target = (Component?)ReadReference(objectNode, componentType);
        var parameters = method.GetParameters();
        if (argumentNode is not null)
            return new EventBinding(
                target,
                method,
                EventArgumentKind.Constant,
                Read(argumentNode, parameters[0].ParameterType)
            );
        return new EventBinding(
            target,
            method,
            parameters.Length > 0 ? EventArgumentKind.Passed : EventArgumentKind.None,
            null
        );
    }

    private MethodInfo? FindMethod(
        YamlNode node,
        Type type,
        string name,
        IReadOnlyList<Type> passedTypes,
        bool hasConstant
    )
    {
        // Non-public methods may be bound too. Members declared by object and Component
        // themselves, property and event accessors, and generic methods are left out of both the
        // search and the hints.
        var methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m =>
                m.DeclaringType != typeof(object)
                && m.DeclaringType != typeof(Component)
                && !m.IsSpecialName
                && !m.IsGenericMethod
            )
            .ToList();
        var named = methods.Where(m => m.Name == name).ToList();
        if (named.Count == 0)
        {
            Error(
                node,
                $"unknown method '{name}' of {type.Name}{NearestName.Hint(name, methods.Select(m => m.Name).Distinct())}"
            );
            return null;
        }
        // With overloads, the first one that fits wins. For a constant, fitting means having one
        // parameter of any type; Read then converts the constant to that type.
        var fitting = named.FirstOrDefault(m => Fits(m.GetParameters(), passedTypes, hasConstant));
        if (fitting is null)
            Error(
                node,
                hasConstant
                    ? $"{type.Name}.{name} takes no single argument for the constant"
                    : $"{type.Name}.{name} needs an argument: give one with 'argument', or bind it to an event that passes {string.Join(", ", named[0].GetParameters().Select(p => p.ParameterType.Name))}"
            );
        return fitting;
    }

    /// <summary>A constant fills one parameter; otherwise the method takes nothing or every passed argument, in order.</summary>
    private static bool Fits(ParameterInfo[] parameters, IReadOnlyList<Type> passedTypes, bool hasConstant) =>
        hasConstant
            ? parameters.Length == 1
            : parameters.Length == 0
                || (
                    parameters.Length == passedTypes.Count
                    && parameters.Select((p, i) => p.ParameterType.IsAssignableFrom(passedTypes[i])).All(fits => fits)
                );

    private object? ReadArray(YamlNode node, Type element)
    {
        var items = ReadItems(node, element);
        var array = Array.CreateInstance(element, items.Count);
        // Setting null into an array of a value type stores that type's default, so an element
        // that could not be read keeps its place.
        for (var i = 0; i < items.Count; i++)
            array.SetValue(items[i], i);
        return array;
    }

    private object? ReadList(YamlNode node, Type type)
    {
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in ReadItems(node, type.GetGenericArguments()[0]))
            list.Add(item);
        return list;
    }

    private List<object?> ReadItems(YamlNode node, Type element)
    {
        if (node is not YamlSequenceNode sequence)
        {
            // An empty result instead of null means the callers still return a usable empty array
            // or list.
            Error(node, $"expected a list of {Describe(element)}");
            return [];
        }
        return sequence.Children.Select(child => Read(child, element)).ToList();
    }

    private object? ReadDictionary(YamlNode node, Type type)
    {
        var arguments = type.GetGenericArguments();
        var dictionary = (IDictionary)Activator.CreateInstance(type)!;
        if (node is not YamlMappingNode mapping)
        {
            Error(node, $"expected a mapping of {Describe(arguments[1])}");
            return dictionary;
        }
        // Keys go through Read as well, so they can be enums or numbers. A key that reads as null
        // is dropped and its value is not read. Assigning by index lets the later entry win when
        // two spellings give one key, as 1 and 01 do for int.
        foreach (var (key, value) in mapping.Children)
            if (Read(key, arguments[0]) is { } readKey)
                dictionary[readKey] = Read(value, arguments[1]);
        return dictionary;
    }

    /// <summary>
    /// Only the plain, untagged forms count: an empty value, ~ and null. Quoted text such as "" or
    /// "null" stays text, which is how content writes an empty string.
    /// </summary>
    private static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: YamlDotNet.Core.ScalarStyle.Plain, Value: null or "" or "~" or "null" }
        && node.Tag.IsEmpty;

    /// <summary>
    /// Matches the exact definition, so a class derived from List is not treated as a list and goes
    /// to ReadObject.
    /// </summary>
    internal static bool IsGeneric(Type type, Type definition) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == definition;

    private static string Describe(Type type) => type == typeof(string) ? "text" : type.Name;

    /// <summary>
    /// Used for the spelling hint; the switch in ReadBinding spells out the same keys, so the two
    /// must be changed together.
    /// </summary>
    private static readonly string[] BindingKeys = ["object", "call", "argument"];

    /// <summary>Tag of a scalar naming an object of the file (by path, optionally "#Component") in a field of any object type.</summary>
    public const string ObjectTag = "object";

    /// <summary>Tag of a scalar naming an asset by key in a field of any object type.</summary>
    public const string AssetTag = "asset";
}
