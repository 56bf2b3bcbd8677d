using System.Numerics;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.UI;

/// <summary>On a phone, lays its canvas out against another reference resolution from its creation on.</summary>
/// <remarks>
/// A phone's screen is short once its home bar, the task hint and the hotbar take their share, so a screen laid out
/// for the desktop's height may give a taller reference here and be drawn that much smaller. On the desktop the
/// canvas keeps the reference its template gives.
/// </remarks>
public sealed class PhoneCanvasReference : Component
{
    /// <summary>The reference resolution on a phone, in canvas units.</summary>
    internal Vector2 referenceResolution = new(1280f, 720f);

    protected override void OnCreated()
    {
        if (World.TryGetService<IHost>() is { IsMobile: true } && GetComponent<Canvas>() is { } canvas)
            canvas.ReferenceResolution = referenceResolution;
    }
}
