namespace Rimehall.Engine.Navigation;

/// <summary>How far a computed path gets: to the goal, to the nearest reachable point, or nowhere.</summary>
public enum NavPathStatus
{
    Invalid,
    Partial,
    Complete,
}
