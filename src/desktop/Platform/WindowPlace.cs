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

    /// <summary>Where a free pointer stands in the window after the window moved, or none when that is not known.</summary>
    /// <param name="displayPointer">The pointer's place on the display as the display tells it now, or none.</param>
    /// <param name="windowOrigin">The drawing area's top left on the display, after the move.</param>
    /// <remarks>
    /// Without the display's word nothing is guessed: a window dragged by its title bar carries the pointer with it,
    /// and a system that tells the library of the pointer after a move has already told it, so the library's place is
    /// kept and the pointer is left where the player put it.
    /// </remarks>
    public static Vector2? PointerAfterMove(Vector2? displayPointer, Vector2 windowOrigin) =>
        displayPointer is { } onDisplay ? onDisplay - windowOrigin : null;
}
