/*
 * Gives gameplay services a do-nothing implementation of the Gameplay map's callback interface, so
 * a subclass overrides just the actions it reacts to. InputSystem.Start resolves listeners under
 * that interface and adds them to the map's callbacks, so input arrives here only while
 * InputSystem keeps that map enabled. The hint request alone is filtered by phase and passed on to
 * a hook.
 */
using Rimehall.Engine.Input.Actions;

namespace CodeBase.Player.Input.Listeners;

/// <summary>Base of services that receive the Gameplay map: every handler is empty unless a subclass fills it.</summary>
/// <remarks>Each handler is called for the started, performed and canceled phases alike.</remarks>
public abstract class GameplayActionsListener : PlayerInput.IGameplayActions
{
    public virtual void OnMove(ActionContext context) { }

    public virtual void OnVertical(ActionContext context) { }

    public virtual void OnPointer(ActionContext context) { }

    public virtual void OnSit(ActionContext context) { }

    /// <summary>
    /// Takes the raw context; LookActionsListener adds an overload taking a Vector2, and the
    /// parameter type alone tells the two apart.
    /// </summary>
    public virtual void OnLook(ActionContext context) { }

    public virtual void OnTouch0(ActionContext context) { }

    public virtual void OnTouch0Delta(ActionContext context) { }

    public virtual void OnTouch1Delta(ActionContext context) { }

    public virtual void OnPointerPos(ActionContext context) { }

    public virtual void OnHasPointer(ActionContext context) { }

    public virtual void OnInteractStart(ActionContext context) { }

    public virtual void OnInteractEnd(ActionContext context) { }

    public virtual void OnInventory(ActionContext context) { }

    public virtual void OnThrow(ActionContext context) { }

    public virtual void OnDrop(ActionContext context) { }

    public virtual void OnCompanionCommand(ActionContext context) { }

    public virtual void OnUse(ActionContext context) { }

    public virtual void OnInventoryReward(ActionContext context) { }

    public virtual void On_0(ActionContext context) { }

    public virtual void On_1(ActionContext context) { }

    public virtual void On_2(ActionContext context) { }

    public virtual void On_3(ActionContext context) { }

    public virtual void On_4(ActionContext context) { }

    public virtual void On_5(ActionContext context) { }

    public virtual void On_6(ActionContext context) { }

    public virtual void On_7(ActionContext context) { }

    public virtual void On_8(ActionContext context) { }

    public virtual void On_9(ActionContext context) { }

    /// <summary>Asks for a hint when the request is performed.</summary>
    public virtual void OnRequestHint(ActionContext context)
    {
        // A press that goes through started, performed and canceled calls this handler three times
        // but shows the hint once.
        if (context.Performed)
            ShowHint();
    }

    /// <summary>
    /// Reached through OnRequestHint, so an override of that handler must call its base to keep
    /// this hook working.
    /// </summary>
    protected virtual void ShowHint() { }
}
