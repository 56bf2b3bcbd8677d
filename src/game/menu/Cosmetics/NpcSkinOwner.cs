using CodeBase.Speech;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;

namespace CodeBase.Cosmetics;

/// <summary>Dresses a live NPC: swaps its visible model, lets its own animator drive the new model through the skin's bone map, and points its lip sync at the skin's face.</summary>
/// <remarks>
/// A worn skin keeps its template's local placement. The NPC's animator binds below the worn skin from the swap on
/// (below where it bound at first for the authored model), so it may sit on the authored model itself and still
/// drive a skin beside it. It is rebound one frame after a swap, and only for the latest application.
/// </remarks>
public sealed class NpcSkinOwner : SkinOwner
{
    internal Transform? skinRoot;

    internal SceneObject? currentInstance;

    internal LipSyncComponent? lipSyncComponent;

    internal Animator? animator;

    [RuntimeOnly]
    private SceneObject? _initialInstance;

    [RuntimeOnly]
    private HumanoidMap? _initialAvatar;

    [RuntimeOnly]
    private Animator? _initialLipSyncAnimator;

    [RuntimeOnly]
    private Transform? _initialBindingRoot;

    [RuntimeOnly]
    private int _applyVersion;

    /// <summary>The model worn now.</summary>
    public SceneObject? CurrentInstance => currentInstance;

    /// <summary>Completes after the next frame when the NPC has an animator, else at once.</summary>
    public override async Task ApplyVariant(SkinVariant? variant, bool isDefault, CancellationToken cancellationToken)
    {
        if (!Liveness.IsAlive(variant))
            return;
        cancellationToken.ThrowIfCancellationRequested();
        if (variant is not NpcSkinVariant skin)
            throw new InvalidOperationException("SkinVariant is not NpcSkinVariant");
        var version = ++_applyVersion;
        var returning = isDefault && Liveness.IsAlive(_initialInstance);
        var avatar = returning ? ShowInitial(skin) : Wear(skin);
        if (!Liveness.IsAlive(animator))
            return;
        // A skin on the same skeleton may leave its bone map out; the NPC's animator then keeps the one it has.
        // The authored model always gets its own map back, none included.
        if (returning || avatar is not null)
            animator.Humanoid = avatar;
        animator.BindingRoot = returning ? _initialBindingRoot : currentInstance!.Transform;
        await RebindNextFrameAsync(version);
    }

    protected override void OnCreated()
    {
        _initialInstance = currentInstance;
        _initialAvatar = Liveness.IsAlive(animator) ? animator.Humanoid : null;
        _initialBindingRoot = Liveness.IsAlive(animator) ? animator.BindingRoot : null;
        _initialLipSyncAnimator = Liveness.IsAlive(lipSyncComponent) ? lipSyncComponent.TargetAnimator : null;
    }

    private HumanoidMap? ShowInitial(NpcSkinVariant skin)
    {
        World.Destroy(skin.Object);
        if (Liveness.IsAlive(currentInstance) && currentInstance != _initialInstance)
            DeactivateAndDestroy(currentInstance);
        currentInstance = _initialInstance!;
        currentInstance.SetActive(true);
        if (Liveness.IsAlive(lipSyncComponent))
            lipSyncComponent.SetAnimator(_initialLipSyncAnimator);
        return _initialAvatar;
    }

    private HumanoidMap? Wear(NpcSkinVariant skin)
    {
        if (Liveness.IsAlive(currentInstance))
        {
            if (currentInstance == _initialInstance)
                currentInstance.SetActive(false);
            else
                DeactivateAndDestroy(currentInstance);
        }
        currentInstance = skin.Object;
        skin.Transform.SetParent(Liveness.IsAlive(skinRoot) ? skinRoot : Transform, keepWorldPose: false);
        if (Liveness.IsAlive(skin.Animator))
            World.Destroy(skin.Animator);
        if (Liveness.IsAlive(lipSyncComponent))
            lipSyncComponent.SetAnimator(skin.LipSyncAnimator);
        return skin.Avatar;
    }

    private async Task RebindNextFrameAsync(int version)
    {
        try
        {
            await World.Tasks.NextFrame(DestroyToken);
        }
        catch (OperationCanceledException) when (IsDestroyed || DestroyToken.IsCancellationRequested)
        {
            return;
        }
        if (
            IsDestroyed
            || version != _applyVersion
            || !Liveness.IsAlive(currentInstance)
            || !Liveness.IsAlive(animator)
        )
            return;
        animator.Rebind();
        animator.Evaluate(0f);
    }

    private void DeactivateAndDestroy(SceneObject model)
    {
        model.SetActive(false);
        World.Destroy(model);
    }
}
