/*
 * Stands in for real input by handing the UI one pointer per read, built from whatever the test
 * last scripted. Press, release and wheel are one-shot: ReadPointers reports them once and clears
 * them, while the held state lasts until Up. Typed text and keys live on until EndFrame, so a test
 * scripts input, runs a frame and then ends it.
 */
using System.Numerics;
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Tests.UI;

/// <summary>A mouse and keyboard driven by a test: the left button is pointer -1.</summary>
internal sealed class ScriptedPointer : IPointerSource
{
    private bool _held;
    private bool _pressed;
    private bool _released;
    private Vector2 _scroll;
    private string _typed = "";
    private readonly HashSet<EditKey> _keys = [];

    public Vector2 Position { get; set; }

    public bool CursorLocked { get; set; }

    public Vector2 ScreenSize { get; set; } = new(1280f, 720f);

    public float DpiScale { get; set; } = 1f;

    public ReadOnlySpan<char> TypedText => _typed;

    public void Down()
    {
        _held = true;
        _pressed = true;
    }

    public void Up()
    {
        _held = false;
        _released = true;
    }

    public void Scroll(float notches) => _scroll = new Vector2(0f, notches);

    public void Type(string text) => _typed = text;

    /// <summary>
    /// Keys gather in a set, so pressing one twice before EndFrame counts once, whereas a second
    /// Type replaces the earlier text.
    /// </summary>
    public void Press(EditKey key) => _keys.Add(key);

    public bool WasPressed(EditKey key) => _keys.Contains(key);

    public void ReadPointers(List<PointerState> pointers)
    {
        pointers.Add(new PointerState(-1, Position, _scroll, _pressed, _released, _held));
        _pressed = false;
        _released = false;
        _scroll = Vector2.Zero;
    }

    /// <summary>Clears typing and keys after a frame used them.</summary>
    public void EndFrame()
    {
        _typed = "";
        _keys.Clear();
    }
}
