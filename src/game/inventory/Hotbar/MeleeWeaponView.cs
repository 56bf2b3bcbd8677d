using CodeBase.Inventory.Selectable;

namespace CodeBase.Inventory.Hotbar;

/// <summary>The heads-up view of a held melee weapon, a template of its own so that melee gets its own look.</summary>
public sealed class MeleeWeaponView : SelectableItemView;
