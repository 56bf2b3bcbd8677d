using System.Text;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>A one-line text field: a click focuses it, typing edits it at the caret, Enter submits and Escape lets go.</summary>
/// <remarks>
/// Left, Right, Home and End move the caret; Backspace and Delete remove the character before and after it. The shown
/// text is rebuilt only when the value, the caret or its blink changes, so a focused, idle field allocates nothing.
/// </remarks>
public sealed class TextInput : Selectable, IPointerClickHandler
{
    private const float CaretBlinkSeconds = 0.5f;
    private const string CaretMark = "|";

    private readonly StringBuilder _edit = new();
    private string _value = "";
    private int _caret;
    private string? _shownValue;
    private int _shownCaret = -1;

    /// <summary>Shows the value (with a caret while focused).</summary>
    public Text? Display;

    /// <summary>Shown while the value is empty and the field is not focused.</summary>
    public Text? Placeholder;

    /// <summary>Longest value in characters; 0 for no limit.</summary>
    public int CharacterLimit;

    public event Action<string>? ValueChanged;

    public event Action<string>? Submitted;

    public string Value
    {
        get => _value;
        set
        {
            var before = _value;
            SetValueWithoutNotify(value);
            if (_value != before)
                ValueChanged?.Invoke(_value);
        }
    }

    /// <summary>Characters before the caret, 0 to the value's length.</summary>
    public int Caret
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _value.Length);
    }

    public bool IsFocused => Liveness.IsAlive(this) && UiSystem.Of(World).Focused == Object;

    /// <summary>Sets the value, cut to the limit, and puts the caret at its end; raises nothing.</summary>
    public void SetValueWithoutNotify(string value)
    {
        _value = CharacterLimit > 0 && value.Length > CharacterLimit ? value[..CharacterLimit] : value;
        _caret = _value.Length;
        Show();
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (!IsUsable)
            return;
        UiSystem.Of(World).Focused = Object;
        _caret = _value.Length;
    }

    protected internal override void OnUpdate()
    {
        if (IsFocused && UiSystem.Of(World).Pointers is { } input)
            Edit(input);
        Show();
    }

    private void Edit(IPointerSource input)
    {
        MoveCaret(input);
        if (ChangeText(input))
            ValueChanged?.Invoke(_value);
        if (input.WasPressed(EditKey.Enter))
            Submitted?.Invoke(_value);
        if (input.WasPressed(EditKey.Enter) || input.WasPressed(EditKey.Escape))
            UiSystem.Of(World).Focused = null;
    }

    private void MoveCaret(IPointerSource input)
    {
        if (input.WasPressed(EditKey.Left))
            Caret--;
        if (input.WasPressed(EditKey.Right))
            Caret++;
        if (input.WasPressed(EditKey.Home))
            _caret = 0;
        if (input.WasPressed(EditKey.End))
            _caret = _value.Length;
    }

    private bool ChangeText(IPointerSource input)
    {
        var backspace = input.WasPressed(EditKey.Backspace) && _caret > 0;
        var delete = input.WasPressed(EditKey.Delete) && _caret < _value.Length;
        var typed = input.TypedText;
        if (!backspace && !delete && typed.IsEmpty)
            return false;
        _edit.Clear().Append(_value);
        if (backspace)
            _edit.Remove(--_caret, 1);
        if (delete)
            _edit.Remove(_caret, 1);
        foreach (var character in typed)
        {
            if (CharacterLimit > 0 && _edit.Length >= CharacterLimit)
                break;
            _edit.Insert(_caret++, character);
        }
        var before = _value;
        _value = _edit.ToString();
        return _value != before;
    }

    private void Show()
    {
        var focused = IsFocused;
        if (Liveness.IsAlive(Display))
            ShowValue(focused && (int)(World.Time.UnscaledTime / CaretBlinkSeconds) % 2 == 0);
        if (Liveness.IsAlive(Placeholder))
            Placeholder.Enabled = _value.Length == 0 && !focused;
    }

    private void ShowValue(bool caretOn)
    {
        var caret = caretOn ? _caret : -1;
        if (ReferenceEquals(_shownValue, _value) && _shownCaret == caret)
            return;
        _shownValue = _value;
        _shownCaret = caret;
        Display!.Value = caretOn ? _value.Insert(_caret, CaretMark) : _value;
    }
}
