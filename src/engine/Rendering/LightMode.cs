namespace Rimehall.Engine.Rendering;

/// <summary>Whether a light is computed each frame, only baked into lightmaps, or both (baked for statics, live for the rest).</summary>
public enum LightMode
{
    Realtime,
    Baked,
    Mixed,
}
