using System.Numerics;

namespace Rimehall.Engine.UI;

/// <summary>Casts a pointer into the world when no UI took it: a physics ray from the camera through a window point.</summary>
/// <remarks>With a locked cursor the point is the window's centre, so a crosshair can press world objects.</remarks>
public interface IWorldPointerRaycaster
{
    bool Raycast(Vector2 screenPixels, out WorldHit hit);

    /// <summary>The camera ray through a window point, for world canvases; false when there is no camera.</summary>
    bool ScreenRay(Vector2 screenPixels, out Vector3 origin, out Vector3 direction);
}
