using System.Numerics;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.UI;

/// <summary>The cap of a key's name beside a button or hint, shown only where there are keys: on a phone it switches itself off.</summary>
/// <remarks>
/// A label that stood aside for the cap takes the whole width of its parent instead, so that it sits in the middle
/// of its button.
/// </remarks>
public sealed class KeyCap : Component
{
    /// <summary>The label beside the cap, stretched across its parent; none leaves the layout as it is.</summary>
    internal UiRect? label;

    protected override void OnCreated()
    {
        if (World.TryGetService<IHost>() is not { IsMobile: true })
            return;
        if (Liveness.IsAlive(label))
        {
            label.AnchoredPosition = new Vector2(0f, label.AnchoredPosition.Y);
            label.SizeDelta = new Vector2(0f, label.SizeDelta.Y);
        }
        Object.SetActive(false);
    }
}
