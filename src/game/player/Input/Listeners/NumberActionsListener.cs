/*
 * Funnels the ten digit handlers of the Gameplay map into one hook: each handler passes its own
 * digit to a shared phase filter, which calls the subclass only for the performed phase.
 */
using Rimehall.Engine.Input.Actions;

namespace CodeBase.Player.Input.Listeners;

/// <summary>Base of services that act on the number keys 0 to 9 when one performs.</summary>
public abstract class NumberActionsListener : GameplayActionsListener
{
    public override void On_0(ActionContext context) => Number(context, 0);

    public override void On_1(ActionContext context) => Number(context, 1);

    public override void On_2(ActionContext context) => Number(context, 2);

    public override void On_3(ActionContext context) => Number(context, 3);

    public override void On_4(ActionContext context) => Number(context, 4);

    public override void On_5(ActionContext context) => Number(context, 5);

    public override void On_6(ActionContext context) => Number(context, 6);

    public override void On_7(ActionContext context) => Number(context, 7);

    public override void On_8(ActionContext context) => Number(context, 8);

    public override void On_9(ActionContext context) => Number(context, 9);

    /// <summary>
    /// The argument is the digit itself, so On_0 gives 0, not 10; a subclass that uses it as a
    /// one-based slot must map it.
    /// </summary>
    protected abstract void OnNumberButtonPerformed(int number);

    private void Number(ActionContext context, int number)
    {
        // PlayerInput subscribes each handler to started, performed and canceled alike, so without
        // this test one press of 7 could report 7 more than once.
        if (context.Performed)
            OnNumberButtonPerformed(number);
    }
}
