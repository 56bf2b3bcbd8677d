using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>Moves its overlay rectangle, with everything under it, up or down off any <see cref="UiKeepClear"/> box it would cover.</summary>
/// <remarks>
/// Applied after every layout, from where the layout put the rectangle: it moves past each box it overlaps, by
/// <see cref="Margin"/> more, until it is clear or its leading edge meets its canvas's edge, and never moves the other
/// way. Where none of the places it stops at (its own, past each box, at the edge) is clear, it keeps the one that
/// hides the least of the boxes, each counting the share of it hidden (of a box larger than the rectangle, the share
/// of the rectangle over it), the nearest its own place of equals; so a stack
/// it cannot clear leaves it over the smallest share of them rather than pressed against the edge over whatever stands
/// there. Boxes on any enabled overlay canvas count, its own subtree's excepted. <see cref="UiRiseClear"/> and
/// <see cref="UiSinkClear"/> give the direction.
/// </remarks>
public abstract class UiClearance : Component
{
    /// <summary>Gap kept between the rectangle and a box it moves past, in canvas units.</summary>
    public float Margin = 8f;

    private protected UiClearance() { }

    /// <summary>How far the latest layout moved the rectangle, in canvas units; 0 when nothing was in the way.</summary>
    public float Moved { get; internal set; }

    /// <summary>The direction it moves in: 1 up, -1 down.</summary>
    internal abstract float Way { get; }

    protected internal override void OnEnabled() => UiSystem.Of(World).Register(this);

    protected internal override void OnDisabled()
    {
        Moved = 0f;
        UiSystem.Of(World).Unregister(this);
    }
}
