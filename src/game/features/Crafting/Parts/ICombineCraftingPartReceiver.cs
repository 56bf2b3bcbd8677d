namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>Counts an ingredient dropped at its socket, such as a proportion recipe.</summary>
public interface ICombineCraftingPartReceiver
{
    /// <summary>True when the receiver counted <paramref name="part"/>.</summary>
    bool TryAccept(CombineCraftingPart part);
}
