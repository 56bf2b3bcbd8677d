namespace Rimehall.Engine.UI;

/// <summary>A widget that raises <see cref="Clicked"/> on a press and release over it; a listener may destroy the button.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>The back key presses this button while it is the topmost back button shown (see <see cref="UiSystem.FindBackButton"/>): a panel's close or stay button.</summary>
    public bool Back;

    public event Action? Clicked;

    public void OnPointerClick(PointerEvent pointer)
    {
        if (IsUsable)
            Click();
    }

    /// <summary>Raises the click as a pointer would, for keys and tests.</summary>
    public void Click()
    {
        if (Clicked is null)
            return;
        // Every listener hears the click, even when an earlier one destroyed or hid the button.
        foreach (var listener in Clicked.GetInvocationList())
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception failure)
            {
                World.Log.Exception(failure, this, "A click listener failed");
            }
        }
    }
}
