using System.Numerics;
using Rimehall.Engine.Rendering;

namespace CodeBase.GameplayFeatures.Tracing;

/// <summary>One drawing a trace may be made on: the picture, its line in the picture's pixels (origin at its centre), how far off the line a point may lie, and how thick the traced part shows.</summary>
[Serializable]
public sealed class TracePathVariant
{
    internal Texture2D? drawing;
    internal List<Vector2> pathPoints = [];

    /// <summary>Picture pixels.</summary>
    internal float pathTolerance = 35f;

    /// <summary>Panel units.</summary>
    internal float lineThickness = 14f;

    public TracePathVariant() { }

    public TracePathVariant(Texture2D? drawing, List<Vector2> pathPoints, float pathTolerance, float lineThickness)
    {
        this.drawing = drawing;
        this.pathPoints = pathPoints;
        this.pathTolerance = pathTolerance;
        this.lineThickness = lineThickness;
    }

    public Texture2D? Drawing => drawing;

    public IReadOnlyList<Vector2> PathPoints => pathPoints;

    public float PathTolerance => pathTolerance;

    public float LineThickness => lineThickness;
}
