using Rimehall.Engine.Cameras;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.Locks;

/// <summary>A clickable part of a combination lock (a key or a dial), which reports a value while the lock is open.</summary>
/// <remarks>
/// A click while the view still moves in to the lock is let fall: the keys are small and moving under the pointer
/// then, and a press that lands on one by chance would type a figure the player never aimed at.
/// </remarks>
public abstract class LockPart : Component, IPointerClickHandler
{
    private const int LeftMouse = -1;

    [RuntimeOnly]
    private bool _active;

    /// <summary>Raised with the part and its value on an accepted click.</summary>
    public event Action<LockPart, int>? OnInteracted;

    /// <summary>True while the lock is open for input.</summary>
    public bool IsActive => _active;

    /// <summary>Accepts a primary click (the left button or a touch) while active, with the view settled, and <see cref="CanInteract"/> allows it.</summary>
    public virtual void OnPointerClick(PointerEvent pointer) => Click(pointer.PointerId);

    /// <summary>A click by the pointer of <paramref name="pointerId"/>: negative for mouse buttons, 0 and up for touches.</summary>
    internal void Click(int pointerId)
    {
        var primary = pointerId == LeftMouse || pointerId >= 0;
        if (!primary || !_active || !IsActiveAndEnabled || ViewMoving() || !CanInteract())
            return;
        OnInteracted?.Invoke(this, GetValue());
    }

    // The screen's camera blending between two views, as it does from the walking view to a lock's close view.
    private bool ViewMoving() =>
        RenderSystem.For(World).MainCamera is { } camera
        && Liveness.IsAlive(camera)
        && camera.GetComponent<CameraBrain>() is { IsBlending: true };

    public virtual bool CanInteract() => true;

    public abstract int GetValue();

    public void SetActive(bool active) => _active = active;
}
