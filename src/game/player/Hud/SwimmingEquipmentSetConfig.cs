using CodeBase.ResourceManagement.Data;

namespace CodeBase.Player.Hud;

/// <summary>One set of swimming gear: the items that make it up, the air it adds and the mask picture it shows under water.</summary>
[Serializable]
public sealed record SwimmingEquipmentSetConfig
{
    /// <summary>Item ids of the catalog, every one of which the inventory must hold.</summary>
    public List<string> requiredItemIDs = [];

    /// <summary>Seconds of air added on entering the water.</summary>
    public float additionalAirSeconds;

    /// <summary>Shown over the screen while the head is under water.</summary>
    public SpriteId? fullscreenSprite;

    /// <summary>The higher wins.</summary>
    public int priority;
}
