using System.Numerics;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.UI;

/// <summary>On a phone, gives its rectangle another size, and where set another anchor and place, from its creation on.</summary>
/// <remarks>
/// A phone's on-screen controls take both lower corners, and on a 16:9 or squarer screen the stick reaches up past
/// the screen's middle, so a strip laid out wide for the bottom of the desktop view has no room there: on the phone
/// it can move to the band under the top texts instead. On the desktop the rectangle keeps its template's layout.
/// </remarks>
public sealed class PhoneRectSize : Component
{
    /// <summary>The rectangle's size delta on a phone, in canvas units.</summary>
    internal Vector2 sizeDelta = new(520f, 64f);

    /// <summary>Where set, both anchors of the rectangle on a phone.</summary>
    internal Vector2? anchor;

    /// <summary>Where set, the rectangle's pivot on a phone.</summary>
    internal Vector2? pivot;

    /// <summary>Where set, the rectangle's anchored position on a phone, in canvas units.</summary>
    internal Vector2? anchoredPosition;

    protected override void OnCreated()
    {
        if (World.TryGetService<IHost>() is not { IsMobile: true } || GetComponent<UiRect>() is not { } rect)
            return;
        rect.SizeDelta = sizeDelta;
        if (anchor is { } at)
            (rect.AnchorMin, rect.AnchorMax) = (at, at);
        if (pivot is { } turn)
            rect.Pivot = turn;
        if (anchoredPosition is { } place)
            rect.AnchoredPosition = place;
    }
}
