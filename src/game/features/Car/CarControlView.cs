namespace CodeBase.GameplayFeatures.Car;

/// <summary>The overlay shown while the car is driven: the key strip on the desktop, and on a phone a steering stick and a button back to the start.</summary>
/// <remarks>The stick and the button feed the same controls as a pad's left stick and the C key, so the car reads them as it reads those.</remarks>
public sealed class CarControlView : KeysOrTouchPanel;
