using Rimehall.Engine.Animation;

namespace CodeBase.Cosmetics;

/// <summary>The root of a character skin: its own animator, the animator its face speaks through, and the bone map an NPC's animator takes on to drive it.</summary>
/// <remarks>The lip-sync animator must be a separate component: the root's animator is destroyed on a live NPC.</remarks>
public sealed class NpcSkinVariant : SkinVariant
{
    internal Animator? animator;

    internal Animator? lipSyncAnimator;

    internal HumanoidMap? avatar;

    internal bool isDefault;

    public Animator? Animator => animator;

    public Animator? LipSyncAnimator => lipSyncAnimator;

    public HumanoidMap? Avatar => avatar;

    /// <summary>Informational only: applications take the default status from the catalog.</summary>
    public bool IsDefault => isDefault;
}
