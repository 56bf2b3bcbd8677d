/*
 * Checks the adapter that stores flow values in a RuntimeValueRegistry and reads them back.
 * SetFlowValue picks the table by the value's tag; a typed read looks in the table of the
 * requested kind, while an untyped read finds what is stored under the key and turns it into a
 * flow value. Tests also use the shared registry directly, to subscribe, to store a kind that flow
 * values lack, and to end it.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.RuntimeValues;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Flow.RuntimeValues;

public sealed class RuntimeValueFlowAdapterTests : IDisposable
{
    private readonly World _world = new();
    private readonly RuntimeValueRegistry _registry = new();
    private readonly RuntimeValueFlowAdapter _adapter;

    public RuntimeValueFlowAdapterTests() => _adapter = new RuntimeValueFlowAdapter(_registry);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_stored_int_reads_back_only_from_its_own_table_and_untyped_as_itself()
    {
        _adapter.SetFlowValue("keys", UniversalFlowValue.FromInt(3));

        Assert.True(_adapter.TryGetFlowValue("keys", UniversalFlowValueType.Int, out var asInt));
        Assert.Equal(UniversalFlowValue.FromInt(3), asInt);
        // No conversion takes place between tables: the stored 3 is not offered as 3f. The failed
        // read still hands out a value tagged Float with 0, whereas the undefined type 99 below
        // gives None.
        Assert.False(_adapter.TryGetFlowValue("keys", UniversalFlowValueType.Float, out var asFloat));
        Assert.Equal(UniversalFlowValue.FromFloat(0), asFloat);
        Assert.False(_adapter.TryGetValue<float>("keys", out _));
        Assert.True(_adapter.TryGetFlowValue("keys", out var any));
        Assert.Equal(UniversalFlowValue.FromInt(3), any);
        Assert.False(_adapter.TryGetFlowValue("keys", (UniversalFlowValueType)99, out var unknown));
        Assert.Equal(UniversalFlowValue.None, unknown);
    }

    [Fact]
    public void Blank_keys_and_empty_values_store_nothing_and_call_no_subscriber()
    {
        var calls = 0;
        _registry.Subscribe<bool>("lit", _ => calls++);

        _adapter.SetFlowValue(" ", UniversalFlowValue.FromBool(true));
        _adapter.SetFlowValue("lit", UniversalFlowValue.None);
        _adapter.SetFlowValue("lit", new UniversalFlowValue { type = (UniversalFlowValueType)42 });
        Assert.Equal(0, calls);
        Assert.False(_adapter.TryGetFlowValue(" ", out _));

        // Setting an equal value again still notifies, hence two calls for two identical writes.
        _adapter.SetFlowValue("lit", UniversalFlowValue.FromBool(true));
        _adapter.SetFlowValue("lit", UniversalFlowValue.FromBool(true));
        Assert.Equal(2, calls);
    }

    [Fact]
    public void An_object_goes_to_the_engine_object_table_and_an_empty_string_reads_untyped_as_none()
    {
        var source = new SceneObject(_world, "Radio").AddComponent<AudioSource>();
        _adapter.SetFlowValue("radio", UniversalFlowValue.FromObject(source));
        _adapter.SetFlowValue("note", UniversalFlowValue.FromString(null));

        Assert.True(_adapter.TryGetValue<IMortal?>("radio", out var stored));
        Assert.Same(source, stored);
        // The object was stored under IMortal, so asking for its concrete class looks in a
        // different table.
        Assert.False(_adapter.TryGetValue<AudioSource>("radio", out _));
        // The key exists, so the read succeeds, but a null string carries no kind once read
        // untyped and becomes None; naming the String type keeps the tag.
        Assert.True(_adapter.TryGetFlowValue("note", out var untyped));
        Assert.Equal(UniversalFlowValue.None, untyped);
        Assert.True(_adapter.TryGetFlowValue("note", UniversalFlowValueType.String, out var typed));
        Assert.Equal(UniversalFlowValue.FromString(null), typed);
    }

    [Fact]
    public void A_value_of_a_kind_flow_values_lack_reads_untyped_as_its_text_and_typed_as_absent()
    {
        // Written straight to the registry, since a flow value cannot carry a list. The untyped
        // read turns it into text with one warning, and the typed read finds nothing in the string
        // table.
        _registry.SetValue("solution", new List<int> { 1, 2 });

        Assert.True(_adapter.TryGetFlowValue("solution", out var untyped));
        Assert.Equal(UniversalFlowValueType.String, untyped.Type);
        Assert.Single(_world.Log.Entries);
        Assert.False(_adapter.TryGetFlowValue("solution", UniversalFlowValueType.String, out _));
    }

    [Fact]
    public void Every_call_after_the_registry_ended_fails_even_with_a_blank_key_and_construction_needs_a_registry()
    {
        _registry.Dispose();

        // A blank key is ignored while the registry lives, so throwing here shows that the check
        // for a disposed registry comes first.
        Assert.Throws<ObjectDisposedException>(() => _adapter.SetFlowValue(" ", UniversalFlowValue.FromInt(1)));
        Assert.Throws<ObjectDisposedException>(() => _adapter.TryGetFlowValue("", out _));
        Assert.Throws<ObjectDisposedException>(() => _adapter.TryGetFlowValue("", UniversalFlowValueType.Int, out _));
        Assert.Throws<ObjectDisposedException>(() => _adapter.TryGetValue<int>("a", out _));
        Assert.Equal(
            "values",
            Assert.Throws<ArgumentNullException>(() => new RuntimeValueFlowAdapter(null!)).ParamName
        );
    }
}
