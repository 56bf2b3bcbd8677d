namespace Rimehall.Engine.Maths;

/// <summary>Which tangent handles of a curve key use their weight.</summary>
[Flags]
public enum KeyWeights
{
    None = 0,
    In = 1,
    Out = 2,
    Both = In | Out,
}
