using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.Computer;

/// <summary>The computer's chat panel: its chat button raises <see cref="OnDistractBlogger"/>, its close button hides it.</summary>
public sealed class ChatView : UiPanel
{
    internal Button? chatButton;
    internal Button? closeButton;

    public event Action? OnDistractBlogger;

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(chatButton))
            chatButton.Clicked += () => OnDistractBlogger?.Invoke();
        if (Liveness.IsAlive(closeButton))
            closeButton.Clicked += Hide;
    }
}
