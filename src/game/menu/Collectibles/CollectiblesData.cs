using CodeBase.SaveLoad;

namespace CodeBase.Collectibles;

/// <summary>The saved collection: the ids of the collected items, in the order they were collected.</summary>
/// <remarks>One JSON object with the single member <c>collectedItems</c>; a stored document may hold null there.</remarks>
public sealed class CollectiblesData : ISavedData
{
    /// <summary>The record's key in the saved state.</summary>
    public const string Key = "CollectiblesData";

    public List<string>? collectedItems = [];
}
