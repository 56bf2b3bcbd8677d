namespace Rimehall.Engine.Navigation;

/// <summary>How a navigation mesh is built: voxel size and the walking agent's size and reach, in metres and degrees.</summary>
/// <param name="CellSize">Horizontal voxel edge, metres.</param>
/// <param name="CellHeight">Vertical voxel edge, metres; floor heights are exact to this.</param>
/// <param name="AgentRadius">The mesh keeps this far from walls and ledges, metres.</param>
/// <param name="AgentHeight">Clearance the agent needs above a floor, metres.</param>
/// <param name="MaxClimb">Highest step the agent walks up, metres.</param>
/// <param name="MaxSlopeDegrees">Steepest walkable slope, degrees.</param>
/// <param name="MinIslandArea">Walkable islands smaller than this are dropped (tops of pillars and shelves), square metres.</param>
/// <param name="AgentTypeId">The kind of agent this mesh serves; agents use only meshes of their own type.</param>
public sealed record NavBuildSettings(
    float CellSize = 0.1f,
    float CellHeight = 0.05f,
    float AgentRadius = 0.3f,
    float AgentHeight = 1.8f,
    float MaxClimb = 0.4f,
    float MaxSlopeDegrees = 45f,
    float MinIslandArea = 0.5f,
    int AgentTypeId = 0
)
{
    /// <summary>Most vertices a mesh polygon may have.</summary>
    public const int MaxPolygonVertices = 6;

    /// <summary>Wall outlines are simplified by cutting up to this many cells off the voxel floor; they never run outside it.</summary>
    public const float WallSimplifyCells = 0.8f;

    internal int RadiusCells => (int)MathF.Ceiling(AgentRadius / CellSize - 0.01f);

    internal int HeightCells => (int)MathF.Ceiling(AgentHeight / CellHeight);

    internal int ClimbCells => (int)MathF.Floor(MaxClimb / CellHeight);

    internal void Validate()
    {
        if (!(CellSize > 0.01f) || !(CellHeight > 0.005f))
            throw new ArgumentOutOfRangeException(nameof(CellSize), "Cell size and height must be positive.");
        if (!(AgentRadius >= 0f) || !(AgentHeight > 0f) || !(MaxClimb >= 0f))
            throw new ArgumentOutOfRangeException(nameof(AgentRadius), "Agent size must be positive.");
        if (!(MaxSlopeDegrees is >= 0f and < 90f))
            throw new ArgumentOutOfRangeException(nameof(MaxSlopeDegrees), "Slope must be in [0, 90) degrees.");
    }
}
