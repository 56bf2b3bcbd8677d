using System.Numerics;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.UI;

/// <summary>Fits a panel's anchors to the screen's safe area each time it is enabled.</summary>
/// <remarks>
/// A view's controls sit in such a panel under its canvas, so none of them lies under a phone's camera cut-out or
/// home bar, while a dimming or frost layer beside the panel still covers the whole screen. A desktop window's safe
/// area is the whole window, so there the panel fills the screen. Without a panel named, it fits its own rectangle.
/// </remarks>
public sealed class SafeAreaHandler : Component
{
    internal UiRect? safeAreaPanel;

    protected override void OnEnabled()
    {
        var host = World.TryGetService<IHost>();
        if (host is null)
            return;
        if (!Liveness.IsAlive(safeAreaPanel))
            safeAreaPanel = GetComponent<UiRect>();
        if (!Liveness.IsAlive(safeAreaPanel))
            return;
        var screen = host.Screen;
        if (screen.Width <= 0 || screen.Height <= 0)
            return;
        var area = screen.SafeArea;
        float width = screen.Width;
        float height = screen.Height;
        safeAreaPanel.AnchorMin = new Vector2(area.X / width, area.Y / height);
        safeAreaPanel.AnchorMax = new Vector2(area.Right / width, area.Top / height);
    }
}
