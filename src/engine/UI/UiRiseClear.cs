using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>Raises its overlay rectangle, with everything under it, above any <see cref="UiKeepClear"/> box it would cover.</summary>
/// <remarks>
/// Applied after every layout, from where the layout put the rectangle: it rises past each box it overlaps, by
/// <see cref="Margin"/> more, until it is clear or its top meets its canvas's top, and never moves down. Boxes on any
/// enabled overlay canvas count, its own subtree's excepted. A subtitle strip uses it to keep off the HUD's boxes
/// and an open dialogue, whatever the window's shape.
/// </remarks>
public sealed class UiRiseClear : Component
{
    /// <summary>Gap kept above a box, in canvas units.</summary>
    public float Margin = 8f;

    /// <summary>How far the latest layout raised the rectangle, in canvas units; 0 when nothing was in the way.</summary>
    public float Raised { get; internal set; }

    protected internal override void OnEnabled() => UiSystem.Of(World).Register(this);

    protected internal override void OnDisabled()
    {
        Raised = 0f;
        UiSystem.Of(World).Unregister(this);
    }
}
