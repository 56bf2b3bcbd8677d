/*
 * Turns four Gameplay callbacks into hooks without parameters, dropping the started and canceled
 * phases, so a subclass fills in the hooks and need not inspect the context. Other handlers, drop
 * included, still behave as in the base class.
 */
using Rimehall.Engine.Input.Actions;

namespace CodeBase.Player.Input.Listeners;

/// <summary>Base of services that act on the inventory, throw, use and reward buttons when they perform.</summary>
public abstract class InventoryActionsListener : GameplayActionsListener
{
    public override void OnInventory(ActionContext context)
    {
        if (context.Performed)
            OnInventoryButtonPerformed();
    }

    public override void OnThrow(ActionContext context)
    {
        if (context.Performed)
            OnThrowButtonPerformed();
    }

    public override void OnUse(ActionContext context)
    {
        if (context.Performed)
            UseSelectableItem();
    }

    public override void OnInventoryReward(ActionContext context)
    {
        if (context.Performed)
            OnInventoryRewarded();
    }

    protected virtual void OnInventoryButtonPerformed() { }

    protected virtual void OnThrowButtonPerformed() { }

    /// <summary>
    /// Runs from OnUse; a subclass that overrides OnUse without calling the base loses it.
    /// </summary>
    protected virtual void UseSelectableItem() { }

    protected virtual void OnInventoryRewarded() { }
}
