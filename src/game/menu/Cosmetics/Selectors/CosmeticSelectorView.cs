namespace CodeBase.Cosmetics.Selectors;

/// <summary>The panel of the selector for item and prop skins.</summary>
public sealed class CosmeticSelectorView : SkinSelectorViewBase;
