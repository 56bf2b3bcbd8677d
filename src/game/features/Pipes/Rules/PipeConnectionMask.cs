namespace CodeBase.GameplayFeatures.Rules;

/// <summary>The openings of a pipe piece, one bit a side of its cell.</summary>
[Flags]
public enum PipeConnectionMask : byte
{
    None = 0,
    Up = 1,
    Right = 2,
    Down = 4,
    Left = 8,
}
