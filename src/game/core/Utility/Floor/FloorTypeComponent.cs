using Rimehall.Engine.Objects;

namespace CodeBase.Utility.Floor;

/// <summary>Names the surface of the floor collider on its object; its object sits on the layer "Floor".</summary>
public sealed class FloorTypeComponent : Component
{
    internal FloorType floorType;

    public FloorType FloorType => floorType;
}
