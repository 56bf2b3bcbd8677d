using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>Fades a subtree and switches its interaction: opacity multiplies down the tree, the switches combine with "and".</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity 0..1 applied to every graphic below.</summary>
    public float Alpha = 1f;

    /// <summary>When false, widgets below ignore input and look disabled.</summary>
    public bool Interactable = true;

    /// <summary>When false, graphics below take no pointer hits and pointers pass through to what lies behind.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>When true, groups above this one do not apply.</summary>
    public bool IgnoreParentGroups;
}
