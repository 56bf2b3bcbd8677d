using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Statues;

/// <summary>The object a statue slot shows while it holds an item of one id.</summary>
[Serializable]
public sealed class StatuePuzzleSlotVisual
{
    internal string itemId = "";
    internal SceneObject? visual;

    public string ItemId => itemId;

    public SceneObject? Visual => visual;
}
