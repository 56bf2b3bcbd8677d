using CodeBase.Utility.UI;

namespace CodeBase.GameplayFeatures.Inspection;

/// <summary>The overlay shown while an object is held for inspection.</summary>
public sealed class ObjectInspectionView : UiPanel;
