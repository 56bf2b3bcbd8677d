using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.FloorTiles;

/// <summary>Cancels the running floor-tile puzzle, whoever started it, and continues.</summary>
[Serializable]
public sealed class RuntimeEndFloorTilesNode : RuntimeStopFeatureSystemNode<TileSequenceSystem, FloorTileComponent>;
