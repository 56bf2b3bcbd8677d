using CodeBase.ResourceManagement.Data;

namespace CodeBase.Boosters;

/// <summary>The picture of one kind of boost on the boosters panel.</summary>
[Serializable]
public sealed record BoosterIcon
{
    public BoostType boostType;

    /// <summary>Key of the picture's texture.</summary>
    public SpriteId? icon;
}
