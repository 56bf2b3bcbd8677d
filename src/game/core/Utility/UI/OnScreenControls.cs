using Rimehall.Engine.Objects;

namespace CodeBase.Utility.UI;

/// <summary>Whether a phone's on-screen controls stand on the screen now, for what lays itself out round them.</summary>
public sealed class OnScreenControls
{
    /// <summary>The controls' panel while it exists; none on the desktop.</summary>
    public UiPanel? Panel { get; set; }

    /// <summary>True while the controls' panel is shown; false on the desktop, before they are loaded and while they are hidden.</summary>
    /// <remarks>A panel is shown by switching on its canvas when it has one, else by activating its object.</remarks>
    public bool IsShown =>
        Liveness.IsAlive(Panel)
        && Panel.Object.ActiveInHierarchy
        && (!Liveness.IsAlive(Panel.canvas) || Panel.canvas.IsActiveAndEnabled);

    /// <summary>The world's one record, made on first asking.</summary>
    public static OnScreenControls Of(World world) =>
        world.TryGetService<OnScreenControls>() ?? world.AddService(new OnScreenControls());
}
