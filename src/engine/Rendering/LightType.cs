namespace Rimehall.Engine.Rendering;

/// <summary>The shape of a light's reach.</summary>
public enum LightType
{
    Directional,
    Point,
    Spot,
}
