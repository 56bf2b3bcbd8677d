using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.Car;

/// <summary>Starts driving the car and continues "OnWin" at once, also when nothing started: driving never ends by itself.</summary>
[Serializable]
public sealed class RuntimeStartCarNode : RuntimeStartFeatureSystemNode<CarControlSystem, CarComponent>;
