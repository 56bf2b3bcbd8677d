using System.Numerics;
using Rimehall.Engine.Input.Actions;

namespace CodeBase.Player.Input.Listeners;

/// <summary>Base of services that drive the player's body: the pointer position, the crouch button and the move direction on demand.</summary>
public abstract class PlayerActionsListener : GameplayActionsListener
{
    private PlayerInput.GameplayActions _gameplayActions;

    /// <summary>Window pixels, origin bottom left, as of the latest performed pointer report.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The Move action's value now, each axis in [-1, 1]; read only once an input system has started.</summary>
    public Vector2 MoveDirection => _gameplayActions.Move.ReadVector2();

    /// <summary>Called by the input system at start with the Gameplay map of its wrapper.</summary>
    public void Init(PlayerInput.GameplayActions actions) => _gameplayActions = actions;

    public override void OnMove(ActionContext context) { }

    public override void OnPointer(ActionContext context)
    {
        if (context.Performed)
            PointerPosition = context.ReadVector2();
    }

    public override void OnSit(ActionContext context)
    {
        if (context.Performed)
            Sit();
    }

    protected virtual void Sit() { }
}
