using Rimehall.Engine.Hosting;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;

namespace CodeBase.Utility.UI;

/// <summary>Gives a label its wording for the fingers on a phone: the string binder on the same object shows <see cref="touchReference"/> there.</summary>
/// <remarks>It swaps the reference once, when the label is made; code that sets another reference later has the last word.</remarks>
public sealed class TouchWording : Component
{
    /// <summary>The string for a touch screen, in place of the binder's own.</summary>
    internal LocalizedString? touchReference;

    protected override void OnCreated()
    {
        if (touchReference is null || World.TryGetService<IHost>() is not { IsMobile: true })
            return;
        if (GetComponent<StringBinder>() is { } binder)
            binder.Reference = touchReference;
    }
}
