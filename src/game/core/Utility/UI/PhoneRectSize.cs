using System.Numerics;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.UI;

/// <summary>On a phone, gives its rectangle another size from its creation on.</summary>
/// <remarks>
/// A phone's on-screen controls take both lower corners, so a strip laid out wide for the desktop would run into the
/// stick on the left and the button column on the right; on the phone it keeps to the lane between them. On the
/// desktop the rectangle keeps the size its template gives.
/// </remarks>
public sealed class PhoneRectSize : Component
{
    /// <summary>The rectangle's size delta on a phone, in canvas units.</summary>
    internal Vector2 sizeDelta = new(520f, 64f);

    protected override void OnCreated()
    {
        if (World.TryGetService<IHost>() is { IsMobile: true } && GetComponent<UiRect>() is { } rect)
            rect.SizeDelta = sizeDelta;
    }
}
