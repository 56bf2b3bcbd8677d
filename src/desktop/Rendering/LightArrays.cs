using System.Numerics;

namespace Rimehall.Desktop.Rendering;

/// <summary>Lights set out as the lit shader's uniform arrays, one vector of each array a light.</summary>
/// <remarks>
/// A live light's vectors: position and range; colour times intensity and 1 for a spot; direction and the cone's
/// outer cosine; the inner cosine, whether it casts the frame's shadow, the reciprocal of the range and of the cone's
/// soft edge. A baked lamp's relief: position and the reciprocal of the range; colour times intensity and the
/// reciprocal of the soft edge; direction and the outer cosine; the last vector unused.
/// </remarks>
internal sealed class LightArrays(int capacity)
{
    public Vector4[] PositionRange { get; } = new Vector4[capacity];

    public Vector4[] Color { get; } = new Vector4[capacity];

    public Vector4[] Direction { get; } = new Vector4[capacity];

    public Vector4[] Cone { get; } = new Vector4[capacity];

    /// <summary>Copies one light's vectors from another set, at index <paramref name="from"/> there to <paramref name="to"/> here.</summary>
    public void CopyFrom(LightArrays source, int from, int to)
    {
        PositionRange[to] = source.PositionRange[from];
        Color[to] = source.Color[from];
        Direction[to] = source.Direction[from];
        Cone[to] = source.Cone[from];
    }
}
