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

    // A member's rank is how many members sort before it: few members a record, and no generic sorting code for
    // the runtime to compile at the first save.
    internal static void PutFieldsFirst(JsonTypeInfo type)
    {
        if (type.Kind != JsonTypeInfoKind.Object)
            return;
        var properties = type.Properties;
        var keys = new long[properties.Count];
        for (var i = 0; i < keys.Length; i++)
            keys[i] = DeclarationKey(properties[i].AttributeProvider as MemberInfo, i);
        for (var i = 0; i < keys.Length; i++)
        {
            var order = 0;
            foreach (var key in keys)
                if (key < keys[i])
                    order++;
            properties[i].Order = order;
        }
    }

    /// <summary>Fields before properties, each in declaration order; a member the resolver cannot name comes last, in list order.</summary>
    private static long DeclarationKey(MemberInfo? member, int index)
    {
        const int IndexBits = 16;
        var kind = member is FieldInfo ? 0L : 1L;
        long token = member?.MetadataToken ?? int.MaxValue;
        return (kind << 62) | (token << IndexBits) | (uint)index;
    }
}
