using System.Numerics;

namespace Rimehall.Desktop.Platform;

/// <summary>Where the window's drawing area lies on the display and how big it is, as last seen, to tell a frame in which it moved or changed size.</summary>
internal sealed class WindowPlace
{
    private Vector2 _origin;
    private int _width;
    private int _height;
    private bool _known;

    /// <summary>How far the drawing area's top left moved on the display at the last note, in display units.</summary>
    public Vector2 Moved { get; private set; }

    /// <summary>Notes the drawing area's place and size now; true when either differs from the last note.</summary>
    /// <remarks>The first note has nothing to differ from and is no change.</remarks>
    public bool Changed(Vector2 origin, int width, int height)
    {
        var changed = _known && (origin != _origin || width != _width || height != _height);
        Moved = _known ? origin - _origin : Vector2.Zero;
        _known = true;
        _origin = origin;
        _width = width;
        _height = height;
        return changed;
    }

    /// <summary>Where a free pointer stands in the window after the window moved by <paramref name="moved"/>.</summary>
    /// <param name="libraryPoint">The pointer's place in the window as the platform library last heard it, top left.</param>
    /// <param name="moved">How far the window's drawing area moved on the display.</param>
    /// <param name="displayPointer">The pointer's place on the display as the display tells it now, or none.</param>
    /// <param name="windowOrigin">The drawing area's top left on the display, after the move.</param>
    /// <remarks>Without the display's word the pointer is taken to have stood still on the display while the window moved under it.</remarks>
    public static Vector2 PointerAfterMove(
        Vector2 libraryPoint,
        Vector2 moved,
        Vector2? displayPointer,
        Vector2 windowOrigin
    ) => displayPointer is { } onDisplay ? onDisplay - windowOrigin : libraryPoint - moved;
}
