namespace CodeBase.GameplayFeatures.Inspection;

/// <summary>Where an inspected object is: at rest, flying in, held, or flying back.</summary>
public enum InspectionState
{
    Idle = 0,
    MovingToInspection = 1,
    Inspecting = 2,
    Returning = 3,
}
