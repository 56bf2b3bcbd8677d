namespace Rimehall.Engine.UI;

/// <summary>The corner of a grid layout's block that holds its first child.</summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}
