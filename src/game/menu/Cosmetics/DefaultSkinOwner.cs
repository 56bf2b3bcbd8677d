using System.Numerics;
using Rimehall.Engine.Objects;

namespace CodeBase.Cosmetics;

/// <summary>A skin owner that swaps one child model, keeping its authored model hidden for a later return to the default.</summary>
/// <remarks>A worn variant is placed at the skin root's origin with unit scale, whatever its template's placement.</remarks>
public sealed class DefaultSkinOwner : SkinOwner
{
    internal Transform? skinRoot;

    internal SceneObject? currentInstance;

    [RuntimeOnly]
    private SceneObject? _initialInstance;

    /// <summary>The model worn now.</summary>
    public SceneObject? CurrentInstance => currentInstance;

    public override Task ApplyVariant(SkinVariant? variant, bool isDefault, CancellationToken cancellationToken)
    {
        if (!Liveness.IsAlive(variant))
            return Task.CompletedTask;
        cancellationToken.ThrowIfCancellationRequested();
        if (isDefault && Liveness.IsAlive(_initialInstance))
            ShowInitial(variant);
        else
            Wear(variant);
        return Task.CompletedTask;
    }

    protected override void OnCreated() => _initialInstance = currentInstance;

    private void ShowInitial(SkinVariant variant)
    {
        World.Destroy(variant.Object);
        if (Liveness.IsAlive(currentInstance) && currentInstance != _initialInstance)
            DeactivateAndDestroy(currentInstance);
        currentInstance = _initialInstance!;
        currentInstance.SetActive(true);
    }

    private void Wear(SkinVariant variant)
    {
        if (Liveness.IsAlive(currentInstance))
        {
            if (currentInstance == _initialInstance)
                currentInstance.SetActive(false);
            else
                DeactivateAndDestroy(currentInstance);
        }
        currentInstance = variant.Object;
        var placed = variant.Transform;
        placed.SetParent(Liveness.IsAlive(skinRoot) ? skinRoot : Transform, keepWorldPose: false);
        placed.LocalPosition = Vector3.Zero;
        placed.LocalRotation = Quaternion.Identity;
        placed.LocalScale = Vector3.One;
    }

    private void DeactivateAndDestroy(SceneObject model)
    {
        model.SetActive(false);
        World.Destroy(model);
    }
}
