using CodeBase.Utility.UI;

namespace CodeBase.GameplayFeatures.Car;

/// <summary>The overlay shown while the car is driven; its content is authored in its template and has no behaviour of its own.</summary>
public sealed class CarControlView : UiPanel;
