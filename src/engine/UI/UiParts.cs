using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>The UI components of one rectangle's object that layout, painting and hit testing read every frame.</summary>
/// <remarks>
/// Found again only when the object's components change (one added, destroyed or taken off), so a steady frame walks
/// the tree without searching component lists. Each is the first one of its kind, as a lookup by type would give.
/// </remarks>
internal sealed class UiParts
{
    private int _version = -1;

    public Canvas? Canvas { get; private set; }

    public CanvasGroup? Group { get; private set; }

    public Graphic? Graphic { get; private set; }

    public RectMask? Mask { get; private set; }

    public LayoutGroup? Layout { get; private set; }

    public LayoutElement? Element { get; private set; }

    public ContentSizeFitter? Fitter { get; private set; }

    /// <summary>The first canvas on an object, through its rectangle's parts when it has one.</summary>
    public static Canvas? CanvasOf(SceneObject target) =>
        target.UiRect is { } rect ? rect.Parts.Canvas : target.GetComponent<Canvas>();

    /// <summary>Brings the parts up to date with <paramref name="owner"/>'s components.</summary>
    public UiParts Refresh(SceneObject owner)
    {
        var version = owner.ComponentsVersion;
        if (version == _version)
            return this;
        _version = version;
        Canvas = owner.GetComponent<Canvas>();
        Group = owner.GetComponent<CanvasGroup>();
        Graphic = owner.GetComponent<Graphic>();
        Mask = owner.GetComponent<RectMask>();
        Layout = owner.GetComponent<LayoutGroup>();
        Element = owner.GetComponent<LayoutElement>();
        Fitter = owner.GetComponent<ContentSizeFitter>();
        return this;
    }
}
