using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace CodeBase.SaveLoad;

/// <summary>Writes a saved record as one compact JSON object of its public fields, then its readable public properties.</summary>
/// <remarks>
/// Members keep their declared names and case. Reading makes the record with its parameterless constructor and
/// assigns what the document holds: absent members keep the constructor's values, unknown ones are skipped,
/// read-only properties (a record's own <c>Key</c>) are never assigned, and the document <c>null</c> is no record.
/// </remarks>
public sealed class JsonSerializer : ISerializer
{
    internal static readonly JsonSerializerOptions Options = MakeOptions();

    public Task<string> SerializeAsync<T>(T data)
        where T : ISavedData
    {
        var text = data is null ? "null" : System.Text.Json.JsonSerializer.Serialize(data, data.GetType(), Options);
        return Task.FromResult(text);
    }

    public Task<T?> DeserializeAsync<T>(string serializedData)
        where T : ISavedData =>
        Task.FromResult(System.Text.Json.JsonSerializer.Deserialize<T>(serializedData, Options));

    private static JsonSerializerOptions MakeOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            // The documents live in the preferences store and never reach a web page, so quotes inside a nested
            // document stay \" and non-Latin text stays readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = JsonTypeInfoResolver
                .Combine(SavedRecordJson.Default, new DefaultJsonTypeInfoResolver())
                .WithAddedModifier(PutFieldsFirst),
        };
        options.MakeReadOnly();
        return options;
    }

    internal static void PutFieldsFirst(JsonTypeInfo type)
    {
        if (type.Kind != JsonTypeInfoKind.Object)
            return;
        var ordered = type
            .Properties.Select(property => (property, member: property.AttributeProvider as MemberInfo))
            .OrderBy(entry => entry.member is FieldInfo ? 0 : 1)
            .ThenBy(entry => entry.member?.MetadataToken ?? int.MaxValue)
            .ToArray();
        for (var order = 0; order < ordered.Length; order++)
            ordered[order].property.Order = order;
    }
}
