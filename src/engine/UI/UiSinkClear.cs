using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>Lowers its overlay rectangle, with everything under it, below any <see cref="UiKeepClear"/> box it would cover.</summary>
/// <remarks>
/// The downward twin of <see cref="UiRiseClear"/>, for a sign that shares the top of the view with panels that come and
/// go: from where the layout put it, it drops past each box it overlaps, by <see cref="Margin"/> more, until it is clear
/// or its bottom meets its canvas's bottom, and never moves up. Sinking rectangles settle before rising ones, so a
/// strip that rises clear of boxes meets them where they end up.
/// </remarks>
public sealed class UiSinkClear : Component
{
    /// <summary>Gap kept below a box, in canvas units.</summary>
    public float Margin = 8f;

    /// <summary>How far the latest layout lowered the rectangle, in canvas units; 0 when nothing was in the way.</summary>
    public float Lowered { get; internal set; }

    protected internal override void OnEnabled() => UiSystem.Of(World).Register(this);

    protected internal override void OnDisabled()
    {
        Lowered = 0f;
        UiSystem.Of(World).Unregister(this);
    }
}
