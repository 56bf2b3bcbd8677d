namespace Rimehall.Engine.Input.Devices;

/// <summary>The keyboard as the game sees it in one frame: held keys, this frame's presses and releases, typed text.</summary>
/// <remarks>The host (window or playthrough) queues changes between frames; the input update applies them.</remarks>
public sealed class KeyboardDevice
{
    private const int TextCapacity = 64;

    private readonly ButtonStates _keys = new(Enum.GetValues<Key>().Length);
    private readonly List<char> _pendingText = new(TextCapacity);
    private readonly char[] _text = new char[TextCapacity];
    private int _textLength;

    public bool IsHeld(Key key) => _keys.IsHeld((int)key);

    /// <summary>True in the frame the key went down; reading the press takes it, so an action switched on while the key is still down waits for its release.</summary>
    public bool WasPressed(Key key)
    {
        if (!_keys.WasPressed((int)key))
            return false;
        _keys.TakePress((int)key);
        return true;
    }

    public bool WasReleased(Key key) => _keys.WasReleased((int)key);

    public bool AnyHeld => _keys.AnyHeld;

    /// <summary>True while the key is held by a press that no action drove and nothing read as a press, or that only actions of <paramref name="sharedUpdate"/> drove.</summary>
    public bool IsPressUntaken(Key key, uint? sharedUpdate = null) => _keys.IsPressUntaken((int)key, sharedUpdate);

    /// <summary>Marks the press now holding the key down as taken, by the actions of <paramref name="update"/> or, with none, by a reader.</summary>
    public void TakePress(Key key, uint? update = null) => _keys.TakePress((int)key, update);

    /// <summary>Characters typed this frame, in order, as the layout and shift produced them.</summary>
    public ReadOnlySpan<char> TypedText => _text.AsSpan(0, _textLength);

    /// <summary>Queues a key going down (true) or up (false) for the next frame.</summary>
    public void QueueKey(Key key, bool down)
    {
        if (key != Key.None)
            _keys.Queue((int)key, down);
    }

    /// <summary>Queues a typed character for the next frame; characters past 64 a frame wait for later frames.</summary>
    public void QueueText(char character)
    {
        if (!char.IsControl(character))
            _pendingText.Add(character);
    }

    internal void Update()
    {
        _keys.Update();
        _textLength = Math.Min(_pendingText.Count, TextCapacity);
        for (var i = 0; i < _textLength; i++)
            _text[i] = _pendingText[i];
        _pendingText.RemoveRange(0, _textLength);
    }

    internal void ReleaseAll()
    {
        _keys.ReleaseAll();
        _pendingText.Clear();
        _textLength = 0;
    }
}
