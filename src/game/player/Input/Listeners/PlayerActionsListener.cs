using System.Numerics;
using CodeBase.Player.Body;
using Rimehall.Engine.Input.Actions;

namespace CodeBase.Player.Input.Listeners;

/// <summary>Base of services that drive the player's body: the pointer position, the crouch button and the move direction on demand.</summary>
public abstract class PlayerActionsListener : GameplayActionsListener
{
    private PlayerInput.GameplayActions _gameplayActions;

    /// <summary>Window pixels, origin bottom left, as of the latest performed pointer report.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// The Move action's value now, each axis in [-1, 1], and none inside the dead zone the courier's own walk keeps;
    /// read only once an input system has started.
    /// </summary>
    /// <remarks>
    /// A pad's stick seldom rests quite at its centre. Read raw, one left a hair off steered the car a couple of
    /// degrees with no key held and let off its idle brake, so that it crept away to one side.
    /// </remarks>
    public Vector2 MoveDirection
    {
        get
        {
            var move = _gameplayActions.Move.ReadVector2();
            return move.LengthSquared() < MoveInputShaping.DeadZoneSquared ? Vector2.Zero : move;
        }
    }

    /// <summary>
    /// The Move action's value now with each axis on its own, for a control whose axes are two inputs: W with A reads
    /// full forward and full left, where <see cref="MoveDirection"/> keeps the walk's diagonal to length one. The same
    /// dead zone applies; read only once an input system has started.
    /// </summary>
    public Vector2 MoveAxes
    {
        get
        {
            var move = _gameplayActions.Move.ReadAxes();
            return move.LengthSquared() < MoveInputShaping.DeadZoneSquared ? Vector2.Zero : move;
        }
    }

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
