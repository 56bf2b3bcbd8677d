using CodeBase.StringDatabase;

namespace CodeBase.Inventory.SpawnPoints;

/// <summary>What a spawn point is for: the item kind it offers, with two authoring notes the game does not read.</summary>
[Serializable]
public sealed class SpawnPointData
{
    /// <summary>Spawned items go only to points whose id equals theirs (ordinal).</summary>
    [StringDatabase(StringType.Item)]
    internal string? itemID;

    /// <summary>Authoring identifier of the point.</summary>
    internal uint pointID;

    /// <summary>Authoring note of the scene the point belongs to.</summary>
    internal string? sceneName;

    public string? ItemID => itemID;

    public uint PointID => pointID;

    public string? SceneName => sceneName;
}
