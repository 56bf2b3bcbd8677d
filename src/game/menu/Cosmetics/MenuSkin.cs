using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;

namespace CodeBase.Cosmetics;

/// <summary>The main menu's character: wears the equipped character skin in place of its authored model, which comes back for the default.</summary>
/// <remarks>A worn skin keeps its template's local placement under the skin root, so it stands where the authored model stood.</remarks>
public sealed class MenuSkin : SkinOwner
{
    internal Transform? skinRoot = null;
    internal SceneObject? currentInstance = null;
    internal ControllerAsset? animatorController = null;

    [RuntimeOnly]
    private SceneObject? _initialInstance;

    /// <summary>The model worn now.</summary>
    public SceneObject? CurrentInstance => currentInstance;

    /// <summary>The model the scene was authored with.</summary>
    public SceneObject? InitialInstance => _initialInstance;

    public override Task ApplyVariant(SkinVariant? variant, bool isDefault, CancellationToken cancellationToken)
    {
        if (!Liveness.IsAlive(variant))
            return Task.CompletedTask;
        cancellationToken.ThrowIfCancellationRequested();
        if (variant is not NpcSkinVariant npcVariant)
            throw new InvalidOperationException("SkinVariant is not NpcSkinVariant");
        if (isDefault && Liveness.IsAlive(_initialInstance))
            ShowInitial(npcVariant);
        else
            Wear(npcVariant);
        return Task.CompletedTask;
    }

    protected override void OnCreated() => _initialInstance = currentInstance;

    private void ShowInitial(NpcSkinVariant variant)
    {
        World.Destroy(variant.Object);
        if (Liveness.IsAlive(currentInstance) && currentInstance != _initialInstance)
            DeactivateAndDestroy(currentInstance);
        currentInstance = _initialInstance!;
        currentInstance.SetActive(true);
    }

    private void Wear(NpcSkinVariant variant)
    {
        if (Liveness.IsAlive(currentInstance))
        {
            if (currentInstance == _initialInstance)
                currentInstance.SetActive(false);
            else
                DeactivateAndDestroy(currentInstance);
        }
        currentInstance = variant.Object;
        variant.Transform.SetParent(Liveness.IsAlive(skinRoot) ? skinRoot : Transform, keepWorldPose: false);
        if (Liveness.IsAlive(variant.Animator))
            variant.Animator.Controller = animatorController;
    }

    private void DeactivateAndDestroy(SceneObject model)
    {
        model.SetActive(false);
        World.Destroy(model);
    }
}
