/*
 * Checks how UniversalFlowValue wraps raw values: which type tag FromRaw picks, what RawValue
 * returns, and what TryGet answers for empty or damaged values. Kinds with a tag must come back
 * unchanged and without a log entry, a double is narrowed to float, and the unsupported kinds
 * tried here become their text with a warning in the world's log. The factory tests compare
 * against hand-built values, so they also fix which fields a factory fills.
 */
using System.Numerics;
using CodeBase.Flow.Graph;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Core.StringDatabase;

namespace Rimehall.Game.Tests.Flow.Graph;

public sealed class UniversalFlowValueTests : IDisposable
{
    /// <summary>
    /// FromRaw receives no world, yet its warnings are read from this one's log, so it must exist
    /// before the call. xUnit makes a new instance of the class for each test case, so the entry
    /// counts start afresh.
    /// </summary>
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    public enum Mood
    {
        Calm,
        Alarmed,
    }

    /// <summary>
    /// Rows carry names instead of samples because scene objects and components need the instance's
    /// _world, which a static property cannot reach; Sample turns the name into the value.
    /// </summary>
    public static TheoryData<string, UniversalFlowValueType> SupportedKinds =>
        new()
        {
            { "bool", UniversalFlowValueType.Bool },
            { "int", UniversalFlowValueType.Int },
            { "float", UniversalFlowValueType.Float },
            { "string", UniversalFlowValueType.String },
            { "scene object", UniversalFlowValueType.Object },
            { "component", UniversalFlowValueType.Object },
            { "colour", UniversalFlowValueType.Color },
            { "vector3", UniversalFlowValueType.Vector3 },
            { "vector2", UniversalFlowValueType.Vector2 },
            { "vector2 int", UniversalFlowValueType.Vector2Int },
            { "vector3 int", UniversalFlowValueType.Vector3Int },
            { "quaternion", UniversalFlowValueType.Quaternion },
            { "localized string", UniversalFlowValueType.LocalizedString },
            { "localized cutscene", UniversalFlowValueType.LocalizedCutscene },
            { "item id", UniversalFlowValueType.StringDatabaseValue },
        };

    /// <summary>
    /// The last arm answers "item id" and any name not listed above it, so a kind added to the
    /// table needs its own arm here.
    /// </summary>
    private object Sample(string kind) =>
        kind switch
        {
            "bool" => true,
            "int" => 7,
            "float" => 0.25f,
            "string" => "door",
            "scene object" => new SceneObject(_world, "Prop"),
            "component" => new SceneObject(_world, "Prop").Transform,
            "colour" => new Rgba(1f, 0.5f, 0f),
            "vector3" => new Vector3(1f, 2f, 3f),
            "vector2" => new Vector2(1f, 2f),
            "vector2 int" => new Vector2Int(1, 2),
            "vector3 int" => new Vector3Int(1, 2, 3),
            "quaternion" => Quaternion.Identity,
            "localized string" => new LocalizedStringWrapper("Hud", "Hello"),
            "localized cutscene" => new LocalizedCutscene(),
            _ => new TestItemId("lantern"),
        };

    [Theory]
    [MemberData(nameof(SupportedKinds))]
    public void A_supported_raw_value_is_tagged_by_its_kind_and_given_back_unchanged(
        string kind,
        UniversalFlowValueType type
    )
    {
        var raw = Sample(kind);
        var value = UniversalFlowValue.FromRaw(raw);

        Assert.Equal(type, value.Type);
        // A value type may be boxed anew on reading, so equality is the test; a reference must be
        // the same instance.
        if (raw.GetType().IsValueType)
            Assert.Equal(raw, value.RawValue);
        else
            Assert.Same(raw, value.RawValue);
        Assert.Empty(_world.Log.Entries);
    }

    [Fact]
    public void No_value_is_none_and_a_double_is_narrowed_to_the_nearest_float()
    {
        Assert.Equal(UniversalFlowValue.None, UniversalFlowValue.FromRaw(null));
        Assert.Null(UniversalFlowValue.None.RawValue);
        Assert.False(UniversalFlowValue.None.TryGet<int>(out var number));
        Assert.Equal(0, number);
        Assert.True(UniversalFlowValue.None.TryGet<string>(out var text));
        Assert.Null(text);

        // The literal 0.1 is a double. The boxed result must be a float, because a boxed double
        // would not equal 0.1f.
        var narrowed = UniversalFlowValue.FromRaw(0.1);
        Assert.Equal(UniversalFlowValueType.Float, narrowed.Type);
        Assert.Equal(0.1f, narrowed.RawValue);
    }

    [Theory]
    [InlineData(5L, "5", "Int64")]
    [InlineData((short)3, "3", "Int16")]
    [InlineData(9u, "9", "UInt32")]
    [InlineData(Mood.Alarmed, "Alarmed", "Mood")]
    public void An_unsupported_value_is_stored_as_its_text_with_one_warning(object raw, string text, string typeName)
    {
        var value = UniversalFlowValue.FromRaw(raw);

        Assert.Equal(UniversalFlowValue.FromString(text), value);
        var warning = Assert.Single(_world.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal("UniversalFlowValue does not support '" + typeName + "'. Stored as string.", warning.Message);
    }

    [Fact]
    public void Decimals_collections_and_flow_values_themselves_are_stored_as_text()
    {
        Assert.Equal(UniversalFlowValue.FromString("1.5"), UniversalFlowValue.FromRaw(1.5m));
        Assert.Equal(UniversalFlowValueType.String, UniversalFlowValue.FromRaw(new List<int>()).Type);
        // A flow value passed as raw is not unwrapped: the inner Int tag is lost and the result is
        // tagged String.
        Assert.Equal(UniversalFlowValueType.String, UniversalFlowValue.FromRaw(UniversalFlowValue.FromInt(1)).Type);
        Assert.Equal(3, _world.Log.Entries.Count);
    }

    [Fact]
    public void Factories_leave_every_other_field_empty_so_equal_arguments_give_identical_values()
    {
        var seven = UniversalFlowValue.FromInt(7);
        // The hand-built value sets the tag and intValue and leaves the rest at default, which is
        // what the factory has to match.
        Assert.Equal(new UniversalFlowValue { type = UniversalFlowValueType.Int, intValue = 7 }, seven);
        Assert.Equal(UniversalFlowValue.FromInt(7), seven);
        Assert.IsType<int>(seven.RawValue);
        Assert.True(seven.TryGet<float>(out var asFloat));
        Assert.Equal(7f, asFloat);

        var noText = UniversalFlowValue.FromString(null);
        Assert.Equal(UniversalFlowValueType.String, noText.Type);
        Assert.Null(noText.RawValue);
        // An all-zero quaternion adds nothing beyond the tag; Identity, with W = 1, would not
        // match.
        Assert.Equal(
            new UniversalFlowValue { type = UniversalFlowValueType.Quaternion },
            UniversalFlowValue.FromQuaternion(default)
        );
    }

    [Fact]
    public void A_damaged_type_number_reads_like_none()
    {
        // intValue is 4 so that a read ignoring the bad tag would show up as 4 instead of 0.
        var damaged = new UniversalFlowValue { type = (UniversalFlowValueType)15, intValue = 4 };

        Assert.Null(damaged.RawValue);
        Assert.False(damaged.TryGet<int>(out var number));
        Assert.Equal(0, number);
        Assert.True(damaged.TryGet<string>(out var text));
        Assert.Null(text);
    }
}
