using System.Numerics;
using CodeBase.Inventory.Items;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Inventory.Selectable;

/// <summary>The hand-held scene object of a selectable item: shown in front of the camera while it is the selected item, inactive otherwise.</summary>
/// <remarks>
/// What it does when used is its <see cref="UseBehaviour"/>, which sits on its own hierarchy. Deactivating the object
/// from outside also ends the selection. A behaviour that was initialized or thrown is released exactly once, when
/// the item is destroyed or reset for its pool.
/// </remarks>
public class SelectableItem : Item
{
    /// <summary>Position in the player's item pivot space, metres.</summary>
    internal Vector3 posOffset;

    /// <summary>Euler degrees relative to the pivot's rotation.</summary>
    internal Vector3 rotOffset;

    internal ItemUseBehaviour? itemUseBehaviour;

    [RuntimeOnly]
    private CancellationTokenSource? _selectionCancellation;

    [RuntimeOnly]
    private bool _behaviourNeedsRelease;

    [RuntimeOnly]
    private bool _isSelected;

    public bool IsSelected => _isSelected;

    public ItemUseBehaviour? UseBehaviour => Liveness.IsAlive(itemUseBehaviour) ? itemUseBehaviour : null;

    /// <summary>Cancelled when the current selection ends; already cancelled while not selected.</summary>
    public CancellationToken SelectionCancellationToken =>
        _selectionCancellation is { } source ? source.Token : new CancellationToken(canceled: true);

    /// <summary>Prepares a freshly spawned object as the hand-held item under <paramref name="playerPivot"/>.</summary>
    /// <exception cref="InvalidOperationException">The behaviour is missing or not on this item's hierarchy.</exception>
    public void ConstructAsSelectable(Transform playerPivot)
    {
        if (UseBehaviour is not { } behaviour || !behaviour.Transform.IsChildOf(Transform))
            throw new InvalidOperationException(
                "Selectable item '" + Object.Name + "' needs an ItemUseBehaviour on its own hierarchy."
            );
        Deselect();
        SetRigidbodyKinematic(true);
        Transform.SetPositionAndRotation(
            playerPivot.TransformPoint(posOffset),
            playerPivot.Rotation * Rotation3.Euler(rotOffset)
        );
        _behaviourNeedsRelease = true;
        behaviour.Initialize(this);
    }

    /// <summary>Shows the item and equips its behaviour; nothing when already selected.</summary>
    /// <exception cref="InvalidOperationException">The behaviour is missing or not owned by this item.</exception>
    public void Select()
    {
        if (IsSelected)
            return;
        if (UseBehaviour is not { } behaviour || behaviour.Owner != this)
            throw new InvalidOperationException("Selectable item '" + Object.Name + "' has not been initialized.");
        _selectionCancellation = new CancellationTokenSource();
        _isSelected = true;
        Object.SetActive(true);
        behaviour.OnEquip();
    }

    /// <summary>Ends the selection and hides the item.</summary>
    public void Deselect()
    {
        EndSelection();
        Object.SetActive(false);
    }

    /// <summary>Ends the selection: cancels its token and unequips the behaviour, even when cancelling threw.</summary>
    public void EndSelection()
    {
        if (!IsSelected)
            return;
        _isSelected = false;
        var source = _selectionCancellation;
        _selectionCancellation = null;
        try
        {
            source?.Cancel();
        }
        finally
        {
            UseBehaviour?.OnUnequip();
            source?.Dispose();
        }
    }

    /// <summary>The behaviour's use when the item is selected; false otherwise.</summary>
    public bool TryUse() => IsSelected && UseBehaviour is { } behaviour && behaviour.TryUse();

    /// <summary><see cref="TryUse"/> without its result, for event bindings.</summary>
    public void Use() => TryUse();

    public override void PrepareForThrow()
    {
        base.PrepareForThrow();
        if (UseBehaviour is not { } behaviour)
            return;
        _behaviourNeedsRelease = true;
        behaviour.OnThrown();
    }

    public override void ResetForPool()
    {
        Deselect();
        ReleaseBehaviour();
        base.ResetForPool();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        EndSelection();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        ReleaseBehaviour();
    }

    private void ReleaseBehaviour()
    {
        if (!_behaviourNeedsRelease)
            return;
        _behaviourNeedsRelease = false;
        itemUseBehaviour?.Release();
    }
}
