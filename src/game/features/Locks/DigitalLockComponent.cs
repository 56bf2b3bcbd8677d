using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.Locks;

/// <summary>A keypad: typed digits are shown and compared with the code; a clear key and a backspace key edit the input.</summary>
/// <remarks>A full wrong entry stays until the player clears it; further digits are ignored meanwhile.</remarks>
public sealed class DigitalLockComponent : LockComponent
{
    internal LockPart? deleteAll;
    internal LockPart? deleteOne;
    internal Text? displayText;

    [RuntimeOnly]
    private string _currentInput = "";

    public string CurrentInput => _currentInput;

    public override void HandleInteraction(LockPart part, int value)
    {
        if (ReferenceEquals(part, deleteAll))
            _currentInput = "";
        else if (ReferenceEquals(part, deleteOne))
        {
            if (_currentInput.Length > 0)
                _currentInput = _currentInput[..^1];
        }
        else
        {
            Type(value);
            return;
        }
        UpdateDisplay();
    }

    protected override void OnStartLock() => ClearInput();

    protected override void OnEndLock() => ClearInput();

    private void Type(int value)
    {
        if (_currentInput.Length >= PasswordString.Length)
            return;
        _currentInput += value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        UpdateDisplay();
        if (string.Equals(_currentInput, PasswordString, StringComparison.Ordinal))
            Complete();
    }

    private void ClearInput()
    {
        _currentInput = "";
        UpdateDisplay();
    }

    private void UpdateDisplay()
    {
        if (Liveness.IsAlive(displayText))
            displayText.Value = _currentInput;
    }
}
