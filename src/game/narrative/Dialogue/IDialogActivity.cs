namespace CodeBase.Dialogue;

/// <summary>Whether a dialogue is on screen, for the characters a dialogue may hand over to.</summary>
/// <remarks>
/// The dialogue state leaves normal play, which switches every NPC and companion off; a character that is off only
/// for that reason may still take over a dialogue that is already showing. Play is left a frame or more after the
/// first line, so a companion that a talk leaves out holds still and says nothing from that line on.
/// </remarks>
public interface IDialogActivity
{
    /// <summary>True from the first node a dialogue shows until the dialogue ends.</summary>
    bool IsDialogShowing { get; }
}
