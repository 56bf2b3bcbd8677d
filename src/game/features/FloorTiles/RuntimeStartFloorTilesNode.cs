using CodeBase.GameplayFeatures.Nodes;

namespace CodeBase.GameplayFeatures.FloorTiles;

/// <summary>Starts a floor-tile puzzle and continues "OnWin" once every tile is solved.</summary>
[Serializable]
public sealed class RuntimeStartFloorTilesNode : RuntimeStartAndWaitFeatureNode<TileSequenceSystem, FloorTileComponent>;
