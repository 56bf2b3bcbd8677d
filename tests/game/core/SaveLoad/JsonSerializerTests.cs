/*
 * Pins down the JSON form of saved records: which members are written, in what order, and how a
 * document is read back into a new object. Sample mixes public fields and properties with static,
 * constant, private and internal members, so that one expected string shows what is kept and what
 * is left out.
 */
using CodeBase.SaveLoad;
using JsonException = System.Text.Json.JsonException;

namespace Rimehall.Game.Tests.SaveLoad;

public sealed class JsonSerializerTests
{
    private readonly JsonSerializer _serializer = new();

    /// <summary>Members declared in mixed order, of every kind the document form speaks of.</summary>
    private sealed class Sample : ISavedData
    {
        /// <summary>
        /// There is no setter, so a "Key" in a document cannot change it.
        /// </summary>
        public string Key => "Sample";
        public int count = 3;
        public double Ratio { get; set; } = 0.5;
        public float share = 0.1f;
        public string? name = "say \"hi\" \\ привет";
        public List<int> items = [1, 2];
        public Nested nested = new();
        public bool flag = false;
        public string? none = null;
        public static int Shared = 1;
        public const int Constant = 2;
        private int _hidden = 7;
        internal int Internal { get; set; } = 8;

        /// <summary>
        /// Lets a test see the private field without making it part of the document.
        /// </summary>
        public int Hidden() => _hidden;
    }

    private sealed class Nested
    {
        /// <summary>
        /// Above 2 to the power 53, so a detour through double would change the digits.
        /// </summary>
        public long big = long.MaxValue;
    }

    [Fact]
    public void A_record_is_one_compact_object_of_its_own_public_fields_then_readable_properties()
    {
        // Typed as the interface on purpose: the document must still hold all of Sample's public
        // members and not just Key.
        ISavedData record = new Sample();

        var document = Done.Result(_serializer.SerializeAsync(record));

        Assert.Equal(
            """{"count":3,"share":0.1,"name":"say \"hi\" \\ привет","items":[1,2],"nested":{"big":9223372036854775807},"flag":false,"none":null,"Key":"Sample","Ratio":0.5}""",
            document
        );
    }

    [Fact]
    public void Reading_keeps_constructor_values_for_absent_members_skips_unknown_ones_and_never_assigns_read_only_ones()
    {
        var record = Done.Result(
            _serializer.DeserializeAsync<Sample>("""{"count":5,"unknown":[1],"Key":"Other","Ratio":2,"none":"x"}""")
        );

        Assert.NotNull(record);
        Assert.Equal((5, 2.0, "x", "Sample"), (record.count, record.Ratio, record.none, record.Key));
        // These members are absent from the document, so they show that the constructor and
        // initializers ran.
        Assert.Equal((0.1f, 7, 8), (record.share, record.Hidden(), record.Internal));
        Assert.Equal([1, 2], record.items);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-1234.5678f)]
    [InlineData(1f / 3f)]
    public void Floating_point_numbers_read_back_to_the_same_value(float value)
    {
        // The float must be written as itself: 0.1f widened to double would appear as
        // 0.10000000149011612.
        var text = Done.Result(_serializer.SerializeAsync(new Sample { share = value }));

        Assert.Equal(value, Done.Result(_serializer.DeserializeAsync<Sample>(text))!.share);
    }

    /// <summary>
    /// Drops the returned task, so ThrowsAny sees only an exception thrown during the call itself,
    /// not one stored in a faulted task.
    /// </summary>
    private void Read(string text) => _serializer.DeserializeAsync<Sample>(text);

    [Fact]
    public void The_document_null_is_no_record_and_an_unfinished_object_fails()
    {
        Assert.Null(Done.Result(_serializer.DeserializeAsync<Sample>("null")));

        Assert.ThrowsAny<JsonException>(() => Read("""{"count":"""));
        Assert.ThrowsAny<JsonException>(() => Read("""{"count":"three"}"""));
    }
}
