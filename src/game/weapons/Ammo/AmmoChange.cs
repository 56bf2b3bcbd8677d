namespace CodeBase.Inventory.Ammo;

/// <summary>One change of the reserve's count of an ammunition kind, as its listeners receive it.</summary>
/// <param name="Count">The kind's count after the change.</param>
/// <param name="Delta">The signed change.</param>
public readonly record struct AmmoChange(AmmoTypeId Type, int Count, int Delta);
