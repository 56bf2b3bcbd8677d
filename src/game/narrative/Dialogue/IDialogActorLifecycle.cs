using Rimehall.Engine.Objects;

namespace CodeBase.Dialogue;

/// <summary>What a character that takes part in dialogues (an NPC, the companion) offers the dialogue system.</summary>
public interface IDialogActorLifecycle
{
    /// <summary>True when the character may speak in a dialogue now.</summary>
    bool CanStartDialog { get; }

    /// <summary>What the player's camera turns to while the character speaks; none leaves the camera alone.</summary>
    Transform? DialogCameraTarget { get; }

    /// <summary>The character enters the dialogue (stops what it does and turns to the player); ignored when it cannot.</summary>
    void BeginDialog();

    /// <summary>The character leaves the dialogue and takes up its own behaviour again.</summary>
    void EndDialog();
}
