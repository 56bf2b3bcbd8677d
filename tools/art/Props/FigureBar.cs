using System.Numerics;

namespace Rimehall.Art.Props;

/// <summary>One bar of a figure drawn in bars: its centre and size in figure units, turned by <paramref name="Degrees"/> anticlockwise as the viewer sees it.</summary>
public readonly record struct FigureBar(Vector2 Centre, Vector2 Size, float Degrees = 0f);
