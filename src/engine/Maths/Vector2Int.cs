namespace Rimehall.Engine.Maths;

/// <summary>A two-component vector of 32-bit integers, such as a grid cell.</summary>
public readonly record struct Vector2Int(int X, int Y)
{
    public override string ToString() => $"({X}, {Y})";
}
