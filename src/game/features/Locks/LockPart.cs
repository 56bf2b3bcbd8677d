using CodeBase.Interaction;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.Locks;

/// <summary>A clickable part of a combination lock (a key or a dial), which reports a value while the lock is open.</summary>
/// <remarks>
/// A click counts from the first frame the lock is open, while the view still moves in to it too: the pointer's ray
/// is cast from the camera as the frame under the pointer was drawn, so it lands on the key the player saw there.
/// While the lock is shut a part is only a piece of it: the click goes on to what makes the lock clickable above it,
/// as the crosshair names that too, so a key or a dial standing proud of its board still opens the lock when pressed.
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

    /// <summary>Accepts a primary click (the left button or a touch) while active and <see cref="CanInteract"/> allows it; while shut, hands the click to the lock's own clickable object.</summary>
    public virtual void OnPointerClick(PointerEvent pointer)
    {
        if (
            !_active
            && GetComponentInParent<InteractiveComponent>() is { } lockItself
            && Liveness.IsAlive(lockItself)
            && lockItself.IsActiveAndEnabled
        )
        {
            lockItself.OnPointerClick(pointer);
            return;
        }
        Click(pointer.PointerId);
    }

    /// <summary>A click by the pointer of <paramref name="pointerId"/>: negative for mouse buttons, 0 and up for touches.</summary>
    internal void Click(int pointerId)
    {
        var primary = pointerId == LeftMouse || pointerId >= 0;
        if (!primary || !_active || !IsActiveAndEnabled || !CanInteract())
            return;
        OnInteracted?.Invoke(this, GetValue());
    }

    public virtual bool CanInteract() => true;

    public abstract int GetValue();

    public void SetActive(bool active) => _active = active;
}
