namespace CodeBase.Cosmetics.Selectors;

/// <summary>The panel of the character-skin selector.</summary>
public sealed class SkinSelectorView : SkinSelectorViewBase;
