using Rimehall.Engine.Input.Actions;

namespace CodeBase.Player.Input.Listeners;

/// <summary>Base of services that act when the Pause action performs: Escape on release, P and the pad's start on press.</summary>
public abstract class PauseActionsListener : PlayerInput.IGlobalActions
{
    public void OnPause(ActionContext context)
    {
        if (context.Performed)
            OnPause();
    }

    protected abstract void OnPause();
}
