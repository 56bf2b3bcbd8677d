using Rimehall.Engine.Objects;

namespace CodeBase.Cosmetics;

/// <summary>A skin owner that wears one model at a time under its skin root, keeping its authored model hidden for a later return to the default.</summary>
/// <typeparam name="TVariant">The kind of skin it can wear; any other kind is refused.</typeparam>
public abstract class ModelSkinOwner<TVariant> : SkinOwner
    where TVariant : SkinVariant
{
    internal Transform? skinRoot;

    internal SceneObject? currentInstance;

    [RuntimeOnly]
    private SceneObject? _initialInstance;

    /// <summary>The model worn now.</summary>
    public SceneObject? CurrentInstance => currentInstance;

    public sealed override Task ApplyVariant(SkinVariant? variant, bool isDefault, CancellationToken cancellationToken)
    {
        if (!Liveness.IsAlive(variant))
            return Task.CompletedTask;
        cancellationToken.ThrowIfCancellationRequested();
        if (variant is not TVariant wearable)
            throw new InvalidOperationException($"SkinVariant is not {typeof(TVariant).Name}");
        if (isDefault && Liveness.IsAlive(_initialInstance))
            ShowInitial(wearable);
        else
            Wear(wearable);
        return Task.CompletedTask;
    }

    protected override void OnCreated() => _initialInstance = currentInstance;

    /// <summary>Fits a variant just put under the skin root.</summary>
    protected abstract void Fit(TVariant variant);

    private void ShowInitial(TVariant variant)
    {
        World.Destroy(variant.Object);
        if (Liveness.IsAlive(currentInstance) && currentInstance != _initialInstance)
            DeactivateAndDestroy(currentInstance);
        currentInstance = _initialInstance!;
        currentInstance.SetActive(true);
    }

    private void Wear(TVariant variant)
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
        Fit(variant);
    }

    private void DeactivateAndDestroy(SceneObject model)
    {
        model.SetActive(false);
        World.Destroy(model);
    }
}
