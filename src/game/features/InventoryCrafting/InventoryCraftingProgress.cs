namespace CodeBase.GameplayFeatures.InventoryCrafting;

/// <summary>The recipes crafted while the level lasts, shared by every inventory crafting station of the level; never saved.</summary>
public sealed class InventoryCraftingProgress
{
    internal List<string>? unlockedRecipeIDs = [];

    /// <summary>False for a blank id; otherwise whether the recipe was crafted (ordinal).</summary>
    public bool IsUnlocked(string? recipeID)
    {
        if (string.IsNullOrWhiteSpace(recipeID) || unlockedRecipeIDs is null)
            return false;
        foreach (var id in unlockedRecipeIDs)
            if (string.Equals(id, recipeID, StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>Remembers a crafted recipe; false for a blank id or one already held.</summary>
    public bool Unlock(string? recipeID)
    {
        unlockedRecipeIDs ??= [];
        if (string.IsNullOrWhiteSpace(recipeID) || IsUnlocked(recipeID))
            return false;
        unlockedRecipeIDs.Add(recipeID);
        return true;
    }
}
