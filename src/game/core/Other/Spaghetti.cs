using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;

namespace CodeBase.Other;

/// <summary>A food prop with three looks: whole, a portion in the hand, and in pieces, switched by authored events.</summary>
/// <remarks>Showing the pieces leaves the portion in the hand as it was, so both may be seen together.</remarks>
public sealed class Spaghetti : Component
{
    internal SceneObject? full;

    internal SceneObject? spaghettiInHand;

    internal List<SceneObject?> parts = [];

    internal AudioSource? audioSource;

    /// <summary>Played once when the pieces are shown.</summary>
    internal AudioClip? clip;

    /// <summary>Replaces the three looks.</summary>
    public void Set(SceneObject? fullSpaghettiNew, SceneObject? spaghettiInHandNew, List<SceneObject?>? partsNew)
    {
        full = fullSpaghettiNew;
        spaghettiInHand = spaghettiInHandNew;
        parts = partsNew ?? [];
    }

    public void ActivateFull()
    {
        Switch(full, true);
        SwitchParts(false);
        Switch(spaghettiInHand, false);
    }

    public void ActivateParts()
    {
        Switch(full, false);
        SwitchParts(true);
        if (Liveness.IsAlive(audioSource) && Liveness.IsAlive(clip))
            audioSource.PlayOneShot(clip);
    }

    public void ActivateInHand()
    {
        Switch(full, false);
        SwitchParts(false);
        Switch(spaghettiInHand, true);
    }

    public void EndWork()
    {
        Switch(full, false);
        SwitchParts(false);
        Switch(spaghettiInHand, false);
    }

    private static void Switch(SceneObject? look, bool on)
    {
        if (Liveness.IsAlive(look))
            look.SetActive(on);
    }

    private void SwitchParts(bool on)
    {
        foreach (var part in parts)
            Switch(part, on);
    }
}
