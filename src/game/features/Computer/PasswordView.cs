using System.Globalization;
using System.Text;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.Computer;

/// <summary>The computer's panel that shows a door code; the first time it is shown it raises <see cref="OnPasswordReceived"/>.</summary>
public sealed class PasswordView : UiPanel
{
    internal Button? closeButton;
    internal Text? passwordText;

    [RuntimeOnly]
    private bool _passwordReceived;

    public event Action? OnPasswordReceived;

    public override void Show()
    {
        base.Show();
        if (_passwordReceived)
            return;
        _passwordReceived = true;
        OnPasswordReceived?.Invoke();
    }

    /// <summary>Writes the digits one after another, without separators.</summary>
    public void SetPassword(IReadOnlyList<int> code)
    {
        if (!Liveness.IsAlive(passwordText))
            return;
        var figures = new StringBuilder(code.Count);
        foreach (var digit in code)
            figures.Append(digit.ToString(CultureInfo.InvariantCulture));
        passwordText.Value = figures.ToString();
    }

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(closeButton))
            closeButton.Clicked += Hide;
    }
}
