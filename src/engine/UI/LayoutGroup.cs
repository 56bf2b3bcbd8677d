using System.Numerics;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>Base of components that place their children's rectangles, ignoring the children's anchors.</summary>
public abstract class LayoutGroup : Component
{
    private readonly List<UiRect> _children = [];

    public UiPadding Padding;

    public float Spacing;

    /// <summary>Where the children sit when they do not fill the group: 0 start, 0.5 middle, 1 end, along each axis (x right, y down).</summary>
    public Vector2 ChildAlignment;

    internal void Arrange(UiRect self)
    {
        Collect(self);
        Place(self.Rect, _children);
    }

    internal Vector2 PreferredSize(UiRect self, float availableWidth)
    {
        Collect(self);
        return Measure(_children, availableWidth);
    }

    private protected abstract void Place(UiRectangle area, List<UiRect> children);

    private protected abstract Vector2 Measure(List<UiRect> children, float availableWidth);

    private void Collect(UiRect self)
    {
        _children.Clear();
        var transform = self.Transform;
        var active = self.Object.ActiveInHierarchy;
        for (var i = 0; i < transform.ChildCount; i++)
            if (UiLayoutPass.LaidOut(transform.GetChild(i).Object, active) is { } child)
                _children.Add(child);
    }

    /// <summary>A rectangle from the area's top-left corner, x right and y down, in canvas units.</summary>
    private protected static UiRectangle FromTopLeft(UiRectangle area, float x, float y, float width, float height) =>
        new(area.X + x, area.Top - y - height, width, height);
}
