using CodeBase.Flow.AutoRegistry;

namespace CodeBase.Cosmetics;

/// <summary>A scene object that wears a cosmetic skin; its owner id links it to a catalog target and to the loadout's selection.</summary>
public abstract class SkinOwner : AutoRegisterBehaviour
{
    internal string? ownerId;

    public string? OwnerId => ownerId;

    /// <summary>Wears a new instance of a skin template, made at the scene root.</summary>
    /// <remarks>
    /// A missing variant does nothing. When the task completes the owner owns the instance (worn, or already
    /// destroyed); when it fails the caller destroys it. An owner that still has its authored model shows that model
    /// again for the default and destroys the instance.
    /// </remarks>
    /// <exception cref="OperationCanceledException">The token was cancelled on entry.</exception>
    /// <exception cref="InvalidOperationException">The variant is of a kind this owner cannot wear.</exception>
    public abstract Task ApplyVariant(SkinVariant? variant, bool isDefault, CancellationToken cancellationToken);
}
