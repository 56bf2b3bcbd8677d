using System.Numerics;

namespace Rimehall.Desktop.Platform;

/// <summary>Where the window's drawing area lies on the display and how big it is, as last seen, to tell a frame in which it moved or changed size.</summary>
internal sealed class WindowPlace
{
    private Vector2 _origin;
    private int _width;
    private int _height;
    private bool _known;

    /// <summary>Notes the drawing area's place and size now; true when either differs from the last note.</summary>
    /// <remarks>The first note has nothing to differ from and is no change.</remarks>
    public bool Changed(Vector2 origin, int width, int height)
    {
        var changed = _known && (origin != _origin || width != _width || height != _height);
        _known = true;
        _origin = origin;
        _width = width;
        _height = height;
        return changed;
    }
}
