/*
 * Bridges tagged flow values and the registry's typed tables, so graphs and typed code share one
 * set of variables. A write picks a type argument from the value's tag, unwraps the payload in
 * Store and hands it to the registry, which calls that type's subscribers before returning. A read
 * either asks for one type, using the same mapping, or takes whichever table holding the key was
 * created first. The two switches must stay in step: a tag handled only by the write could not be
 * read back by type.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Interfaces;
using CodeBase.StringDatabase;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.RuntimeValues;

/// <summary>Keeps the flow graphs' global variables in the session's value registry: a flow value goes into the table of its type and comes back out as a flow value.</summary>
/// <remarks>
/// Object values live in the table of engine objects whatever their kind, string ids in the table of string ids.
/// Stateless; every call but the typed read checks first that the registry is not disposed.
/// </remarks>
public sealed class RuntimeValueFlowAdapter : IUniversalFlowValueRegistry, IGraphContext
{
    /// <summary>
    /// Equals the name the registry gives in its own ObjectDisposedException, so a disposal error
    /// reads the same from either class.
    /// </summary>
    private const string RegistryName = "RuntimeValueRegistry";

    /// <summary>
    /// The registry is borrowed: the adapter never disposes it, and its lifetime decides how long
    /// the adapter can be used.
    /// </summary>
    public RuntimeValueFlowAdapter(IRuntimeValueRegistry values)
    {
        ArgumentNullException.ThrowIfNull(values);
        Values = values;
    }

    public IRuntimeValueRegistry Values { get; }

    /// <summary>
    /// Passes the key on unfiltered, unlike the flow methods: the registry throws on null and on
    /// its own disposal, and looks up an empty key like any other.
    /// </summary>
    public bool TryGetValue<T>(string key, [MaybeNullWhen(false)] out T value) => Values.TryGetValue(key, out value);

    public void SetFlowValue(string? key, UniversalFlowValue value)
    {
        // Comes before the key check, so a disposed registry throws even when the key is blank.
        ThrowIfDisposed();
        // The registry would accept an empty key as an ordinary one, yet its untyped lookup
        // refuses blank keys; dropping the write keeps both sides consistent.
        if (string.IsNullOrWhiteSpace(key))
            return;
        // The type argument selects the table, so it must match the typed read's. A tag without a
        // case stores nothing, keeps any earlier value and calls no subscriber.
        switch (value.Type)
        {
            case UniversalFlowValueType.Bool:
                Store<bool>(key, value);
                break;
            case UniversalFlowValueType.Int:
                Store<int>(key, value);
                break;
            case UniversalFlowValueType.Float:
                Store<float>(key, value);
                break;
            case UniversalFlowValueType.String:
                Store<string?>(key, value);
                break;
            case UniversalFlowValueType.Object:
                // The table is that of IMortal, not of the object's own class, so a subscriber or
                // typed read using the concrete class does not meet this value.
                Store<IMortal?>(key, value);
                break;
            case UniversalFlowValueType.Color:
                Store<Rgba>(key, value);
                break;
            case UniversalFlowValueType.Vector3:
                Store<Vector3>(key, value);
                break;
            case UniversalFlowValueType.Vector2:
                Store<Vector2>(key, value);
                break;
            case UniversalFlowValueType.Vector2Int:
                Store<Vector2Int>(key, value);
                break;
            case UniversalFlowValueType.Vector3Int:
                Store<Vector3Int>(key, value);
                break;
            case UniversalFlowValueType.Quaternion:
                Store<Quaternion>(key, value);
                break;
            case UniversalFlowValueType.LocalizedString:
                Store<LocalizedStringWrapper?>(key, value);
                break;
            case UniversalFlowValueType.LocalizedCutscene:
                Store<LocalizedCutscene?>(key, value);
                break;
            case UniversalFlowValueType.StringDatabaseValue:
                Store<StringDatabaseValue?>(key, value);
                break;
        }
    }

    /// <summary>
    /// With a key set as Int and later as Float, the Int is returned if the Int table was created
    /// first, although the Float is newer.
    /// </summary>
    public bool TryGetFlowValue(string? key, out UniversalFlowValue value)
    {
        ThrowIfDisposed();
        value = UniversalFlowValue.None;
        if (string.IsNullOrWhiteSpace(key) || !Values.TryGetRawValue(key, out var stored))
            return false;
        // True means the key was found; it says nothing about how FromRaw represented the stored
        // object.
        value = UniversalFlowValue.FromRaw(stored);
        return true;
    }

    /// <summary>
    /// A lookup creates the type's table if it is missing, so even a failed read can fix that
    /// type's place in the order the untyped read follows.
    /// </summary>
    public bool TryGetFlowValue(string? key, UniversalFlowValueType type, out UniversalFlowValue value)
    {
        ThrowIfDisposed();
        value = UniversalFlowValue.None;
        if (string.IsNullOrWhiteSpace(key))
            return false;
        bool found;
        switch (type)
        {
            case UniversalFlowValueType.Bool:
                found = Values.TryGetValue<bool>(key, out var flag);
                // On a miss the out value wraps the type's default, here false, and not None; an
                // absent Int likewise yields 0. Only the returned flag tells a miss from a stored
                // default.
                value = UniversalFlowValue.FromBool(flag);
                return found;
            case UniversalFlowValueType.Int:
                found = Values.TryGetValue<int>(key, out var whole);
                value = UniversalFlowValue.FromInt(whole);
                return found;
            case UniversalFlowValueType.Float:
                found = Values.TryGetValue<float>(key, out var real);
                value = UniversalFlowValue.FromFloat(real);
                return found;
            case UniversalFlowValueType.String:
                found = Values.TryGetValue<string?>(key, out var text);
                value = UniversalFlowValue.FromString(text);
                return found;
            case UniversalFlowValueType.Object:
                found = Values.TryGetValue<IMortal?>(key, out var engineObject);
                // A stored null reference still counts as found, so true can come with an empty
                // object.
                value = UniversalFlowValue.FromObject(engineObject);
                return found;
            case UniversalFlowValueType.Color:
                found = Values.TryGetValue<Rgba>(key, out var color);
                value = UniversalFlowValue.FromColor(color);
                return found;
            case UniversalFlowValueType.Vector3:
                found = Values.TryGetValue<Vector3>(key, out var vector3);
                value = UniversalFlowValue.FromVector3(vector3);
                return found;
            case UniversalFlowValueType.Vector2:
                found = Values.TryGetValue<Vector2>(key, out var vector2);
                value = UniversalFlowValue.FromVector2(vector2);
                return found;
            case UniversalFlowValueType.Vector2Int:
                found = Values.TryGetValue<Vector2Int>(key, out var vector2Int);
                value = UniversalFlowValue.FromVector2Int(vector2Int);
                return found;
            case UniversalFlowValueType.Vector3Int:
                found = Values.TryGetValue<Vector3Int>(key, out var vector3Int);
                value = UniversalFlowValue.FromVector3Int(vector3Int);
                return found;
            case UniversalFlowValueType.Quaternion:
                found = Values.TryGetValue<Quaternion>(key, out var rotation);
                value = UniversalFlowValue.FromQuaternion(rotation);
                return found;
            case UniversalFlowValueType.LocalizedString:
                found = Values.TryGetValue<LocalizedStringWrapper?>(key, out var localized);
                value = UniversalFlowValue.FromLocalizedString(localized);
                return found;
            case UniversalFlowValueType.LocalizedCutscene:
                found = Values.TryGetValue<LocalizedCutscene?>(key, out var cutscene);
                value = UniversalFlowValue.FromLocalizedCutscene(cutscene);
                return found;
            case UniversalFlowValueType.StringDatabaseValue:
                found = Values.TryGetValue<StringDatabaseValue?>(key, out var id);
                value = UniversalFlowValue.FromStringDatabaseValue(id);
                return found;
            // A tag without a table leaves None in the out value, as a blank key does.
            default:
                return false;
        }
    }

    // The read of a well-formed value always succeeds; an empty reference is stored as none.
    private void Store<T>(string key, UniversalFlowValue value)
    {
        value.TryGet<T>(out var payload);
        // The value is stored before subscribers run, so an exception from one reaches the caller
        // with the new value already in place.
        Values.SetValue(key, payload);
    }

    private void ThrowIfDisposed()
    {
        if (Values.IsDisposed)
            throw new ObjectDisposedException(RegistryName);
    }
}
