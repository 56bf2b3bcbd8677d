using System.Numerics;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.UI;

/// <summary>On a phone, gives its rectangle another size, and where set another anchor and place, from its creation on; where asked, only while the on-screen controls are shown.</summary>
/// <remarks>
/// A phone's on-screen controls take both lower corners, and on a 16:9 or squarer screen the stick reaches up past
/// the screen's middle, so a strip laid out wide for the bottom of the desktop view has no room there: on the phone
/// it can move to the band under the top texts instead. On the desktop the rectangle keeps its template's layout.
/// A strip that moves only to make room for the controls goes back to its template's place while they are hidden (a
/// catch's close view, a hiding place), where the band under the top texts would lie over what the view frames.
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

    /// <summary>Takes the phone's layout only while the on-screen controls are shown, and the template's while they are hidden.</summary>
    internal bool onlyWhileControlsShown;

    /// <summary>True while the rectangle stands in the phone's layout at a place of that layout's own.</summary>
    /// <remarks>
    /// A toast's offset is laid out for the template's place, lowering a strip low in the view towards the foot or
    /// raising it over a box; from a place the phone's layout sets (the band under the top texts) the same units
    /// would carry the strip into the middle of the view or over the texts, so a toast takes none there.
    /// </remarks>
    public bool StandsInPhonePlace => _phoneApplied && anchoredPosition is not null;

    private readonly record struct Layout(
        Vector2 Size,
        Vector2 AnchorMin,
        Vector2 AnchorMax,
        Vector2 Pivot,
        Vector2 Place
    );

    [RuntimeOnly]
    private Layout? _template;

    [RuntimeOnly]
    private Layout _phone;

    [RuntimeOnly]
    private bool _phoneApplied;

    protected override void OnCreated()
    {
        if (World.TryGetService<IHost>() is not { IsMobile: true } || GetComponent<UiRect>() is not { } rect)
            return;
        var template = new Layout(rect.SizeDelta, rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition);
        _phone = new Layout(
            sizeDelta,
            anchor ?? template.AnchorMin,
            anchor ?? template.AnchorMax,
            pivot ?? template.Pivot,
            anchoredPosition ?? template.Place
        );
        _template = template;
        if (!onlyWhileControlsShown || OnScreenControls.Of(World).IsShown)
            Apply(rect, _phone, template, phone: true);
    }

    protected override void OnLateUpdate()
    {
        if (!onlyWhileControlsShown || _template is not { } template || GetComponent<UiRect>() is not { } rect)
            return;
        // While a marked close view holds the strip at the top or the foot, it stands in neither layout: the change
        // waits until the strip is back where it stood.
        if (GetComponent<PlaceInMarkedView>() is { HoldsPlace: true })
            return;
        var phone = OnScreenControls.Of(World).IsShown;
        if (phone != _phoneApplied)
            Apply(rect, phone ? _phone : template, phone ? template : _phone, phone);
    }

    // What has moved the rectangle off the layout it stands in (a toast raised by an offset) moves it as far off the
    // other.
    private void Apply(UiRect rect, Layout to, Layout from, bool phone)
    {
        var moved = rect.AnchoredPosition - from.Place;
        rect.SizeDelta = to.Size;
        (rect.AnchorMin, rect.AnchorMax) = (to.AnchorMin, to.AnchorMax);
        rect.Pivot = to.Pivot;
        rect.AnchoredPosition = to.Place + moved;
        _phoneApplied = phone;
    }
}
