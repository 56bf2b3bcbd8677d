/*
 * Routes between the computer's panels and relays what happens in them. OnCreated wires the three
 * buttons to the Show methods and forwards the panels' events; each Show method first hides every
 * panel and then shows its own, which is what keeps them exclusive. PcSystem creates the view,
 * hides it and passes door codes to SetPassword. Login text is only passed on, so whoever handles
 * OnTryLogin decides the result and calls back, for example ShowPcView(true) or
 * ShowInvalidMessage.
 */
using CodeBase.Utility.UI;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.Computer;

/// <summary>The in-game computer's screen: a desktop whose buttons open the chat, password and delivery panels, and a login screen.</summary>
/// <remarks>At most one panel shows at a time. The panels' events come out as the view's own, for a level script.</remarks>
public sealed class PcView : UiPanel
{
    public const string DefaultTrigger = "show";

    internal Button? chatButton;
    internal Button? passwordButton;
    internal Button? deliveryButton;
    internal DesktopView? desktopView;
    internal ChatView? chatPanel;
    internal PasswordView? passwordPanel;
    internal DeliveryView? deliveryPanel;
    internal UnlockScreen? unlockScreen;
    internal Animator? messageAnimator;
    internal AudioSource? messageSource;
    internal AudioClip? messageClip;

    /// <summary>The animator trigger of the "invalid" message.</summary>
    internal string parameterName = DefaultTrigger;

    public event Action? OnDeliveryOrdered;

    /// <summary>
    /// Comes at most once from a given password panel, because PasswordView remembers its first
    /// showing; it fires synchronously, inside ShowPasswordPanel.
    /// </summary>
    public event Action? OnPasswordReceived;

    public event Action? OnDistractBlogger;

    /// <summary>The text typed on the login screen.</summary>
    public event Action<string>? OnTryLogin;

    public event Action? OnRewardLogin;

    public override void Show()
    {
        // Clears panels left open from last time before the screen appears, so a panel shown
        // before this call is closed again; ShowPcView therefore opens its panel afterwards.
        HideAllPanels();
        base.Show();
    }

    public void HideAllPanels()
    {
        HidePanel(desktopView);
        HidePanel(chatPanel);
        HidePanel(passwordPanel);
        HidePanel(deliveryPanel);
        HidePanel(unlockScreen);
    }

    /// <summary>Shows the computer with the delivery panel when logged in, the login screen otherwise.</summary>
    public void ShowPcView(bool loggedIn)
    {
        Show();
        if (loggedIn)
            ShowPanel(deliveryPanel);
        else
            ShowPanel(unlockScreen);
    }

    public void ShowDeliveryPanel()
    {
        HideAllPanels();
        ShowPanel(deliveryPanel);
    }

    public void ShowPasswordPanel()
    {
        HideAllPanels();
        ShowPanel(passwordPanel);
    }

    public void ShowChatPanel()
    {
        HideAllPanels();
        ShowPanel(chatPanel);
    }

    public void ShowInvalidMessage()
    {
        // Animation and sound are checked separately, so either still plays when the other is not
        // set up.
        if (Liveness.IsAlive(messageAnimator) && messageAnimator.Controller is not null)
            messageAnimator.SetTrigger(parameterName);
        if (Liveness.IsAlive(messageSource) && messageClip is not null)
            messageSource.PlayOneShot(messageClip);
    }

    /// <summary>
    /// Only fills in the text and opens nothing: the list 4, 0, 7 reads "407" once the panel is
    /// shown. Without a live panel the code is dropped, not kept for later.
    /// </summary>
    public void SetPassword(IReadOnlyList<int> code)
    {
        if (Liveness.IsAlive(passwordPanel))
            passwordPanel.SetPassword(code);
    }

    protected override void OnCreated()
    {
        Listen(deliveryButton, ShowDeliveryPanel);
        Listen(passwordButton, ShowPasswordPanel);
        Listen(chatButton, ShowChatPanel);
        // The lambdas look up the view's event when the panel raises it, so handlers added after
        // OnCreated are reached too.
        if (Liveness.IsAlive(deliveryPanel))
            deliveryPanel.OnDeliveryButtonClick += () => OnDeliveryOrdered?.Invoke();
        if (Liveness.IsAlive(passwordPanel))
            passwordPanel.OnPasswordReceived += () => OnPasswordReceived?.Invoke();
        if (Liveness.IsAlive(chatPanel))
            chatPanel.OnDistractBlogger += () => OnDistractBlogger?.Invoke();
        if (Liveness.IsAlive(unlockScreen))
        {
            unlockScreen.OnTryLogin += text => OnTryLogin?.Invoke(text);
            unlockScreen.OnRewardLogin += () => OnRewardLogin?.Invoke();
        }
    }

    private static void Listen(Button? button, Action action)
    {
        if (Liveness.IsAlive(button))
            button.Clicked += action;
    }

    private static void HidePanel(UiPanel? panel)
    {
        if (Liveness.IsAlive(panel))
            panel.Hide();
    }

    private static void ShowPanel(UiPanel? panel)
    {
        if (Liveness.IsAlive(panel))
            panel.Show();
    }
}
