/*
 * Pins how string ids compare, convert to text and load from content. The small id types at the
 * end share the base class but differ in kind, and IdPair is the asset that carries ids through
 * YAML. The first two tests need only values, while the last mounts a content folder and reads the
 * asset back through the store.
 */
using CodeBase.StringDatabase;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Core.StringDatabase;

public sealed class StringDatabaseValueTests
{
    [Fact]
    public void Ids_are_equal_by_kind_and_exact_text()
    {
        Assert.Equal(new TestItemId("key"), new TestItemId("key"));
        Assert.True(new TestItemId("key") == new TestItemId("key"));
        Assert.Equal(new TestItemId("key").GetHashCode(), new TestItemId("key").GetHashCode());
        // Comparison is case-sensitive: "key" and "Key" are different ids.
        Assert.True(new TestItemId("key") != new TestItemId("Key"));
        Assert.False(new TestItemId("key").Equals(new TestFactId("key")));
        Assert.False(new TestItemId("key") == null);
        Assert.True((TestItemId?)null == null);
        // An id made without text equals one made with null, so unset ids have a single form.
        Assert.Equal(new TestItemId(), new TestItemId(null));
        // The set drops the repeated item id but keeps the fact id with the same text, so
        // filtering by type leaves exactly one.
        Assert.Single(
            new HashSet<StringDatabaseValue>
            {
                new TestItemId("a"),
                new TestItemId("a"),
                new TestFactId("a"),
            }.OfType<TestItemId>()
        );
    }

    [Fact]
    public void An_id_reads_as_its_text_and_a_missing_one_as_none()
    {
        string? text = new TestItemId("lantern");
        // The conversion to string accepts a null id and yields null, so callers need no check
        // beforehand.
        string? missing = (TestItemId?)null;
        string? unset = new TestItemId();

        Assert.Equal("lantern", text);
        Assert.Null(missing);
        Assert.Null(unset);
        Assert.Equal("lantern", new TestItemId("lantern").ID);
    }

    [Fact]
    public void Content_writing_the_id_under_its_former_name_reads_the_same()
    {
        // The same text is written once under value and once under id; both must arrive in the ID
        // property.
        using var folder = new ContentFolder(
            ("layers.yaml", "[Default]"),
            ("tables/ids.yaml", "!IdPair\nformer: { value: lantern }\ncurrent: { id: lantern }\n")
        );
        var (world, store) = folder.Mount();
        // A deconstructed variable cannot be declared with using, so this second name makes sure
        // the world is disposed, after the handle and before the folder.
        using var owned = world;

        using var handle = store.Load<IdPair>("ids");

        Assert.Equal("lantern", handle.Asset.Former!.ID);
        Assert.Equal(handle.Asset.Former, handle.Asset.Current);
    }
}

/// <summary>An item id of the tests.</summary>
public sealed class TestItemId : StringDatabaseValue
{
    /// <summary>
    /// Allows an id with no text at all, which the tests compare with one built from null.
    /// </summary>
    public TestItemId() { }

    public TestItemId(string? id)
        : base(id) { }
}

/// <summary>An objective-fact id of the tests: the same text names a different id.</summary>
public sealed class TestFactId(string id) : StringDatabaseValue(id);

/// <summary>A data asset holding one id written under each field name.</summary>
public sealed class IdPair : Asset
{
    public TestItemId? Former;
    public TestItemId? Current;
}
