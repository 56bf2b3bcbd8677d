namespace CodeBase.Player.Controls;

/// <summary>Switches how the player is controlled and whether its movement input counts.</summary>
public interface IPlayerControls
{
    IPlayerControlContext CurrentContext { get; }

    /// <summary>False while movement is switched off; the view still turns.</summary>
    bool MovementEnabled { get; }

    void SetContext(IPlayerControlContext context);

    /// <summary>Back to walking the body.</summary>
    void ResetContext();

    void SetMovementInputEnabled(bool enabled);

    /// <summary>Forgets all motion and re-samples the water.</summary>
    void ResetMotion();
}
