/*
 * Turns the YAML mappings of one file into object trees in two passes. Structure makes or merges
 * an object and recurses through Children, while Component attaches components and only queues
 * their field mappings in _fields. FillFields then hands the reader a map of object paths and
 * reads the queued mappings. BuildScene and BuildTemplate drive both passes over the same state,
 * which is not cleared afterwards, so an instance serves a single build. Bad entries are reported
 * through the reader and skipped, so that the rest of the file is still checked.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Rimehall.Engine.Objects;
using YamlDotNet.RepresentationModel;

namespace Rimehall.Engine.Content;

/// <summary>Builds the objects of one scene or template file, under construction, from their YAML.</summary>
/// <remarks>
/// First every object and component is made (templates cloned, children merged by name), then the components'
/// fields are read, so that a reference may name any object of the file, before or after it.
/// </remarks>
internal sealed class ObjectBuilder(ContentReader reader, World world)
{
    /// <summary>
    /// Used only to suggest a spelling for an unknown key; the switch in Structure decides what is
    /// accepted, so the two must be changed together.
    /// </summary>
    private static readonly string[] ObjectKeys =
    [
        "name",
        "from",
        "position",
        "rotation",
        "scale",
        "active",
        "tag",
        "layer",
        "components",
        "children",
    ];
    /// <summary>
    /// Keys in a component's mapping that are not fields of its class; FillFields applies them
    /// itself.
    /// </summary>
    private static readonly HashSet<string> ComponentOwnKeys = ["enabled"];

    /// <summary>Written in place of a component's fields, removes the component an object inherited from its template.</summary>
    public const string RemoveWord = "remove";

    /// <summary>
    /// Field mappings queued by Component in file order. They wait here because a field may name an
    /// object that Structure has not reached yet.
    /// </summary>
    private readonly List<(YamlMappingNode Node, Component Component)> _fields = [];
    private readonly List<SceneObject> _roots = [];
    /// <summary>
    /// Objects made for an entry of this file. For a template clone only its root is added, so the
    /// clone's descendants still count as inherited and ExistingChild can match them.
    /// </summary>
    private readonly HashSet<SceneObject> _madeHere = [];

    public List<SceneObject> BuildScene(YamlSequenceNode list, Scene scene)
    {
        foreach (var node in list)
        {
            if (node is not YamlMappingNode mapping)
            {
                reader.Error(node, "an object is a mapping, as - name: Door");
                continue;
            }
            _roots.Add(Structure(mapping, null, null, scene, "Object"));
        }
        FillFields();
        // Lists the auto-registered components of each finished tree with the scene; BuildTemplate
        // has no scene and skips this.
        foreach (var root in _roots)
            CollectListed(root, scene.ContentComponents);
        return _roots;
    }

    /// <summary>
    /// Passing no scene and no parent leaves the root unattached. The default name holds only when
    /// the mapping has neither a usable name nor a template to take one from.
    /// </summary>
    public SceneObject BuildTemplate(YamlMappingNode node, string defaultName)
    {
        var root = Structure(node, null, null, null, defaultName);
        _roots.Add(root);
        FillFields();
        return root;
    }

    /// <summary>
    /// With an existing object the entry is merged onto it, and parent, scene and default name go
    /// unused. Otherwise a new object is made and attached first. Keys are then applied in the
    /// order written, and properties without a key keep the value from the template or constructor.
    /// </summary>
    private SceneObject Structure(
        YamlMappingNode node,
        SceneObject? existing,
        Transform? parent,
        Scene? scene,
        string defaultName
    )
    {
        var target = existing ?? MakeObject(node, parent, scene, defaultName);
        foreach (var (keyNode, value) in node.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value ?? "";
            switch (key)
            {
                case "name":
                    ReadName(value, target);
                    break;
                // Already consumed by MakeObject, since the clone must exist before other keys can
                // override it; listed here so that it is not reported as unknown.
                case "from":
                    break;
                case "position":
                    target.Transform.LocalPosition = reader.Read<Vector3>(value);
                    break;
                case "rotation":
                    target.Transform.LocalRotation = reader.Read<Quaternion>(value);
                    break;
                case "scale":
                    target.Transform.LocalScale = reader.Read<Vector3>(value);
                    break;
                case "active":
                    target.SetActive(reader.Read<bool>(value));
                    break;
                case "tag":
                    target.Tag = reader.Read<string>(value) ?? SceneObject.UntaggedTag;
                    break;
                case "layer":
                    ReadLayer(value, target);
                    break;
                case "components":
                    Components(value, target);
                    break;
                case "children":
                    Children(value, target);
                    break;
                default:
                    reader.Error(keyNode, $"unknown key '{key}' of an object{NearestName.Hint(key, ObjectKeys)}");
                    break;
            }
        }
        return target;
    }

    private void ReadName(YamlNode node, SceneObject target)
    {
        // An empty name keeps the current one. The ban on '/' keeps the keys built by Paths
        // unambiguous: "Hall/Lamp" can only mean Lamp under Hall.
        var name = reader.Read<string>(node) ?? target.Name;
        if (name.Contains('/'))
            reader.Error(node, $"an object name cannot hold '/', which separates the names of a path: '{name}'");
        else
            target.Name = name;
    }

    private SceneObject MakeObject(YamlMappingNode node, Transform? parent, Scene? scene, string defaultName)
    {
        // Without a template, or when it cannot be had, a bare object takes its place, so the
        // entry's other keys are still read and checked.
        var made = FromTemplate(node) ?? new SceneObject(world, defaultName, null, constructing: true);
        _madeHere.Add(made);
        if (parent is not null)
            parent.AttachChildForConstruction(made.Transform);
        else
            scene?.AddRoot(made);
        return made;
    }

    private SceneObject? FromTemplate(YamlMappingNode node)
    {
        // YAML nodes compare by content, so a newly made scalar finds the key.
        if (!node.Children.TryGetValue(new YamlScalarNode("from"), out var fromNode))
            return null;
        if (reader.Read<string>(fromNode) is not { } key)
            return null;
        if (reader.AcquireAsset(fromNode, key, typeof(ObjectTemplate)) is not { Asset: ObjectTemplate template })
            return null;
        // Each entry gets its own cloner, because a cloner remembers what it has copied: reused,
        // it would give a second instance the same data objects as the first.
        return new ObjectCloner(reader.Types).CloneTree(template.Root);
    }

    /// <summary>
    /// A number is tried first, then a name: "5" is layer 5 even if some layer is named "5", while
    /// "40" is out of range and is looked up as a name before being reported.
    /// </summary>
    private void ReadLayer(YamlNode node, SceneObject target)
    {
        var text = reader.Read<string>(node) ?? "";
        if (
            int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
            && number is >= 0 and < LayerTable.Count
        )
            target.Layer = number;
        else if (reader.Layers.Find(text) is { } layer)
            target.Layer = layer;
        else
            reader.Error(node, $"unknown layer '{text}'{NearestName.Hint(text, reader.Layers.Names)}");
    }

    /// <summary>
    /// The mapping form overrides a component of the same type if the object has one; the list form
    /// adds a new one for each entry, which is how an object gets two of one type.
    /// </summary>
    private void Components(YamlNode node, SceneObject target)
    {
        switch (node)
        {
            case YamlMappingNode mapping:
                foreach (var (typeNode, body) in mapping.Children)
                    Component(typeNode, body, target);
                break;
            case YamlSequenceNode list:
                foreach (var entry in list)
                    if (entry is YamlMappingNode { Children.Count: 1 } single)
                        Component(single.Children[0].Key, single.Children[0].Value, target, alwaysAdd: true);
                    else
                        reader.Error(entry, "a listed component is one pair, as - Light: { range: 4 }");
                break;
            default:
                reader.Error(node, "components are a mapping of type names to fields, as NoiseEmitter: { radius: 5 }");
                break;
        }
    }

    private void Component(YamlNode typeNode, YamlNode body, SceneObject target, bool alwaysAdd = false)
    {
        var name = (typeNode as YamlScalarNode)?.Value ?? "";
        var type = reader.Types.Find(name, out var problem);
        if (type is null || !typeof(Component).IsAssignableFrom(type))
        {
            // An ambiguous name is recognised by that word in the type lookup's message, so
            // rewording the message there changes which error appears here.
            reader.Error(
                typeNode,
                type is null && problem!.Contains("ambiguous", StringComparison.Ordinal) ? problem
                    : type is null
                        ? $"unknown component '{name}'{NearestName.Hint(name, reader.Types.NamesOf(typeof(Component)))}"
                    : $"{name} is not a component{NearestName.Hint(name, reader.Types.NamesOf(typeof(Component)))}"
            );
            return;
        }
        // Matches the exact class, so an inherited component of a derived type is left alone and a
        // new one is added beside it.
        var existing = alwaysAdd ? null : target.Components.FirstOrDefault(c => c.GetType() == type);
        if (body is YamlScalarNode { Value: RemoveWord })
        {
            if (existing is null)
                reader.Error(typeNode, $"'{target.Name}' has no {name} to remove");
            else
                target.RemoveComponent(existing);
            return;
        }
        // An empty body, as in "Light:", is valid and gives the component no fields to read. Any
        // other body that is not a mapping is rejected before a component is made.
        var fields = body as YamlMappingNode;
        if (fields is null && !IsEmpty(body))
        {
            reader.Error(body, $"the fields of {name} are a mapping, as {name}: {{ }}, or '{RemoveWord}'");
            return;
        }
        if ((existing ?? Make(typeNode, type, target)) is not { } component)
            return;
        if (fields is not null)
            _fields.Add((fields, component));
    }

    /// <summary>
    /// Accepts a non-public parameterless constructor. An exception thrown inside the constructor
    /// arrives wrapped, so its inner message is reported; a missing constructor has no inner
    /// exception and reports its own.
    /// </summary>
    private Component? Make(YamlNode node, Type type, SceneObject target)
    {
        try
        {
            return target.AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
        }
        catch (Exception failure) when (failure is TargetInvocationException or MissingMethodException)
        {
            reader.Error(node, $"{type.Name} cannot be made: {failure.InnerException?.Message ?? failure.Message}");
            return null;
        }
    }

    /// <summary>
    /// Only unquoted scalars count as empty; a quoted "null" or "" is text, and Component reports
    /// it.
    /// </summary>
    private static bool IsEmpty(YamlNode node) =>
        node is YamlScalarNode { Style: YamlDotNet.Core.ScalarStyle.Plain, Value: null or "" or "~" or "null" };

    private void Children(YamlNode node, SceneObject target)
    {
        if (node is not YamlSequenceNode list)
        {
            reader.Error(node, "children are a list of objects");
            return;
        }
        foreach (var entry in list)
        {
            if (entry is not YamlMappingNode mapping)
            {
                reader.Error(entry, "an object is a mapping, as - name: Door");
                continue;
            }
            Structure(mapping, ExistingChild(mapping, target), target.Transform, null, "Object");
        }
    }

    /// <summary>The inherited child an entry overrides: one of the same name from a template, when the entry builds from none.</summary>
    private SceneObject? ExistingChild(YamlMappingNode mapping, SceneObject target)
    {
        // An entry with its own template always makes a new object, even when an inherited child
        // has the same name.
        if (mapping.Children.ContainsKey(new YamlScalarNode("from")))
            return null;
        if (
            !mapping.Children.TryGetValue(new YamlScalarNode("name"), out var nameNode)
            || nameNode is not YamlScalarNode name
        )
            return null;
        // Searches direct children only; the first match wins. If a template holds Door, an entry
        // named Door edits that Door. Two Wheel entries with no inherited Wheel make two objects,
        // because the first is in _madeHere and is passed over.
        for (var i = 0; i < target.Transform.ChildCount; i++)
            if (
                target.Transform.GetChild(i).Object is var child
                && child.Name == name.Value
                && !_madeHere.Contains(child)
            )
                return child;
        return null;
    }

    private void FillFields()
    {
        // Paths are taken once all names and children are final, and must reach the reader before
        // the first field is read.
        reader.SetObjectPaths(Paths());
        foreach (var (node, component) in _fields)
        {
            // The enabled key is applied after the fields; when absent, the component keeps the
            // state its template or constructor gave it.
            reader.ReadInto(node, component, ComponentOwnKeys);
            if (node.Children.TryGetValue(new YamlScalarNode("enabled"), out var enabled))
                component.Enabled = reader.Read<bool>(enabled);
        }
    }

    /// <summary>Every object of the file by its path of names; a path that names two objects maps to none.</summary>
    private Dictionary<string, SceneObject?> Paths()
    {
        var paths = new Dictionary<string, SceneObject?>(StringComparer.Ordinal);
        var stack = new Stack<(SceneObject Node, string Path)>(_roots.Select(r => (r, r.Name)));
        while (stack.Count > 0)
        {
            var (node, path) = stack.Pop();
            // Testing for the key rather than its value keeps a third duplicate at null too. With
            // two Lamps under Hall, "Hall/Lamp" maps to null, yet "Hall/Lamp/Bulb" still resolves
            // if only one of them has a Bulb.
            paths[path] = paths.ContainsKey(path) ? null : node;
            for (var i = 0; i < node.Transform.ChildCount; i++)
            {
                var child = node.Transform.GetChild(i).Object;
                stack.Push((child, path + "/" + child.Name));
            }
        }
        return paths;
    }

    /// <summary>
    /// Walks depth first, adding an object's components before those of its children, in child
    /// order.
    /// </summary>
    private static void CollectListed(SceneObject node, List<Component> listed)
    {
        foreach (var component in node.Components)
            if (component is AutoRegisteredComponent)
                listed.Add(component);
        for (var i = 0; i < node.Transform.ChildCount; i++)
            CollectListed(node.Transform.GetChild(i).Object, listed);
    }
}
