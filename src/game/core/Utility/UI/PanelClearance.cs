using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.UI;

/// <summary>Keeps a bar that floats over something in the world clear of the HUD's panels on the screen.</summary>
public static class PanelClearance
{
    /// <summary>The room left between a moved bar and the panels, as a share of the screen's height.</summary>
    public const float Gap = 0.015f;

    /// <summary>The bounds of the shown <paramref name="panels"/> together, as shares of the screen of <paramref name="canvas"/> (0..1, origin bottom left); false while the canvas or every panel is hidden.</summary>
    public static bool TryGetBounds(Canvas? canvas, IEnumerable<UiRect?> panels, out UiRectangle bounds)
    {
        bounds = default;
        if (!Liveness.IsAlive(canvas) || !canvas.Enabled || !canvas.Object.ActiveInHierarchy)
            return false;
        var screen = canvas.RootRect.Rect;
        if (screen.Width <= 0f || screen.Height <= 0f)
            return false;
        var found = false;
        Vector2 min = default,
            max = default;
        foreach (var panel in panels)
        {
            if (!Liveness.IsAlive(panel) || !panel.Object.ActiveInHierarchy)
                continue;
            var rect = panel.Rect;
            (min, max) = found ? (Vector2.Min(min, rect.Min), Vector2.Max(max, rect.Max)) : (rect.Min, rect.Max);
            found = true;
        }
        if (!found)
            return false;
        var size = screen.Size;
        bounds = new UiRectangle(
            (min.X - screen.X) / size.X,
            (min.Y - screen.Y) / size.Y,
            (max.X - min.X) / size.X,
            (max.Y - min.Y) / size.Y
        );
        return true;
    }

    /// <summary>
    /// A bar whose strip on the screen would meet the HUD's panels steps across beside them, the shorter way that
    /// keeps it whole on the screen, at the same depth and height; only a bar too wide for either side goes down
    /// under them. Down means into the body of the one it stands over, which hides the bar's middle, so across comes
    /// first. A bar clear of the panels, or behind the camera, stays where it is.
    /// </summary>
    /// <param name="halfSize">Half the bar's width and height as it is scaled, metres.</param>
    /// <param name="panels">The panels' bounds as shares of the screen, origin bottom left.</param>
    public static Vector3 KeptClear(Camera camera, Vector3 position, Vector2 halfSize, UiRectangle panels)
    {
        var viewport = camera.WorldToViewportPoint(position);
        if (viewport.Z <= camera.NearClip)
            return position;
        var rotation = camera.Transform.Rotation;
        var right = camera.WorldToViewportPoint(position + Vector3.Transform(Vector3.UnitX, rotation) * halfSize.X);
        var up = camera.WorldToViewportPoint(position + Vector3.Transform(Vector3.UnitY, rotation) * halfSize.Y);
        var halfWidth = MathF.Abs(right.X - viewport.X);
        var halfHeight = MathF.Abs(up.Y - viewport.Y);
        var meets =
            viewport.X + halfWidth > panels.X
            && viewport.X - halfWidth < panels.Right
            && viewport.Y + halfHeight > panels.Y
            && viewport.Y - halfHeight < panels.Top;
        if (!meets)
            return position;
        var gapX = Gap / camera.Aspect;
        var best = viewport with { Y = panels.Y - Gap - halfHeight };
        var least = float.MaxValue;
        foreach (var x in (ReadOnlySpan<float>)[panels.Right + gapX + halfWidth, panels.X - gapX - halfWidth])
        {
            var shift = MathF.Abs(x - viewport.X);
            if (x - halfWidth >= 0f && x + halfWidth <= 1f && shift < least)
                (best, least) = (viewport with { X = x }, shift);
        }
        return camera.ViewportToWorldPoint(best);
    }
}
