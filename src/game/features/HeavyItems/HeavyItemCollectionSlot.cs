using CodeBase.Player.Body;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.HeavyItems;

/// <summary>A typed place in a heavy-item collection where one load of its type is set down.</summary>
public sealed class HeavyItemCollectionSlot : Component
{
    internal string heavyItemTypeId = "";
    internal List<SceneObject?> highlightObjects = [];

    public string HeavyItemTypeId => heavyItemTypeId;

    /// <summary>True for a load that exists and carries this slot's type.</summary>
    public bool CanStore(HeavyCarryItem? item) => Liveness.IsAlive(item) && item.HasHeavyItemType(heavyItemTypeId);

    protected override void OnCreated() => HideHighlights();

    protected override void OnDisabled() => HideHighlights();

    private void HideHighlights()
    {
        foreach (var highlight in highlightObjects)
            if (Liveness.IsAlive(highlight) && !ReferenceEquals(highlight, Object) && highlight.ActiveSelf)
                highlight.SetActive(false);
    }
}
