namespace CodeBase.Utility.Floor;

/// <summary>The surfaces footsteps tell apart.</summary>
public enum FloorType : byte
{
    Default = 0,
    Wood = 1,
    Stone = 2,
}
