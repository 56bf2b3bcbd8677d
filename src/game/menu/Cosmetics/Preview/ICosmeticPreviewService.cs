using System.Numerics;
using Rimehall.Engine.UI;

namespace CodeBase.Cosmetics.Preview;

/// <summary>The menu's 3D preview of one cosmetic, with its name, description and a weapon's statistics; a newer request overtakes an older one.</summary>
public interface ICosmeticPreviewService
{
    /// <summary>Shows the item; completes when it is shown or the request was dropped.</summary>
    Task ShowAsync(CosmeticItem? item, CancellationToken cancellationToken);

    /// <summary>The same as <see cref="Clear"/>.</summary>
    void Hide();

    /// <summary>Drops the running request and empties and hides the preview.</summary>
    void Clear();

    /// <summary>Orbits by a pointer motion in pixels.</summary>
    void Rotate(Vector2 delta);

    /// <summary>Zooms by input units; positive is farther.</summary>
    void Zoom(float delta);

    /// <summary>Pans by a pointer motion in pixels.</summary>
    void Pan(Vector2 delta);

    /// <summary>Has the name and story stand under <paramref name="panel"/> (a selector's list) while it has room for them; none puts them back under the model.</summary>
    void DockDescriptionUnder(UiRect? panel);
}
