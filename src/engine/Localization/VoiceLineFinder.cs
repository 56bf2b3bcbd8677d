using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Localization;

/// <summary>Finds the lines of the voice collection that scenes can say: every voice reference their objects hold, however deep in their fields.</summary>
/// <remarks>
/// The walk follows plain data, lists and dictionaries, the data assets the objects name (flow graphs, phrase
/// tables), and the objects of the templates they name, as what a spawned copy will say is the template's. It stops
/// at the engine's own objects, components, art and data (meshes, textures, clips, materials), which speak no lines
/// of their own, and at what a field marks as set only at run time.
/// </remarks>
public static class VoiceLineFinder
{
    private static readonly Assembly EngineAssembly = typeof(Asset).Assembly;

    // Scenes may be walked side by side (the tests do), so the fields kept for each type are shared safely.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();
    private static readonly ConcurrentDictionary<Type, bool> HoldsOnlyLeaves = new();
    private static readonly ConcurrentDictionary<Assembly, bool> GamesAssemblies = new();

    /// <summary>The keys of the voice-collection lines that the objects of <paramref name="scenes"/> hold, each once.</summary>
    public static IReadOnlyCollection<string> In(IEnumerable<Scene> scenes)
    {
        var walk = new Walk();
        foreach (var scene in scenes)
        foreach (var root in scene.RootObjects)
            walk.Hierarchy(root);
        return walk.Run();
    }

    private sealed class Walk
    {
        private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);
        private readonly Stack<object> _pending = new();
        private readonly HashSet<string> _lines = new(StringComparer.Ordinal);

        public void Hierarchy(SceneObject root)
        {
            if (!_seen.Add(root))
                return;
            foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
                if (IsGames(component.GetType()) && _seen.Add(component))
                    _pending.Push(new Fields(component));
        }

        public HashSet<string> Run()
        {
            while (_pending.TryPop(out var next))
                if (next is Fields fields)
                    WalkFields(fields.Owner);
                else
                    Value(next);
            return _lines;
        }

        private void Value(object value)
        {
            switch (value)
            {
                case LocalizedAsset<AudioClip> voice:
                    if (
                        !voice.IsEmpty
                        && voice.Kind == TableKind.VoiceClips
                        && voice.Table == LocalizationContent.VoiceCollection
                    )
                        _lines.Add(voice.Key);
                    return;
                case ObjectTemplate template:
                    Hierarchy(template.Root);
                    return;
                case Component component:
                    Unplaced(component.Object);
                    return;
                case SceneObject sceneObject:
                    Unplaced(sceneObject);
                    return;
                case IDictionary dictionary:
                    foreach (var entry in dictionary.Values)
                        Push(entry);
                    return;
                case IEnumerable sequence:
                    if (!HoldsLeavesOnly(value.GetType()))
                        foreach (var element in sequence)
                            Push(element);
                    return;
            }
            WalkFields(value);
        }

        // An object in a scene is walked with its scene; one in none is a template's, named by a field of another.
        private void Unplaced(SceneObject sceneObject)
        {
            if (sceneObject.Scene is null)
                Hierarchy(sceneObject.Transform.Root.Object);
        }

        private void WalkFields(object owner)
        {
            if (!IsGames(owner.GetType()))
                return;
            foreach (var field in FieldsOf(owner.GetType()))
                Push(field.GetValue(owner));
        }

        private void Push(object? value)
        {
            if (value is not null && !IsLeaf(value.GetType()) && _seen.Add(value))
                _pending.Push(value);
        }
    }

    /// <summary>A component whose fields are to be walked, told apart from a reference to one.</summary>
    private sealed record Fields(Component Owner);

    private static bool IsLeaf(Type type) =>
        type.IsValueType
        || type == typeof(string)
        || typeof(Delegate).IsAssignableFrom(type)
        || typeof(MemberInfo).IsAssignableFrom(type);

    // Only the game's types are walked field by field: the engine's own and the libraries' hold no authored lines.
    private static bool IsGames(Type type) =>
        GamesAssemblies.GetOrAdd(
            type.Assembly,
            static assembly =>
                assembly != EngineAssembly
                && assembly.GetName().Name?.StartsWith("Rimehall.", StringComparison.Ordinal) == true
        );

    // An array or collection of numbers, vectors or text holds no line, and enumerating it would only box them.
    private static bool HoldsLeavesOnly(Type type) =>
        HoldsOnlyLeaves.GetOrAdd(
            type,
            static type =>
                type.IsArray
                    ? IsLeaf(type.GetElementType()!)
                    : type.IsGenericType && type.GetGenericArguments().All(IsLeaf)
        );

    private static FieldInfo[] FieldsOf(Type type) =>
        FieldsByType.GetOrAdd(
            type,
            static type =>
            {
                var fields = new List<FieldInfo>();
                for (var at = type; at is not null && at != typeof(object); at = at.BaseType)
                    fields.AddRange(
                        at.GetFields(
                                BindingFlags.Instance
                                    | BindingFlags.Public
                                    | BindingFlags.NonPublic
                                    | BindingFlags.DeclaredOnly
                            )
                            .Where(field =>
                                !IsLeaf(field.FieldType) && field.GetCustomAttribute<RuntimeOnlyAttribute>() is null
                            )
                    );
                return fields.ToArray();
            }
        );
}
