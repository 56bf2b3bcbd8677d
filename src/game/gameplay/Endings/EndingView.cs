using System.Globalization;
using CodeBase.ResourceManagement.Data;
using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Endings;

/// <summary>The result screen of a finished play: the ending's title, its number, the play time and its picture, with restart and menu buttons.</summary>
public sealed class EndingView : UiPanel
{
    private const string TimeFormat = "hh':'mm':'ss";

    internal LocalizedText? description = null;
    internal Text? endingCountAndNumber = null;
    internal Text? timeText = null;
    internal Image? backgroundImage = null;
    internal Button? mainMenu = null;
    internal Button? restart = null;

    public event Action? OnLoadMainMenu;
    public event Action? OnRestart;

    /// <summary>Fills the screen; <paramref name="seconds"/> is play time, shown without whole days or fractions.</summary>
    public void Construct(LocalizedStringWrapper title, float seconds, int endingCount, int endingIndex, SpriteId? icon)
    {
        if (Liveness.IsAlive(description))
            description.SetWrapper(title);
        if (Liveness.IsAlive(endingCountAndNumber))
            endingCountAndNumber.Value = string.Format(
                CultureInfo.InvariantCulture,
                "{0}/{1}",
                endingIndex + 1,
                endingCount
            );
        if (Liveness.IsAlive(timeText))
            timeText.Value = FormatTime(seconds);
        if (Liveness.IsAlive(backgroundImage))
            ShowIcon(backgroundImage, icon);
    }

    public void LoadMainMenu() => OnLoadMainMenu?.Invoke();

    public void Restart() => OnRestart?.Invoke();

    /// <summary>Play time as hours of the day, minutes and seconds: 3725.9 s reads 01:02:05.</summary>
    internal static string FormatTime(float seconds)
    {
        var whole = TimeSpan.FromSeconds(Math.Floor(seconds));
        return whole.ToString(TimeFormat, CultureInfo.InvariantCulture);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (Liveness.IsAlive(mainMenu))
            mainMenu.Clicked += LoadMainMenu;
        if (Liveness.IsAlive(restart))
            restart.Clicked += Restart;
    }

    private static void ShowIcon(Image image, SpriteId? icon)
    {
        image.Texture = icon?.Value;
        image.Color = icon is null ? new UiColor(0f, 0f, 0f, 0f) : new UiColor(1f, 1f, 1f, 1f);
    }
}
