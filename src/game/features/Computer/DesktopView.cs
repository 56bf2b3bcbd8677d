using CodeBase.Utility.UI;

namespace CodeBase.GameplayFeatures.Computer;

/// <summary>The computer's desktop behind its three buttons.</summary>
public sealed class DesktopView : UiPanel;
