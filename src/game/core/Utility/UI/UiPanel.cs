using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.UI;

/// <summary>Base of every view panel: shown and hidden by switching its own canvas when it has one, else by activating its object.</summary>
/// <remarks>With a canvas the object stays active, so the panel's components keep running while it is hidden.</remarks>
public class UiPanel : Component
{
    internal Canvas? canvas;

    [RuntimeOnly]
    private bool _isDestroyed;

    public virtual void Show()
    {
        if (Liveness.IsAlive(canvas))
        {
            canvas.Enabled = true;
            return;
        }
        if (Liveness.IsAlive(Object))
            Object.SetActive(true);
    }

    /// <summary>Hides the panel; a destroyed panel without a canvas is left alone.</summary>
    public virtual void Hide()
    {
        if (Liveness.IsAlive(canvas))
        {
            canvas.Enabled = false;
            return;
        }
        if (!_isDestroyed && Liveness.IsAlive(Object))
            Object.SetActive(false);
    }

    protected override void OnDestroyed() => _isDestroyed = true;
}
