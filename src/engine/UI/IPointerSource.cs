using System.Numerics;

namespace Rimehall.Engine.UI;

/// <summary>Where the UI reads pointers and typing: the desktop's mouse, touch and keyboard, or a test's script.</summary>
public interface IPointerSource
{
    /// <summary>Fills <paramref name="pointers"/> with this frame's pointers (mouse first, then touches).</summary>
    void ReadPointers(List<PointerState> pointers);

    /// <summary>True while the cursor is locked: the mouse pointer then sits at the window's centre.</summary>
    bool CursorLocked { get; }

    /// <summary>Window size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Window pixels to a point: 2 on a phone's dense screen, 1 on an ordinary monitor.</summary>
    float DpiScale => 1f;

    /// <summary>Characters typed this frame.</summary>
    ReadOnlySpan<char> TypedText { get; }

    /// <summary>Whether an editing key went down this frame.</summary>
    bool WasPressed(EditKey key);
}
