using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.Computer;

/// <summary>The computer's login screen: the login button raises <see cref="OnTryLogin"/> with the typed text; nothing here checks it.</summary>
public sealed class UnlockScreen : UiPanel
{
    internal TextInput? inputField;
    internal Button? loginBtn;
    internal Button? rewardBtn;

    public event Action<string>? OnTryLogin;

    public event Action? OnRewardLogin;

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(loginBtn))
            loginBtn.Clicked += () => OnTryLogin?.Invoke(Liveness.IsAlive(inputField) ? inputField.Value : "");
        if (Liveness.IsAlive(rewardBtn))
            rewardBtn.Clicked += () => OnRewardLogin?.Invoke();
    }
}
