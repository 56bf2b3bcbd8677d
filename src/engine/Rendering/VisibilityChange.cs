namespace Rimehall.Engine.Rendering;

/// <summary>What changed for one sphere of a <see cref="VisibilityGroup"/>: whether the camera sees it and which distance band it is in, before and after.</summary>
public readonly record struct VisibilityChange(
    int Index,
    bool IsVisible,
    bool WasVisible,
    int CurrentDistanceBand,
    int PreviousDistanceBand
);
