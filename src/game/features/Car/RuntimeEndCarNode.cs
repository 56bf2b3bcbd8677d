using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.Car;

/// <summary>Stops driving: the car is left braked and silent where it stands, its overlay hidden.</summary>
[Serializable]
public sealed class RuntimeEndCarNode : RuntimeStopFeatureSystemNode<CarControlSystem, CarComponent>;
