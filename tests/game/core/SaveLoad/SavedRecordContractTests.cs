/*
 * Checks that JSON written through the game's own serializer options matches what plain reflection
 * gives for the saved-data classes of the game assembly. GameRecords finds those classes by
 * scanning the assembly, so a new one joins the cases by itself. The theory then writes a fresh
 * instance both ways, reads the reflected text back and compares the results as text.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using CodeBase.SaveLoad;
using JsonSerializer = CodeBase.SaveLoad.JsonSerializer;

namespace Rimehall.Game.Tests.SaveLoad;

public sealed class SavedRecordContractTests
{
    /// <summary>
    /// Classes without a public parameterless constructor are left out because the theory builds
    /// its instances with Activator. Ordinal order by full name keeps the case order stable.
    /// </summary>
    public static TheoryData<Type> GameRecords() =>
        [
            .. typeof(JsonSerializer)
                .Assembly.GetTypes()
                .Where(type =>
                    typeof(ISavedData).IsAssignableFrom(type)
                    && type is { IsClass: true, IsAbstract: false, IsNestedPrivate: false }
                    && type.GetConstructor(Type.EmptyTypes) is not null
                )
                .OrderBy(type => type.FullName, StringComparer.Ordinal),
        ];

    /// <summary>The compiled contracts must write and read exactly the documents that reflection describes.</summary>
    [Theory]
    [MemberData(nameof(GameRecords))]
    public void A_game_record_has_the_document_reflection_gives_it(Type record)
    {
        // Copying the shared options keeps every other setting equal, so the two sides differ only
        // in where their type contracts come from.
        var byReflection = new JsonSerializerOptions(JsonSerializer.Options)
        {
            TypeInfoResolver = new DefaultJsonTypeInfoResolver().WithAddedModifier(JsonSerializer.PutFieldsFirst),
        };
        var expected = System.Text.Json.JsonSerializer.Serialize(
            Activator.CreateInstance(record),
            record,
            byReflection
        );

        var written = System.Text.Json.JsonSerializer.Serialize(
            Activator.CreateInstance(record),
            record,
            JsonSerializer.Options
        );
        var reread = System.Text.Json.JsonSerializer.Deserialize(expected, record, JsonSerializer.Options);

        Assert.NotNull(SavedRecordJson.Default.GetTypeInfo(record));
        Assert.Equal(expected, written);
        // Comparing the text again means the records need no equality of their own.
        Assert.Equal(expected, System.Text.Json.JsonSerializer.Serialize(reread, record, byReflection));
    }
}
