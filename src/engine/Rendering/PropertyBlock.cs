namespace Rimehall.Engine.Rendering;

/// <summary>Values that override a material's for one renderer's slot or one draw, leaving the shared material alone.</summary>
public sealed class PropertyBlock : ShaderValues;
