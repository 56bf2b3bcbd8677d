namespace Rimehall.Engine.UI;

/// <summary>Whether a content-size fitter sets one axis.</summary>
public enum FitMode
{
    Unconstrained,
    Preferred,
}
