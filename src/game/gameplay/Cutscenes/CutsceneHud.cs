using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Cutscenes;

/// <summary>The cutscene's screen: one subtitle line and a skip button over a frame.</summary>
/// <remarks>The subtitle line and the frame may be absent; each is then left alone.</remarks>
public sealed class CutsceneHud : UiPanel
{
    internal LocalizedText? text;
    internal Button? skipBtn;
    internal SceneObject? panel;
    internal SceneObject? subtitles;
    internal bool hideOnStart;

    /// <summary>Raised by the skip button.</summary>
    public event Action? OnSkip;

    /// <summary>Shows <paramref name="subtitle"/> as the line; a text that resolves to blank hides the line.</summary>
    public void SetSubtitle(LocalizedStringWrapper subtitle)
    {
        Clear();
        if (Liveness.IsAlive(text))
        {
            text.Object.SetActive(true);
            text.SetWrapper(subtitle, SubtitleTextChanged);
        }
    }

    /// <summary>Blanks the line and hides it.</summary>
    public void Clear()
    {
        if (Liveness.IsAlive(text))
            text.Clear();
        SetActive(subtitles, false);
    }

    public void Skip() => OnSkip?.Invoke();

    /// <summary>Shows the screen, its frame and the skip button.</summary>
    public void ShowSkipButton()
    {
        Show();
        if (Liveness.IsAlive(skipBtn))
            skipBtn.Object.SetActive(true);
        SetActive(panel, true);
    }

    protected override void OnCreated()
    {
        SetActive(subtitles, false);
        if (hideOnStart)
            SetActive(panel, false);
        if (Liveness.IsAlive(skipBtn))
            skipBtn.Clicked += Skip;
    }

    protected override void OnDestroyed()
    {
        if (Liveness.IsAlive(skipBtn))
            skipBtn.Clicked -= Skip;
        base.OnDestroyed();
    }

    private void SubtitleTextChanged(string value)
    {
        var shown = !string.IsNullOrWhiteSpace(value);
        SetActive(subtitles, shown);
        if (!shown)
            return;
        Show();
        SetActive(panel, true);
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        if (Liveness.IsAlive(target))
            target.SetActive(active);
    }
}
