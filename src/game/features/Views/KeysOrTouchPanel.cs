using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures;

/// <summary>A feature overlay that names its keys on the desktop and, on a phone, shows its touch controls and their wording in their place.</summary>
/// <remarks>
/// Hiding the panel also switches the touch controls off, so that a stick or button held down as the overlay goes
/// (the pause key pressed mid-drag, say) lets go of its control at once instead of steering the courier on foot.
/// </remarks>
public class KeysOrTouchPanel : UiPanel
{
    /// <summary>The sticks, buttons and touch wording; off unless shown for a phone.</summary>
    internal SceneObject? touchControls;

    /// <summary>The key names, shown only when the touch controls are not.</summary>
    internal SceneObject? keyHints;

    /// <summary>Wording for the fingers in the place of the key names, shown with the touch controls.</summary>
    internal SceneObject? touchHints;

    /// <summary>Shows the touch controls (true, on a phone) or the key names (false, on the desktop).</summary>
    public void SetTouchControlsVisible(bool visible)
    {
        if (Liveness.IsAlive(touchControls))
            touchControls.SetActive(visible);
        if (Liveness.IsAlive(touchHints))
            touchHints.SetActive(visible);
        if (Liveness.IsAlive(keyHints))
            keyHints.SetActive(!visible);
    }

    public override void Hide()
    {
        if (Liveness.IsAlive(touchControls))
            touchControls.SetActive(false);
        base.Hide();
    }
}
