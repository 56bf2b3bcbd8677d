using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Fixtures;

/// <summary>Checks that laid-out boxes keep clear of one another.</summary>
internal static class UiBoxes
{
    /// <summary>The laid-out rectangle of the element at this path in pixels, since each canvas has its own scale.</summary>
    public static UiRectangle PixelsOf(Canvas canvas, string path) =>
        ShippedCanvases.RectOf(canvas, path).Scaled(canvas.ScaleFactor);

    /// <summary>Whether two rectangles share an area; touching edges do not.</summary>
    public static bool Meet(UiRectangle a, UiRectangle b)
    {
        var overlap = a.Intersect(b);
        return overlap.Width > 0f && overlap.Height > 0f;
    }

    /// <summary>Fails on the first of the others that <paramref name="box"/> meets, or comes within <paramref name="gap"/> of.</summary>
    public static void AssertClear(
        string name,
        UiRectangle box,
        IEnumerable<(string Name, UiRectangle Rect)> others,
        float gap = 0f
    )
    {
        var reach = box.Inset(-gap, -gap, -gap, -gap);
        foreach (var (otherName, other) in others)
            Assert.False(
                Meet(reach, other),
                gap > 0f
                    ? $"{name} {box} comes within {gap} px of {otherName} {other}"
                    : $"{name} {box} meets {otherName} {other}"
            );
    }

    /// <summary>The same for the elements at these paths, each in pixels.</summary>
    public static void AssertClear(string name, UiRectangle box, params (Canvas Canvas, string Path)[] others) =>
        AssertClear(name, box, others.Select(other => (other.Path, PixelsOf(other.Canvas, other.Path))));

    /// <summary>Fails on the first two boxes of the list that meet.</summary>
    public static void AssertApart(IReadOnlyList<(string Name, UiRectangle Rect)> boxes)
    {
        for (var i = 0; i < boxes.Count; i++)
            AssertClear(boxes[i].Name, boxes[i].Rect, boxes.Skip(i + 1));
    }
}
