using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>Marks a box of an overlay (a HUD readout, an open panel) that rectangles with a <see cref="UiClearance"/> stay off.</summary>
/// <remarks>It counts while its object is active and its canvas is enabled: a hidden panel gives way at once.</remarks>
public sealed class UiKeepClear : Component
{
    protected internal override void OnEnabled() => UiSystem.Of(World).Register(this);

    protected internal override void OnDisabled() => UiSystem.Of(World).Unregister(this);
}
