/*
 * Checks that the typed ids are thin wrappers around their key text, in both directions of
 * conversion. The member data passes each kind as the base AssetId, so a derived kind that printed
 * or converted differently would fail.
 */
using CodeBase.ResourceManagement.Data;

namespace Rimehall.Game.Tests.ResourceManagement.Data;

public sealed class AssetIdTests
{
    public static TheoryData<AssetId> Ids =>
        [
            new AssetId("configs/Table"),
            new PrefabId("configs/Table"),
            new SceneId("configs/Table"),
            new SpriteId("configs/Table"),
            new AudioClipId("configs/Table"),
        ];

    [Theory]
    [MemberData(nameof(Ids))]
    public void Every_kind_of_id_reads_as_its_key_alone(AssetId id)
    {
        Assert.Equal("configs/Table", id.ToString());
        Assert.Equal("configs/Table", $"{id}");
        Assert.Equal("configs/Table", (string)id);
    }

    [Fact]
    public void Text_becomes_a_new_id_holding_it_unchanged_and_a_missing_text_an_empty_key()
    {
        PrefabId prefab = " Props/Crate ";
        AssetId missing = (string?)null;

        // Spaces and letter case survive, so differently written keys stay different, and null
        // becomes an empty key rather than an error.
        Assert.Equal((" Props/Crate ", ""), (prefab.Value, missing.Value));
        Assert.IsType<PrefabId>(prefab);
    }
}
