using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>Base of the widgets a pointer works: tracks hover and press and tints its target graphic by state.</summary>
/// <remarks>A widget is usable only while <see cref="Interactable"/> and every canvas group above it allow it.</remarks>
public abstract class Selectable
    : Component,
        IPointerEnterHandler,
        IPointerExitHandler,
        IPointerDownHandler,
        IPointerUpHandler
{
    public bool Interactable = true;

    /// <summary>The graphic tinted by state; usually the widget's background image.</summary>
    public Graphic? TargetGraphic;

    public StateColors Colors = new();

    public bool IsHovered { get; private set; }

    public bool IsHeldDown { get; private set; }

    /// <summary>Interactable here and through every canvas group above.</summary>
    public bool IsUsable => Interactable && IsActiveAndEnabled && UiTreeState.Of(Object).Interactable;

    public SelectionState State =>
        !IsUsable ? SelectionState.Disabled
        : IsHeldDown ? SelectionState.Pressed
        : IsHovered ? SelectionState.Hover
        : SelectionState.Normal;

    public void OnPointerEnter(PointerEvent pointer) => IsHovered = true;

    public void OnPointerExit(PointerEvent pointer) => IsHovered = false;

    public virtual void OnPointerDown(PointerEvent pointer) => IsHeldDown = IsUsable;

    public virtual void OnPointerUp(PointerEvent pointer) => IsHeldDown = false;

    protected internal override void OnCreated() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisabled()
    {
        IsHovered = false;
        IsHeldDown = false;
        ApplyTint();
    }

    protected internal override void OnLateUpdate() => ApplyTint();

    /// <summary>Sets the target's tint for the current state; the world does this each frame after updates.</summary>
    public void ApplyTint()
    {
        if (Liveness.IsAlive(TargetGraphic))
            TargetGraphic.StateTint = Colors.For(State);
    }
}
