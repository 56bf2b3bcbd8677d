namespace Rimehall.Engine.Rendering;

/// <summary>Width of a mesh's indices on the device.</summary>
public enum IndexFormat
{
    UInt16,
    UInt32,
}
