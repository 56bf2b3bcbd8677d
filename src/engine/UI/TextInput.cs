using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>A one-line text field: a click focuses it, typing edits it, Enter submits and Escape lets go.</summary>
public sealed class TextInput : Selectable, IPointerClickHandler
{
    private const float CaretBlinkSeconds = 0.5f;

    private string _value = "";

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

    public bool IsFocused => Liveness.IsAlive(this) && UiSystem.Of(World).Focused == Object;

    public void SetValueWithoutNotify(string value)
    {
        _value = CharacterLimit > 0 && value.Length > CharacterLimit ? value[..CharacterLimit] : value;
        Show();
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (IsUsable)
            UiSystem.Of(World).Focused = Object;
    }

    protected internal override void OnUpdate()
    {
        if (IsFocused && UiSystem.Of(World).Pointers is { } input)
            Edit(input);
        Show();
    }

    private void Edit(IPointerSource input)
    {
        var text = _value;
        if (input.WasPressed(EditKey.Backspace) && text.Length > 0)
            text = text[..^1];
        foreach (var character in input.TypedText)
            text += character;
        Value = text;
        if (input.WasPressed(EditKey.Enter))
            Submitted?.Invoke(_value);
        if (input.WasPressed(EditKey.Enter) || input.WasPressed(EditKey.Escape))
            UiSystem.Of(World).Focused = null;
    }

    private void Show()
    {
        var focused = IsFocused;
        if (Liveness.IsAlive(Display))
        {
            var caretOn = focused && (int)(World.Time.UnscaledTime / CaretBlinkSeconds) % 2 == 0;
            Display.Value = caretOn ? _value + "|" : _value;
        }
        if (Liveness.IsAlive(Placeholder))
            Placeholder.Enabled = _value.Length == 0 && !focused;
    }
}
