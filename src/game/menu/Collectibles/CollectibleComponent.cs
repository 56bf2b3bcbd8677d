using Rimehall.Engine.Objects;

namespace CodeBase.Collectibles;

/// <summary>Marks the root of a collectible's model with the collectible's id.</summary>
public sealed class CollectibleComponent : Component
{
    private string id = "";

    public string ID => id;

    public void SetActive(bool active) => Object.SetActive(active);
}
