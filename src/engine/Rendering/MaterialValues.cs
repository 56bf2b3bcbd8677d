namespace Rimehall.Engine.Rendering;

/// <summary>The values a material gives its shader.</summary>
public sealed class MaterialValues : ShaderValues
{
    internal void CopyFromValues(ShaderValues other) => CopyFrom(other);
}
