namespace Rimehall.Engine.Maths;

/// <summary>A three-component vector of 32-bit integers, such as a cell of a volume grid.</summary>
public readonly record struct Vector3Int(int X, int Y, int Z)
{
    public override string ToString() => $"({X}, {Y}, {Z})";
}
