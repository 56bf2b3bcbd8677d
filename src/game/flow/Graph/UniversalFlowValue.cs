using System.Globalization;
using System.Numerics;
using CodeBase.StringDatabase;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Flow.Graph;

/// <summary>The tagged value of flow data, variables, exposed values and event payloads, copied by value.</summary>
/// <remarks>
/// Only the field named by <see cref="type"/> is meaningful; every factory leaves the others at zero, false or none.
/// Field names and type numbers are part of the authored graph format. A value of a reference type may hold none
/// and keeps its type; a damaged type number reads like <see cref="UniversalFlowValueType.None"/>.
/// </remarks>
[Serializable]
public record struct UniversalFlowValue
{
    public UniversalFlowValueType type;
    public bool boolValue;
    public int intValue;
    public float floatValue;
    public string? stringValue;
    public IMortal? objectValue;
    public Rgba colorValue;
    public Vector3 vector3Value;
    public Vector2 vector2Value;
    public Vector2Int vector2IntValue;
    public Vector3Int vector3IntValue;
    public Quaternion quaternionValue;
    public LocalizedStringWrapper? localizedStringValue;
    public LocalizedCutscene? localizedCutsceneValue;
    public StringDatabaseValue? stringDatabaseValue;

    public static UniversalFlowValue None => default;

    public readonly UniversalFlowValueType Type => type;

    /// <summary>The payload as a dynamically typed value; none for <see cref="UniversalFlowValueType.None"/> and unknown types.</summary>
    public readonly object? RawValue =>
        type switch
        {
            UniversalFlowValueType.Bool => boolValue,
            UniversalFlowValueType.Int => intValue,
            UniversalFlowValueType.Float => floatValue,
            UniversalFlowValueType.String => stringValue,
            UniversalFlowValueType.Object => objectValue,
            UniversalFlowValueType.Color => colorValue,
            UniversalFlowValueType.Vector3 => vector3Value,
            UniversalFlowValueType.Vector2 => vector2Value,
            UniversalFlowValueType.Vector2Int => vector2IntValue,
            UniversalFlowValueType.Vector3Int => vector3IntValue,
            UniversalFlowValueType.Quaternion => quaternionValue,
            UniversalFlowValueType.LocalizedString => localizedStringValue,
            UniversalFlowValueType.LocalizedCutscene => localizedCutsceneValue,
            UniversalFlowValueType.StringDatabaseValue => stringDatabaseValue,
            _ => null,
        };

    /// <summary>The value read as <typeparamref name="T"/> by the flow conversion rules; false with T's default when it cannot be.</summary>
    public readonly bool TryGet<T>(out T value) => UniversalFlowValueConversion.TryConvert(RawValue, out value);

    public static UniversalFlowValue FromBool(bool value) =>
        new() { type = UniversalFlowValueType.Bool, boolValue = value };

    public static UniversalFlowValue FromInt(int value) =>
        new() { type = UniversalFlowValueType.Int, intValue = value };

    public static UniversalFlowValue FromFloat(float value) =>
        new() { type = UniversalFlowValueType.Float, floatValue = value };

    public static UniversalFlowValue FromString(string? value) =>
        new() { type = UniversalFlowValueType.String, stringValue = value };

    public static UniversalFlowValue FromObject(IMortal? value) =>
        new() { type = UniversalFlowValueType.Object, objectValue = value };

    public static UniversalFlowValue FromColor(Rgba value) =>
        new() { type = UniversalFlowValueType.Color, colorValue = value };

    public static UniversalFlowValue FromVector3(Vector3 value) =>
        new() { type = UniversalFlowValueType.Vector3, vector3Value = value };

    public static UniversalFlowValue FromVector2(Vector2 value) =>
        new() { type = UniversalFlowValueType.Vector2, vector2Value = value };

    public static UniversalFlowValue FromVector2Int(Vector2Int value) =>
        new() { type = UniversalFlowValueType.Vector2Int, vector2IntValue = value };

    public static UniversalFlowValue FromVector3Int(Vector3Int value) =>
        new() { type = UniversalFlowValueType.Vector3Int, vector3IntValue = value };

    public static UniversalFlowValue FromQuaternion(Quaternion value) =>
        new() { type = UniversalFlowValueType.Quaternion, quaternionValue = value };

    public static UniversalFlowValue FromLocalizedString(LocalizedStringWrapper? value) =>
        new() { type = UniversalFlowValueType.LocalizedString, localizedStringValue = value };

    public static UniversalFlowValue FromLocalizedCutscene(LocalizedCutscene? value) =>
        new() { type = UniversalFlowValueType.LocalizedCutscene, localizedCutsceneValue = value };

    public static UniversalFlowValue FromStringDatabaseValue(StringDatabaseValue? value) =>
        new() { type = UniversalFlowValueType.StringDatabaseValue, stringDatabaseValue = value };

    /// <summary>The flow value of a dynamically typed value, by its exact run-time kind; anything unsupported is stored as its text, with a warning.</summary>
    /// <remarks>Integers of other widths, enumeration members, decimals, collections and flow values themselves are unsupported.</remarks>
    public static UniversalFlowValue FromRaw(object? value) =>
        value switch
        {
            null => None,
            bool flag => FromBool(flag),
            int whole => FromInt(whole),
            float single => FromFloat(single),
            double wide => FromFloat((float)wide),
            string text => FromString(text),
            IMortal engineObject => FromObject(engineObject),
            Rgba color => FromColor(color),
            Vector3 vector3 => FromVector3(vector3),
            Vector2 vector2 => FromVector2(vector2),
            Vector2Int vector2Int => FromVector2Int(vector2Int),
            Vector3Int vector3Int => FromVector3Int(vector3Int),
            Quaternion rotation => FromQuaternion(rotation),
            LocalizedStringWrapper localized => FromLocalizedString(localized),
            LocalizedCutscene cutscene => FromLocalizedCutscene(cutscene),
            StringDatabaseValue id => FromStringDatabaseValue(id),
            _ => StoreAsText(value),
        };

    private static UniversalFlowValue StoreAsText(object value)
    {
        var message = "UniversalFlowValue does not support '" + value.GetType().Name + "'. Stored as string.";
        if (World.HasCurrent)
            World.Current.Log.Warning(message);
        else
            Console.Error.WriteLine(message);
        return FromString(Convert.ToString(value, CultureInfo.InvariantCulture));
    }
}
