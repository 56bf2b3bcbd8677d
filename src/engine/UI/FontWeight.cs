namespace Rimehall.Engine.UI;

/// <summary>The faces of the UI font we ship.</summary>
public enum FontWeight
{
    Regular,
    SemiBold,
    Bold,
}
