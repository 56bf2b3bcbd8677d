using System.Numerics;

namespace Rimehall.Engine.UI;

/// <summary>One pointer in one frame as the input side reports it: mouse ids negative (-1 left button), touch ids 0 and up.</summary>
/// <param name="Position">Window pixels, origin bottom left.</param>
/// <param name="Scroll">Wheel notches this frame.</param>
public readonly record struct PointerState(
    int Id,
    Vector2 Position,
    Vector2 Scroll,
    bool Pressed,
    bool Released,
    bool Held
);
