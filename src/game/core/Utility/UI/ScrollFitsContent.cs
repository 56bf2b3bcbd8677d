using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.UI;

/// <summary>A scroll box anchored at its top that is only as tall as what it holds, up to its template's height; the panel it stands in, where named, gives up as much at its bottom.</summary>
/// <remarks>
/// A list laid out for many entries would otherwise show one row of them over a tall dark well. The panel keeps its
/// top, so what it anchors to its bottom (the actions, the close button) comes up under the list, and a list that
/// fills the box again scrolls inside it as laid out. A column of buttons anchored to the panel's foot, where one is
/// followed, keeps only <see cref="columnGap"/> under the list: the panel gives up the room a longer column would
/// take and takes it back as the column grows. Both are read from the frame's own layout, so neither shows a frame
/// late, and the panel is only ever moved and sized by what it gives up, so whatever else places it is kept.
/// </remarks>
public sealed class ScrollFitsContent : Component, IUiLayoutSettle
{
    /// <summary>The panel around the box; it keeps its top and its height less what the box and the column give up.</summary>
    internal UiRect? panel;

    /// <summary>Canvas units between the box's bottom and the top of a followed column.</summary>
    internal float columnGap = 24f;

    [RuntimeOnly]
    private float _boxHeight = -1f;

    [RuntimeOnly]
    private UiRect? _column;

    // What the panel has given up: the box's share, and the column's room it did not need.
    [RuntimeOnly]
    private float _boxGiven;

    [RuntimeOnly]
    private float _columnGiven;

    /// <summary>Has the panel follow a column anchored to its foot that grows upwards towards the box.</summary>
    public void FollowColumn(UiRect column) => _column = column;

    protected override void OnCreated()
    {
        if (GetComponent<UiRect>() is { } box)
            _boxHeight = box.SizeDelta.Y;
    }

    protected override void OnEnabled() => UiSystem.Of(World).AddSettle(this);

    protected override void OnDisabled() => UiSystem.Of(World).RemoveSettle(this);

    public bool Settle()
    {
        if (
            _boxHeight <= 0f
            || !Object.ActiveInHierarchy
            || GetComponent<UiRect>() is not { } box
            || GetComponent<ScrollView>()?.Content is not { } content
        )
            return false;
        var height = MathF.Min(_boxHeight, content.Rect.Height);
        if (height <= 0f)
            return false;
        var boxGiven = _boxHeight - height;
        var columnGiven = ColumnGiven(box);
        var changed = MathF.Abs(box.SizeDelta.Y - height) >= 0.5f;
        if (changed)
            box.SizeDelta = box.SizeDelta with { Y = height };
        if (panel is null)
            return changed;
        var given = boxGiven + columnGiven - _boxGiven - _columnGiven;
        (_boxGiven, _columnGiven) = (boxGiven, columnGiven);
        if (MathF.Abs(given) < 0.5f)
            return changed;
        // Shorter by what was given up, and raised by the share of that which its pivot would take off its top.
        panel.SizeDelta = panel.SizeDelta with
        {
            Y = panel.SizeDelta.Y - given,
        };
        panel.AnchoredPosition = panel.AnchoredPosition with
        {
            Y = panel.AnchoredPosition.Y + (1f - panel.Pivot.Y) * given,
        };
        return true;
    }

    // The box's bottom and the column's top move together as the panel's foot comes up, so the room between them as
    // laid out now, less the gap, is what the column gives up beyond what it gave before.
    private float ColumnGiven(UiRect box)
    {
        if (_column is not { } column || !Liveness.IsAlive(column) || !column.Object.ActiveInHierarchy)
            return 0f;
        var room = box.Rect.Y - column.Rect.Top - columnGap;
        return MathF.Max(0f, _columnGiven + room);
    }
}
