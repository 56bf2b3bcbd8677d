namespace Rimehall.Engine.Tests.Content.Samples;

/// <summary>A sample colour, written as a short list of four numbers.</summary>
public struct Tint
{
    public float R;
    public float G;
    public float B;
    public float A;
}
